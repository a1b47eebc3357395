using Vorn.Engine.Scene;
namespace Vorn.Engine.Storage;

/// <summary>The app's three folders: shipped data (read-only), cache (everything the app writes) and persistent data.</summary>
public sealed class AppFolders
{
    /// <summary>Environment variable naming one data root that places all three folders below it.</summary>
    public const string DataRootVariable = "VORN_DATA_ROOT";

    private const string AppName = "vorn";

    private readonly string _dataPath;
    private readonly bool _createData;
    private int _cacheReady;
    private int _persistentReady;
    private int _dataReady;

    private AppFolders(string data, string cache, string persistent, bool createData)
    {
        _dataPath = Path.GetFullPath(data);
        RawCachePath = Path.GetFullPath(cache);
        RawPersistentPath = Path.GetFullPath(persistent);
        _createData = createData;
    }

    /// <summary>The folders the app uses now; placed from the environment until a host sets another.</summary>
    public static AppFolders Current
    {
        get => CurrentWorld.Service(InitCurrent);
        set => CurrentWorld.Set(value ?? throw new ArgumentNullException(nameof(value)));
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

    /// <summary>Whether the folders sit below one data root (isolated runs and tests).</summary>
    public bool IsRooted => _createData;

    internal string RawCachePath { get; }

    internal string RawPersistentPath { get; }

    /// <summary>All three below one root: root/data, root/cache, root/persistent.</summary>
    public static AppFolders UnderRoot(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        return new AppFolders(Path.Combine(root, "data"), Path.Combine(root, "cache"), Path.Combine(root, "persistent"), createData: true);
    }

    /// <summary>The same cache and persistent folders with the shipped data read from <paramref name="dataPath"/>, which is not created.</summary>
    public AppFolders WithDataPath(string dataPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataPath);
        return new AppFolders(dataPath, RawCachePath, RawPersistentPath, createData: false);
    }

    /// <summary>Places the folders by XDG conventions, or below <see cref="DataRootVariable"/> when it is set.</summary>
    public static AppFolders FromEnvironment() => FromEnvironment(Environment.GetEnvironmentVariable);

    internal static AppFolders FromEnvironment(Func<string, string?> getVariable)
    {
        var root = getVariable(DataRootVariable);
        if (!string.IsNullOrWhiteSpace(root))
        {
            return UnderRoot(root);
        }
        var home = getVariable("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }
        var cache = XdgBase(getVariable("XDG_CACHE_HOME"), home, ".cache");
        var persistent = XdgBase(getVariable("XDG_DATA_HOME"), home, Path.Combine(".local", "share"));
        var data = Path.Combine(AppContext.BaseDirectory, "Data");
        return new AppFolders(data, Path.Combine(cache, AppName), Path.Combine(persistent, AppName), createData: false);
    }

    // XDG says a relative value is invalid and must be ignored.
    private static string XdgBase(string? value, string home, string fallback) =>
        !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : Path.Combine(home, fallback);

    private static AppFolders InitCurrent() => FromEnvironment();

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
