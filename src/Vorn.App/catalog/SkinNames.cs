using Vorn.App.Shell;
using Vorn.Engine.Logging;
using Vorn.Engine.Scene;
using Vorn.Engine.Storage;

namespace Vorn.App.Catalog;

/// <summary>The names of the skins seen before, kept in the cache folder so a cell has its title when the catalog cannot answer.</summary>
/// <remarks>
/// One "id_name.txt" per bundle beside its thumbnail, written whole on the thread pool the first time in a run a
/// cell learns the name. It is read back only when the catalog's answer fails, so scrolling while online never waits
/// for the disk. Ids must be decimal digits before they name a file.
/// </remarks>
public sealed class SkinNames
{
    /// <summary>The longest name kept; a longer one is cut to it.</summary>
    public const int MaxLength = 200;

    private const string Tag = "SkinNames";

    // The ids whose name this run has already stored (or is storing), main thread only.
    private readonly HashSet<string> _stored = new(StringComparer.Ordinal);

    /// <summary>The names of a world.</summary>
    public static SkinNames Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.GetOrAdd(static () => new SkinNames());
    }

    /// <summary>Keeps the name the catalog gave <paramref name="assetId"/>, once per run, off the main thread.</summary>
    public Task<bool> Remember(string? assetId, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!StoragePaths.IsValidId(assetId) || name.Length == 0 || !_stored.Add(assetId!))
        {
            return Task.FromResult(false);
        }
        var path = StoragePaths.SkinName(assetId!);
        var kept = name.Length > MaxLength ? name[..MaxLength] : name;
        return Task.Run(() =>
        {
            try
            {
                Directory.CreateDirectory(StoragePaths.CacheFolder);
                AtomicFile.WriteAllText(path, kept);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning(Tag, "Can't keep the name in " + path + ": " + e.Message);
                return false;
            }
        });
    }

    /// <summary>The name kept for <paramref name="assetId"/> by an earlier answer, or null.</summary>
    public static string? Recall(string? assetId)
    {
        if (!StoragePaths.IsValidId(assetId))
        {
            return null;
        }
        var path = StoragePaths.SkinName(assetId!);
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }
            var name = File.ReadAllText(path).Trim();
            return name.Length is > 0 and <= MaxLength ? name : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(Tag, "Can't read the name in " + path + ": " + e.Message);
            return null;
        }
    }
}
