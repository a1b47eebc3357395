/*
 * Setup builds the OBJ text once in memory and checks its triangle count, so Read measures parsing
 * alone, without disk access or model generation.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Vorn.Engine.Graphics;

namespace Vorn.Bench;

/// <summary>The OBJ reader on a 20,000-triangle model: a 100 × 100 grid of quads with UVs and normals, corners as v/vt/vn.</summary>
[MemoryDiagnoser]
public class ObjReaderBenchmark
{
    private const int Side = 100;
    private string _text = "";

    [GlobalSetup]
    public void Setup()
    {
        var obj = new StringBuilder("o Grid\n");
        for (var y = 0; y <= Side; y++)
        {
            for (var x = 0; x <= Side; x++)
            {
                var height = MathF.Sin(x * 0.3f) * MathF.Cos(y * 0.2f);
                // Invariant culture keeps the decimal separator a dot; a comma would break the
                // number syntax.
                obj.Append(CultureInfo.InvariantCulture, $"v {x * 0.01f:0.####} {height:0.####} {y * 0.01f:0.####}\n");
                obj.Append(CultureInfo.InvariantCulture, $"vt {x / (float)Side:0.####} {y / (float)Side:0.####}\n");
                obj.Append("vn 0 1 0\n");
            }
        }
        for (var y = 0; y < Side; y++)
        {
            for (var x = 0; x < Side; x++)
            {
                // Indices start at 1 and a row holds Side + 1 points: the first quad gets a = 1, b
                // = 2, c = 102, d = 103, and the last d is 10,201, the number of points.
                var a = (y * (Side + 1)) + x + 1;
                var b = a + 1;
                var c = a + Side + 1;
                var d = c + 1;
                // Each point wrote one v, vt and vn, so one index serves all three.
                obj.Append(CultureInfo.InvariantCulture, $"f {a}/{a}/{a} {b}/{b}/{b} {d}/{d}/{d}\nf {a}/{a}/{a} {d}/{d}/{d} {c}/{c}/{c}\n");
            }
        }
        _text = obj.ToString();
        if (ObjReader.Read(_text).TriangleCount != 2 * Side * Side)
        {
            throw new InvalidOperationException("The model did not read as 20,000 triangles.");
        }
    }

    [Benchmark(Description = "ObjReader.Read, 20,000 triangles")]
    public int Read() => ObjReader.Read(_text).TriangleCount;
}
