using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Vorn.Engine.Graphics;

namespace Vorn.Bench;

/// <summary>
/// The OBJ reader on a grid of Side × Side quads: 100 (20,000 triangles) with UVs and normals, corners as v/vt/vn,
/// and 707 (999,698 triangles, about the largest hair model taken) as positions and quads only, since in the full
/// form its text would pass the reader's character cap. The large one's allocation is what a hair's load costs the
/// frames running beside it, in collections.
/// </summary>
[MemoryDiagnoser]
public class ObjReaderBenchmark
{
    private string _text = "";

    [Params(100, 707)]
    public int Side { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var full = Side <= 100;
        var obj = new StringBuilder("o Grid\n");
        for (var y = 0; y <= Side; y++)
        {
            for (var x = 0; x <= Side; x++)
            {
                var height = MathF.Sin(x * 0.3f) * MathF.Cos(y * 0.2f);
                obj.Append(CultureInfo.InvariantCulture, $"v {x * 0.01f:0.####} {height:0.####} {y * 0.01f:0.####}\n");
                if (full)
                {
                    obj.Append(CultureInfo.InvariantCulture, $"vt {x / (float)Side:0.####} {y / (float)Side:0.####}\n");
                    obj.Append("vn 0 1 0\n");
                }
            }
        }
        for (var y = 0; y < Side; y++)
        {
            for (var x = 0; x < Side; x++)
            {
                var a = (y * (Side + 1)) + x + 1;
                var b = a + 1;
                var c = a + Side + 1;
                var d = c + 1;
                if (full)
                {
                    obj.Append(CultureInfo.InvariantCulture, $"f {a}/{a}/{a} {b}/{b}/{b} {d}/{d}/{d}\nf {a}/{a}/{a} {d}/{d}/{d} {c}/{c}/{c}\n");
                }
                else
                {
                    obj.Append(CultureInfo.InvariantCulture, $"f {a} {b} {d} {c}\n");
                }
            }
        }
        _text = obj.ToString();
        if (ObjReader.Read(_text).TriangleCount != 2 * Side * Side)
        {
            throw new InvalidOperationException("The model did not read as a grid of " + Side + " × " + Side + " quads.");
        }
    }

    [Benchmark(Description = "ObjReader.Read")]
    public int Read() => ObjReader.Read(_text).TriangleCount;
}
