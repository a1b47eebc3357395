namespace Vorn.Engine.Storage;

/// <summary>
/// The app's four folders: shipped data (read-only), cache (everything the app writes), persistent data, and the
/// pictures folder the gallery saves into. Every place a folder comes from is decided here.
/// </summary>
public sealed class AppFolders
{
    /// <summary>Environment variable naming one data root that places all four folders below it.</summary>
    public const string DataRootVariable = "VORN_DATA_ROOT";

    private const string AppName = "vorn";

    private readonly string _dataPath;
    private readonly bool _createData;
    private readonly Lazy<string> _picturesPath;
    private int _cacheReady;
    private int _persistentReady;
    private int _dataReady;

    private AppFolders(string data, string cache, string persistent, Lazy<string> pictures, bool createData)
    {
        _dataPath = Path.GetFullPath(data);
        RawCachePath = Path.GetFullPath(cache);
        RawPersistentPath = Path.GetFullPath(persistent);
        _picturesPath = pictures;
        _createData = createData;
    }

    /// <summary>Shipped data. Never created by the engine, except below a data root.</summary>
    public string DataPath
    {
        get
        {
            if (_createData)
            {
                EnsureOnce(ref _dataReady, _dataPath);
            }
            return _dataPath;
        }
    }

    /// <summary>The cache folder, created on first use.</summary>
    public string CachePath
    {
        get
        {
            EnsureOnce(ref _cacheReady, RawCachePath);
            return RawCachePath;
        }
    }

    /// <summary>The persistent-data folder, created on first use.</summary>
    public string PersistentPath
    {
        get
        {
            EnsureOnce(ref _persistentReady, RawPersistentPath);
            return RawPersistentPath;
        }
    }

    /// <summary>The pictures folder the gallery saves albums into; made by the gallery when it saves.</summary>
    /// <remarks>For the user's folders it is looked up the first time it is read (the lookup may ask xdg-user-dir).</remarks>
    public string PicturesPath => _picturesPath.Value;

    /// <summary>Whether the folders sit below one data root (isolated runs and tests).</summary>
    public bool IsRooted => _createData;

    internal string RawCachePath { get; }

    internal string RawPersistentPath { get; }

    /// <summary>All four below one root: root/data, root/cache, root/persistent and root/pictures.</summary>
    public static AppFolders UnderRoot(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        var pictures = Path.GetFullPath(Path.Combine(root, "pictures"));
        return new AppFolders(Path.Combine(root, "data"), Path.Combine(root, "cache"), Path.Combine(root, "persistent"), new Lazy<string>(pictures), createData: true);
    }

    /// <summary>The same cache, persistent and pictures folders with the shipped data read from <paramref name="dataPath"/>, which is not created.</summary>
    public AppFolders WithDataPath(string dataPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataPath);
        return new AppFolders(dataPath, RawCachePath, RawPersistentPath, _picturesPath, createData: false);
    }

    /// <summary>The data root <see cref="DataRootVariable"/> names (as a full path), or null when it is unset or blank.</summary>
    public static string? DataRootFromEnvironment() => DataRootFromEnvironment(Environment.GetEnvironmentVariable);

    internal static string? DataRootFromEnvironment(Func<string, string?> getVariable)
    {
        var root = getVariable(DataRootVariable);
        return string.IsNullOrWhiteSpace(root) ? null : Path.GetFullPath(root);
    }

    /// <summary>The user's folders by the desktop conventions (XDG), the shipped data next to the binaries.</summary>
    public static AppFolders ForUser() => ForUser(Environment.GetEnvironmentVariable, UserPictures.AskXdgUserDir);

    internal static AppFolders ForUser(Func<string, string?> getVariable, Func<string?> askXdgUserDir)
    {
        var home = UserPictures.Home(getVariable);
        var cache = XdgBase(getVariable("XDG_CACHE_HOME"), home, ".cache");
        var persistent = XdgBase(getVariable("XDG_DATA_HOME"), home, Path.Combine(".local", "share"));
        var data = Path.Combine(AppContext.BaseDirectory, "Data");
        var pictures = new Lazy<string>(() => UserPictures.Find(getVariable, askXdgUserDir));
        return new AppFolders(data, Path.Combine(cache, AppName), Path.Combine(persistent, AppName), pictures, createData: false);
    }

    // XDG says a relative value is invalid and must be ignored.
    private static string XdgBase(string? value, string home, string fallback) =>
        !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : Path.Combine(home, fallback);

    private static void EnsureOnce(ref int ready, string path)
    {
        if (Volatile.Read(ref ready) != 0)
        {
            return;
        }
        Directory.CreateDirectory(path);
        Volatile.Write(ref ready, 1);
    }
}
