using System.Collections;
using Vorn.App.Ads;
using Vorn.App.Shell;
using Vorn.Engine.Logging;
using Vorn.Engine.Scene;
using Vorn.Engine.Storage;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Controls;
using Vorn.Popup;
using Vorn.UI;

namespace Vorn.App.Creator;

/// <summary>The saved avatars, first view of its tab: one row per stored avatar; create one after a rewarded ad, open one to change it, remove one (undoable for a few seconds).</summary>
/// <remarks>
/// Rows are built once at start, from the sub-folders of "custom" in the order the listing gives them; a folder
/// that cannot be read is told in one log line, left on disk and skipped. Later rows come from the creator's save
/// (<see cref="CreateView"/>). A removed avatar's folder is moved aside (<see cref="RemovedAvatars"/>) and deleted
/// when the undo bar has gone, when another avatar is removed, or when the screen goes.
/// </remarks>
public sealed class AvatarsView : UIView
{
    public const string Tag = "AvatarsView";

    /// <summary>The reward prompt's message before a new avatar.</summary>
    public const string CreateMessage = "To create new skin, you need to watch an ad.";

    /// <summary>Seconds a removal can be undone.</summary>
    public const float UndoSeconds = 5f;

    // Scene-set fields.
    public Template<CreatorView>? _creatorView;
    public ScrollView? _scrollList;
    public Template<CustomAvatarView>? _viewTemplate;
    public SceneObject? _emptyObj;
    public Text? _emptyTxt;
    public Button? CreateBtn;
    public Button? EmptyCreateBtn;
    public SceneObject? _undoObj;
    public Text? _undoTxt;
    public Button? UndoBtn;

    /// <summary>The clock whose local time names new avatars and exported pictures; handed in by the template, and on to the creator.</summary>
    public TimeProvider? Time;

    /// <summary>Where removed avatars wait while "UNDO" shows; handed in by the template.</summary>
    public RemovedAvatars? Removed;

    /// <summary>What the creator keeps of its downloads; handed in by the template, and on to the creator.</summary>
    public CreatorCache? CreatorCache;

    private readonly List<CustomAvatarView> _views = new();
    private string _remove = string.Empty;
    private Pending? _pending;

    // A list shown without these is a fault of the composition, told at once.
    private RemovedAvatars Aside => Removed ?? throw new InvalidOperationException("The saved avatars were shown without the folders that keep removed avatars.");

    /// <summary>The rows shown now, in order.</summary>
    public IReadOnlyList<CustomAvatarView> Views => _views;

    /// <summary>The message of the removal popup.</summary>
    public string RemoveMessage => _remove;

    /// <summary>Builds a row for every stored avatar, in listing order; unreadable folders are skipped.</summary>
    public void Load()
    {
        var folder = StoragePaths.CustomFolder + "/";
        if (Directory.Exists(folder))
        {
            IEnumerable<string> folders;
            try
            {
                folders = Directory.EnumerateDirectories(folder).ToList();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error(Tag, "Can't list " + folder + ": " + e.Message);
                folders = [];
            }
            foreach (var path in folders)
            {
                if (Read(Path.GetFileName(path)) is { } avatar)
                {
                    AddRow(avatar);
                }
            }
        }
        UpdateEmpty();
    }

    /// <summary>Adds the avatar's row, or refreshes it when it has one.</summary>
    public void CreateView(CustomAvatarData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var row = _views.Find(v => v.Data?.Identifier == data.Identifier);
        if (row is not null)
        {
            row.Set(data);
            return;
        }
        AddRow(data);
        UpdateEmpty();
    }

    /// <summary>The create button: a new avatar after the reward gate opens.</summary>
    public void Create()
    {
        ActionView.Show(ActionView.Of(World), CreateMessage, () =>
        {
            if (IsDestroyed || _creatorView is null)
            {
                return;
            }
            PresentCreator(_creatorView).Set(this);
        });
    }

    /// <summary>Opens the row's avatar in the creator.</summary>
    public void Open(CustomAvatarView row)
    {
        if (_creatorView is null || row.Data is not { } data)
        {
            return;
        }
        PresentCreator(_creatorView).Set(this, data);
    }

    /// <summary>Asks before removing the row's avatar.</summary>
    public void AskRemove(CustomAvatarView row) =>
        PopupManager.In(World).ShowPopup(PopupType.Info, "Remove?", _remove, false,
        [
            new PopupActionData("YES", 0, () => Remove(row)),
            new PopupActionData("NO", 1, null),
        ]);

    /// <summary>Removes the row and sets its folder aside; the undo bar can bring both back for a few seconds.</summary>
    public void Remove(CustomAvatarView row)
    {
        if (row.Data is not { } data || !_views.Contains(row))
        {
            return;
        }
        FinishPending();
        if (!Aside.SetAside(data.Identifier))
        {
            PopupManager.In(World).ShowPopup(PopupType.Error, "Not removed", "The avatar's files could not be removed.", true, [new PopupActionData("OK", null)]);
            return;
        }
        var index = _views.IndexOf(row);
        _views.RemoveAt(index);
        row.SceneObject.SetActive(false);
        _pending = new Pending(row, index, row.SceneObject.SiblingIndex, StartCoroutine(ExpireUndo()));
        if (_undoTxt is not null)
        {
            _undoTxt.Value = "\"" + data.Title + "\" removed";
        }
        _undoObj?.SetActive(true);
        UpdateEmpty();
    }

