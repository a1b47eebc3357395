using Vorn.App.Shell;
using Vorn.Engine.Logging;
using Vorn.Engine.Storage;
using Vorn.Engine.Storage.Nrbf;

namespace Vorn.App.Catalog;

/// <summary>
/// The favourites store: the world's ordered list of favourite bundle ids, oldest first, written to
/// "favorites.bin" in the cache folder after every change. <see cref="FavoritesView"/>'s static part stands for it.
/// </summary>
/// <remarks>
/// The file is a List&lt;string&gt; in the stored binary format, byte for byte as the reference serializer writes
/// it, and it is read back through the safe decoder. A file that cannot be read is set aside under a numbered name
/// ("favorites.bin.bad", ".bad.1", ... the newest five kept) and the run starts with no favourites; a file whose
/// invalid ids are dropped on load keeps a set-aside copy before it is ever rewritten. A change that cannot be
/// written is undone (the previous file stays) and <see cref="SaveFailed"/> says so, so nothing looks saved that
/// would be gone after a restart. Ids are decimal digits (they name cached files and go into URLs); any other id is
/// refused. Main thread only, like every caller.
/// </remarks>
public sealed class FavoritesStore
{
    private const string Tag = "Favorites";

    // A List<string> of our own, so the bytes written are those of the list the reference serializer would see.
    private List<string> _assetIds = [];
    private bool _loaded;

    // Set when the stored file could not be read and is still in place: saving over it would lose it.
    private bool _storedFileBlocked;

    /// <summary>An id was added; the favourites screen puts its grid entry where the id stands in the list.</summary>
    public event Action<string>? IdAdded;

    /// <summary>An id was removed (or asked to be); the favourites screen drops its first entry with that id.</summary>
    public event Action<string>? IdRemoved;

    /// <summary>A change could not be written and was undone; the text says why.</summary>
    public event Action<string>? SaveFailed;

    /// <summary>The stored favourites could not be read and the run started without them; the text is where the file went (empty when it was left in place).</summary>
    public event Action<string>? ReadFailed;

    /// <summary>Where the unreadable favourites file went (empty when it was left in place) once a read failed this run; else null.</summary>
    public string? ReadFailure { get; private set; }

