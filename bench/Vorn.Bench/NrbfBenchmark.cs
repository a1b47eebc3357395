using System.Globalization;
using System.Runtime.Serialization.Formatters.Binary;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Vorn.Engine.Storage.Nrbf;

namespace Vorn.Bench;

/// <summary>
/// 1,000 favourite ids written and read as a List&lt;string&gt;: our writer and the safe reader against the platform's
/// binary serializer (the baseline of each category, so the Ratio column compares the two).
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class NrbfBenchmark
{
    private const int Favorites = 1_000;

    private readonly MemoryStream _output = new();
    private List<string> _ids = [];
    private byte[] _stored = [];

    [GlobalSetup]
    public void Setup()
    {
        // BenchmarkDotNet runs each benchmark in a project of its own, which does not carry this project's opt-in
        // switch into its runtime settings; the baseline turns it on here, in the benchmark process only.
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
        var random = new Random(1);
        // Added one by one, as a user would, so the list's capacity and change counter are those of a real run.
        _ids = [];
        for (var i = 0; i < Favorites; i++)
        {
            _ids.Add(random.NextInt64(10_000, 10_000_000_000).ToString(CultureInfo.InvariantCulture));
        }
        NrbfLists.WriteStringList(_output, _ids);
        _stored = _output.ToArray();

        // Both sides must be doing the same job: the same bytes out, the same ids back.
        using var reference = new MemoryStream();
        new BinaryFormatter().Serialize(reference, _ids);
        if (!reference.ToArray().AsSpan().SequenceEqual(_stored))
        {
            throw new InvalidOperationException("Our bytes differ from the reference serializer's for the same list.");
        }
        using var input = new MemoryStream(_stored, writable: false);
        if (!NrbfLists.ReadStringList(input).SequenceEqual(_ids))
        {
            throw new InvalidOperationException("The safe reader did not give the written ids back.");
        }
    }

    [Benchmark(Baseline = true, Description = "BinaryFormatter.Serialize")]
    [BenchmarkCategory("Write")]
    public long WriteReference()
    {
        Rewind();
        new BinaryFormatter().Serialize(_output, _ids);
        return _output.Length;
    }

    [Benchmark(Description = "NrbfLists.WriteStringList")]
    [BenchmarkCategory("Write")]
    public long WriteNrbf()
    {
        Rewind();
        NrbfLists.WriteStringList(_output, _ids);
        return _output.Length;
    }

    [Benchmark(Baseline = true, Description = "BinaryFormatter.Deserialize")]
    [BenchmarkCategory("Read")]
    public int ReadReference()
    {
        using var input = new MemoryStream(_stored, writable: false);
        return ((List<string>)new BinaryFormatter().Deserialize(input)).Count;
    }

    [Benchmark(Description = "NrbfLists.ReadStringList")]
    [BenchmarkCategory("Read")]
    public int ReadNrbf()
    {
        using var input = new MemoryStream(_stored, writable: false);
        return NrbfLists.ReadStringList(input).Count;
    }

    private void Rewind()
    {
        _output.Position = 0;
        _output.SetLength(0);
    }
}
