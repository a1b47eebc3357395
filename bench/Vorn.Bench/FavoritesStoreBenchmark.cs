using System.Globalization;
using BenchmarkDotNet.Attributes;
using Vorn.App.Catalog;
using Vorn.Engine.Storage.Nrbf;

namespace Vorn.Bench;

/// <summary>
/// The favourites file with 1,000 ids: the stored list encoded and decoded in memory, the store's own save
/// (an atomic, flushed write into the cache folder) and reading the file back as the store's load does.
/// </summary>
[MemoryDiagnoser]
public class FavoritesStoreBenchmark
{
    private const int Favorites = 1_000;

    private readonly MemoryStream _memory = new();
    private List<string> _ids = [];
    private byte[] _stored = [];
    private string _root = "";
    private FavoritesStore _store = null!;

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "vorn-bench-favorites-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_root);
        _store = new FavoritesStore(Path.Combine(_root, "favorites.bin"));
        var random = new Random(1);
        // Ids added one by one, as a user would: the list's capacity and change counter are those of a real run.
        for (var i = 0; i < Favorites; i++)
        {
            _ids.Add(random.NextInt64(10_000, 10_000_000_000).ToString(CultureInfo.InvariantCulture));
        }
        NrbfLists.WriteStringList(_memory, _ids);
        _stored = _memory.ToArray();

        // The store starts from this file, so its Save below writes the same 1,000 ids.
        File.WriteAllBytes(_store.FilePath, _stored);
        _store.Load();
        if (_store.AssetIds.Count != Favorites)
        {
            throw new InvalidOperationException($"The store read {_store.AssetIds.Count} favourites, not {Favorites}.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    /// <summary>The list encoded into memory.</summary>
    [Benchmark]
    public long Encode()
    {
        _memory.Position = 0;
        _memory.SetLength(0);
        NrbfLists.WriteStringList(_memory, _ids);
        return _memory.Length;
    }

    /// <summary>The stored bytes decoded through the safe reader.</summary>
    [Benchmark]
    public int Decode()
    {
        using var stream = new MemoryStream(_stored, writable: false);
        return NrbfLists.ReadStringList(stream).Count;
    }

    /// <summary>The store's save: favorites.bin replaced whole by an atomic write that is flushed to disk.</summary>
    [Benchmark]
    public bool Save() => _store.Save();

    /// <summary>Reading favorites.bin from the cache folder, as the store's load does: the file whole, then the safe reader.</summary>
    [Benchmark]
    public int ReadFile()
    {
        using var file = new MemoryStream(File.ReadAllBytes(_store.FilePath), writable: false);
        return NrbfLists.ReadStringList(file).Count;
    }

    /// <summary>The same file read by the platform's binary serializer straight from the file, the yardstick of <see cref="ReadFile"/>.</summary>
    [Benchmark]
    public int ReadFileReference()
    {
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
        using var file = new FileStream(_store.FilePath, FileMode.Open, FileAccess.Read, FileShare.Read);
#pragma warning disable SYSLIB0011 // the yardstick only; the app never uses it
        return ((List<string>)new System.Runtime.Serialization.Formatters.Binary.BinaryFormatter().Deserialize(file)).Count;
#pragma warning restore SYSLIB0011
    }
}
