using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Vorn.App.Catalog;
using Vorn.Engine.Storage.Nrbf;

namespace Vorn.Bench;

/// <summary>
/// The favourites file with 1,000 ids: the stored list encoded and decoded in memory, the store's own save
/// (an atomic, flushed write into the cache folder) and reading the file back as the store's load does, against the
/// platform's binary serializer reading the same file into the same list (the baseline of "Read file").
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class FavoritesStoreBenchmark
{
    private const string ReadFileCategory = "Read file";

    private const int Favorites = 1_000;

    private readonly MemoryStream _memory = new();
    private List<string> _ids = [];
    private byte[] _stored = [];
    private string _root = "";
    private FavoritesStore _store = null!;

    [GlobalSetup]
    public void Setup()
    {
        // BenchmarkDotNet's own project for the run does not carry this project's opt-in to the yardstick; it is
        // turned on here, once, in the benchmark process only.
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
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
        // Both sides of "Read file" do the same job: the same file in, the same ids out.
        if (!ReadFileList().SequenceEqual(_ids) || !ReadFileReferenceList().SequenceEqual(_ids))
        {
            throw new InvalidOperationException("The two readers did not give the stored ids back.");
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
    [BenchmarkCategory("Memory")]
    public long Encode()
    {
        _memory.Position = 0;
        _memory.SetLength(0);
        NrbfLists.WriteStringList(_memory, _ids);
        return _memory.Length;
    }

    /// <summary>The stored bytes decoded through the safe reader.</summary>
    [Benchmark]
    [BenchmarkCategory("Memory")]
    public int Decode()
    {
        using var stream = new MemoryStream(_stored, writable: false);
        return NrbfLists.ReadStringList(stream).Count;
    }

    /// <summary>The store's save: favorites.bin replaced whole by an atomic write that is flushed to disk.</summary>
    [Benchmark]
    [BenchmarkCategory("Save")]
    public bool Save() => _store.Save();

    /// <summary>Reading favorites.bin from the cache folder with the store's own call: the file whole, then the safe reader.</summary>
    [Benchmark]
    [BenchmarkCategory(ReadFileCategory)]
    public int ReadFile() => ReadFileList().Count;

    /// <summary>The same file read by the platform's binary serializer straight from the file, the yardstick of <see cref="ReadFile"/>.</summary>
    [Benchmark(Baseline = true)]
    [BenchmarkCategory(ReadFileCategory)]
    public int ReadFileReference() => ReadFileReferenceList().Count;

    private List<string> ReadFileList() => NrbfLists.ReadStringListFile(_store.FilePath);

    private List<string> ReadFileReferenceList()
    {
        using var file = new FileStream(_store.FilePath, FileMode.Open, FileAccess.Read, FileShare.Read);
#pragma warning disable SYSLIB0011 // the yardstick only; the app never uses it
        return (List<string>)new System.Runtime.Serialization.Formatters.Binary.BinaryFormatter().Deserialize(file);
#pragma warning restore SYSLIB0011
    }
}