    /// <summary>A store kept in <paramref name="filePath"/>; nothing is read before the first use.</summary>
    public FavoritesStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = filePath;
    }

    /// <summary>The favourites in order, oldest first; read from the file on first use.</summary>
    public IReadOnlyList<string> AssetIds
    {
        get
        {
            Load();
            return _assetIds;
        }
    }

    /// <summary>The favourites file: the cache folder + "/favorites.bin" for the app's store.</summary>
    public string FilePath { get; }

    /// <summary>Where <paramref name="assetId"/> stands in the list, oldest first; −1 when it is no favourite.</summary>
    public int IndexOf(string assetId)
    {
        Load();
        return _assetIds.IndexOf(assetId);
    }

    public bool Contains(string assetId)
    {
        Load();
        return _assetIds.Contains(assetId);
    }

    /// <summary>
    /// Makes <paramref name="assetId"/> a favourite, stores the list and tells the screen. False when the id is
    /// refused or the list could not be written; the id is then no favourite.
    /// </summary>
    public bool Add(string assetId) => Add(assetId, int.MaxValue);

    /// <summary>As <see cref="Add(string)"/>, at <paramref name="index"/> in the list (clamped to its ends): a favourite brought back takes its old place.</summary>
    public bool Add(string assetId, int index)
    {
        if (!IsValidId(assetId, "add"))
        {
            return false;
        }
        Load();
        // Callers test Contains first; a second copy would show twice and outlive one removal.
        if (_assetIds.Contains(assetId))
        {
            return true;
        }
        var at = Math.Clamp(index, 0, _assetIds.Count);
        _assetIds.Insert(at, assetId);
        if (!TrySave(out var why))
        {
            _assetIds.RemoveAt(at);
            SaveFailed?.Invoke(why);
            return false;
        }
        IdAdded?.Invoke(assetId);
        return true;
    }

    /// <summary>
    /// Ends one favourite (the first occurrence), stores the list and tells the screen. False when the id is refused
    /// or the list could not be written; the favourite then stays where it was.
    /// </summary>
    public bool Remove(string assetId)
    {
        if (!IsValidId(assetId, "remove"))
        {
            return false;
        }
        Load();
        var at = _assetIds.IndexOf(assetId);
        if (at >= 0)
        {
            _assetIds.RemoveAt(at);
        }
        if (!TrySave(out var why))
        {
            if (at >= 0)
            {
                _assetIds.Insert(at, assetId);
            }
            SaveFailed?.Invoke(why);
            return false;
        }
        IdRemoved?.Invoke(assetId);
        return true;
    }

    /// <summary>Writes the list to the favourites file, replacing it whole. Returns false (and logs) when it could not.</summary>
    public bool Save() => TrySave(out _);

    private bool TrySave(out string why)
    {
        var path = FilePath;
        if (_storedFileBlocked)
        {
            why = $"{path} could not be read or kept aside, and saving would replace it";
            Log.Error(Tag, "Not saving: " + why + ".");
            return false;
        }
        try
        {
            AtomicFile.Write(path, stream => NrbfLists.WriteStringList(stream, _assetIds));
            why = string.Empty;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            why = ex.Message;
            Log.Error(Tag, $"Can't save favourites, the change is undone and the previous file is kept: {ex.Message}");
            return false;
        }
    }

    /// <summary>Reads the favourites file, once per run; later calls do nothing. No file means no favourites.</summary>
    public void Load()
    {
        if (_loaded)
        {
            return;
        }
        _loaded = true;
        var path = FilePath;
        if (!File.Exists(path))
        {
            return;
        }
        List<string> stored;
        try
        {
            stored = NrbfLists.ReadStringListFile(path);
        }
        catch (NrbfFormatException ex)
        {
            MoveAside(path, ex.Message);
            return;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The file may be fine; it only could not be opened now. Leave it and do not overwrite it this run.
            _storedFileBlocked = true;
            Log.Error(Tag, $"Can't read {path}, starting with no favourites: {ex.Message}");
            ReportReadFailure(string.Empty);
            return;
        }
        var kept = new List<string>(stored.Count);
        foreach (var id in stored)
        {
            if (IsValidId(id, "load"))
            {
                kept.Add(id);
            }
        }
        if (kept.Count != stored.Count)
        {
            KeepOriginal(path);
        }
        _assetIds = kept.Count == stored.Count ? stored : kept;
    }

    // The next save writes the list without the dropped ids: the file as it was is kept aside first.
    private void KeepOriginal(string path)
    {
        try
        {
            var copy = SetAside.Copy(path);
            Log.Warning(Tag, $"{path} held ids that are not decimal digits; they are dropped, and the file as it was is kept as {copy}.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _storedFileBlocked = true;
            Log.Error(Tag, $"{path} held ids that are not decimal digits and can't be kept aside ({ex.Message}); it is not rewritten this run.");
        }
    }

    private void MoveAside(string path, string reason)
    {
        try
        {
            // Numbered, so an older set-aside copy is never replaced; an empty file holds nothing and is removed.
            var aside = SetAside.Move(path);
            Log.Warning(Tag, aside is null
                ? $"{path} is empty; it is removed, starting with no favourites."
                : $"{path} can't be read ({reason}); kept as {aside}, starting with no favourites.");
            // An empty file held nothing to lose.
            if (aside is not null)
            {
                ReportReadFailure(aside);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _storedFileBlocked = true;
            Log.Error(Tag, $"{path} can't be read ({reason}) nor moved aside ({ex.Message}); starting with no favourites, the file is left as it is.");
            ReportReadFailure(string.Empty);
        }
    }

    private void ReportReadFailure(string keptAs)
    {
        ReadFailure = keptAs;
        ReadFailed?.Invoke(keptAs);
    }

    private bool IsValidId(string? id, string action)
    {
        if (StoragePaths.IsValidId(id))
        {
            return true;
        }
        Log.Warning(Tag, $"Refused to {action} the id \"{id}\": ids are decimal digits.");
        return false;
    }
}
