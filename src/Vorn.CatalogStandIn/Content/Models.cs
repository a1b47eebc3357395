using Vorn.CatalogStandIn.Catalog;
using System.Globalization;
using System.Text;

namespace Vorn.CatalogStandIn.Content;

/// <summary>The OBJ and MTL texts of the 3D thumbnails: a hair cap for hair, a plain block body for clothing.</summary>
internal static class Models
{
    private const int Bands = 10;
    private const int Segments = 24;

    /// <summary>A UV-mapped hair cap of a few hundred triangles; the item's style sets its length and waves.</summary>
    public static string HairObj(CatalogAsset asset, out (float X, float Y, float Z) min, out (float X, float Y, float Z) max)
    {
        var random = new SeededRandom((ulong)asset.Id ^ 0x4861697255UL);
        var waves = 2 + random.Next(5);
        var amplitude = 0.02f + random.NextFloat() * 0.08f;
        var backLength = 0.2f + random.NextFloat() * 0.9f;
        var obj = new StringBuilder();
        obj.Append("# hair ").Append(asset.Id).Append('\n');
        obj.Append("g Hair\n");
        var lo = (X: float.MaxValue, Y: float.MaxValue, Z: float.MaxValue);
        var hi = (X: float.MinValue, Y: float.MinValue, Z: float.MinValue);
        // Rings from the crown down; the back (z < 0) hangs lower than the fringe.
        for (var band = 0; band <= Bands; band++)
        {
            var v = band / (float)Bands;
            for (var seg = 0; seg <= Segments; seg++)
            {
                var u = seg / (float)Segments;
                var lon = u * MathF.Tau;
                var back = MathF.Max(0, -MathF.Cos(lon));
                var lat = v * (MathF.PI * 0.5f + back * backLength);
                var radius = 1.1f + amplitude * MathF.Sin(lon * waves) * v;
                var x = radius * MathF.Sin(lat) * MathF.Sin(lon);
                var y = radius * MathF.Cos(lat);
                var z = radius * MathF.Sin(lat) * MathF.Cos(lon);
                if (lat > MathF.PI * 0.5f)
                {
                    // Below the equator the hair falls straight down instead of curling under.
                    var drop = lat - MathF.PI * 0.5f;
                    x = radius * MathF.Sin(lon);
                    z = radius * MathF.Cos(lon);
                    y = -drop * 1.2f;
                }
                lo = (MathF.Min(lo.X, x), MathF.Min(lo.Y, y), MathF.Min(lo.Z, z));
                hi = (MathF.Max(hi.X, x), MathF.Max(hi.Y, y), MathF.Max(hi.Z, z));
                obj.Append("v ").Append(F(x)).Append(' ').Append(F(y)).Append(' ').Append(F(z)).Append('\n');
                obj.Append("vt ").Append(F(u)).Append(' ').Append(F(1 - v)).Append('\n');
                var length = MathF.Sqrt(x * x + y * y + z * z);
                obj.Append("vn ").Append(F(x / length)).Append(' ').Append(F(y / length)).Append(' ').Append(F(z / length)).Append('\n');
            }
        }
        for (var band = 0; band < Bands; band++)
        {
            for (var seg = 0; seg < Segments; seg++)
            {
                var a = band * (Segments + 1) + seg + 1;
                var b = a + 1;
                var c = a + Segments + 1;
                var d = c + 1;
                Face(obj, a, c, b);
                Face(obj, b, c, d);
            }
        }
        min = lo;
        max = hi;
        return obj.ToString();
    }

    /// <summary>A block body (torso, arms, legs) to show a shirt or pants on.</summary>
    public static string BodyObj(out (float X, float Y, float Z) min, out (float X, float Y, float Z) max)
    {
        var obj = new StringBuilder("g Body\n");
        var vertexCount = 0;
        void Box(float x0, float y0, float z0, float x1, float y1, float z1)
        {
            float[][] corners =
            [
                [x0, y0, z0], [x1, y0, z0], [x1, y1, z0], [x0, y1, z0],
                [x0, y0, z1], [x1, y0, z1], [x1, y1, z1], [x0, y1, z1],
            ];
            foreach (var p in corners)
            {
                obj.Append("v ").Append(F(p[0])).Append(' ').Append(F(p[1])).Append(' ').Append(F(p[2])).Append('\n');
            }
            obj.Append("vt 0 0\nvt 1 0\nvt 1 1\nvt 0 1\n");
            int[][] quads = [[0, 1, 2, 3], [5, 4, 7, 6], [4, 0, 3, 7], [1, 5, 6, 2], [3, 2, 6, 7], [4, 5, 1, 0]];
            var uvBase = vertexCount / 2;
            foreach (var q in quads)
            {
                var i = vertexCount + 1;
                var t = uvBase + 1;
                obj.Append("f ").Append(i + q[0]).Append('/').Append(t).Append(' ')
                    .Append(i + q[1]).Append('/').Append(t + 1).Append(' ')
                    .Append(i + q[2]).Append('/').Append(t + 2).Append('\n');
                obj.Append("f ").Append(i + q[0]).Append('/').Append(t).Append(' ')
                    .Append(i + q[2]).Append('/').Append(t + 2).Append(' ')
                    .Append(i + q[3]).Append('/').Append(t + 3).Append('\n');
            }
            vertexCount += 8;
        }
        Box(-1, 0, -0.5f, 1, 2, 0.5f);
        Box(-2, 0, -0.5f, -1, 2, 0.5f);
        Box(1, 0, -0.5f, 2, 2, 0.5f);
        Box(-1, -2, -0.5f, 0, 0, 0.5f);
        Box(0, -2, -0.5f, 1, 0, 0.5f);
        min = (-2, -2, -0.5f);
        max = (2, 2, 0.5f);
        return obj.ToString();
    }

    public static string Mtl(CatalogAsset asset)
    {
        var c = asset.Primary;
        return "newmtl " + asset.Kind + "\n" +
               "Ka 0 0 0\n" +
               "Kd " + F(c.R / 255f) + " " + F(c.G / 255f) + " " + F(c.B / 255f) + "\n" +
               "Ks 0 0 0\n" +
               "d 1\n" +
               "map_Kd " + asset.TextureHash + "\n";
    }

    private static void Face(StringBuilder obj, int a, int b, int c) =>
        obj.Append("f ").Append(a).Append('/').Append(a).Append('/').Append(a).Append(' ')
            .Append(b).Append('/').Append(b).Append('/').Append(b).Append(' ')
            .Append(c).Append('/').Append(c).Append('/').Append(c).Append('\n');

    private static string F(float v) => v.ToString("0.#####", CultureInfo.InvariantCulture);
}