    /// <summary>Brings back the avatar removed last, while the undo bar shows.</summary>
    public void Undo()
    {
        if (EndUndoChance() is not { } pending)
        {
            return;
        }
        if (pending.Row.Data is not { } data || !Aside.Restore(data.Identifier))
        {
            SceneObject.Destroy(pending.Row.SceneObject);
            UpdateEmpty();
            return;
        }
        pending.Row.SceneObject.SetActive(true);
        pending.Row.SceneObject.SiblingIndex = pending.Sibling;
        _views.Insert(Math.Min(pending.Index, _views.Count), pending.Row);
        UpdateEmpty();
    }

    protected override void Start()
    {
        base.Start();
        // What a crash left aside was removed by the user: it goes now; a save a crash cut short is finished or undone.
        Aside.PurgeAll();
        StagedFolder.Recover(StoragePaths.CustomFolder);
        Load();
        CreateBtn?.OnClick.AddListener(Create);
        EmptyCreateBtn?.OnClick.AddListener(Create);
        UndoBtn?.OnClick.AddListener(Undo);
        _undoObj?.SetActive(false);
        World.QuitRequested += FinishPending;
        StreamingData.GetNode(node =>
        {
            if (IsDestroyed)
            {
                return;
            }
            if (_emptyTxt is not null)
            {
                _emptyTxt.Value = node.GetString("NO_SKINS_CREATED") ?? _emptyTxt.Value;
            }
            _remove = node.GetString("REMOVE_SKIN") ?? string.Empty;
        });
    }

    protected override void OnDestroy()
    {
        World.QuitRequested -= FinishPending;
        FinishPending();
        base.OnDestroy();
    }

    // One stored avatar with its thumbnail, or null (one log line) for a folder that cannot be read.
    // The creator names what it makes by this list's clock and keeps its downloads in this list's cache.
    private CreatorView PresentCreator(Template<CreatorView> template)
    {
        var creator = UIStoryboard.In(World).PresentView(template, true, null);
        creator.Time = Time;
        creator.Cache = CreatorCache;
        return creator;
    }

    private static CustomAvatarData? Read(string identifier)
    {
        if (StagedFolder.IsWorkFolder(identifier))
        {
            // A save's staging or old folder that could not be tidied at start; never an avatar of its own.
            return null;
        }
        if (!StoragePaths.IsValidId(identifier))
        {
            Log.Warning(Tag, "Skipped the folder custom/" + identifier + ": not an avatar's folder.");
            return null;
        }
        CustomAvatarData avatar;
        try
        {
            avatar = AvatarDataFile.Load(identifier);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or Engine.Storage.Nrbf.NrbfFormatException)
        {
            Log.Warning(Tag, "Skipped the avatar folder custom/" + identifier + " (left as it is): " + e.Message);
            return null;
        }
        avatar.Identifier = identifier;
        try
        {
            avatar.Thumbnail = CreatorPictures.DecodePhoto(CreatorPictures.ReadFile(StoragePaths.CustomAvatarThumbnail(identifier)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // Listed with the empty frame; the creator takes a new photo when it is next opened.
            Log.Warning(Tag, "Avatar custom/" + identifier + " has no readable photo: " + e.Message);
        }
        return avatar;
    }

    private void AddRow(CustomAvatarData avatar)
    {
        var parent = _scrollList?.Content?.Owner ?? content?.Owner;
        if (_viewTemplate is null || parent is null)
        {
            return;
        }
        var row = _viewTemplate.Instantiate(parent);
        row.SceneObject.SetAsLastSibling();
        row.Set(avatar);
        _views.Add(row);
        row.Btn?.OnClick.AddListener(() => Open(row));
        row.RemoveBtn?.OnClick.AddListener(() => AskRemove(row));
    }

    private void UpdateEmpty() => _emptyObj?.SetActive(_views.Count == 0);

    private IEnumerator ExpireUndo()
    {
        yield return new WaitForSeconds(UndoSeconds);
        FinishPending();
    }

    // The undo chance has passed: the folder set aside and the hidden row go for good.
    private void FinishPending()
    {
        if (EndUndoChance() is not { } pending)
        {
            return;
        }
        if (pending.Row.Data is { } data)
        {
            data.Thumbnail?.Release();
            Aside.Purge(data.Identifier);
        }
        if (!pending.Row.IsDestroyed)
        {
            SceneObject.Destroy(pending.Row.SceneObject);
        }
    }

    // The removal waiting for its undo, taken off: its timer stops and the undo bar goes. Null when none waits.
    private Pending? EndUndoChance()
    {
        if (_pending is not { } pending)
        {
            return null;
        }
        _pending = null;
        StopCoroutine(pending.Timer);
        _undoObj?.SetActive(false);
        return pending;
    }

    private sealed record Pending(CustomAvatarView Row, int Index, int Sibling, Coroutine Timer);
}
