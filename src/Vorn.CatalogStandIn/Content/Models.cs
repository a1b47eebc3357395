using Vorn.CatalogStandIn.Catalog;
using System.Globalization;
using System.Text;

namespace Vorn.CatalogStandIn.Content;

/// <summary>The OBJ and MTL texts of the 3D thumbnails: a hair cap for hair, a plain block body for clothing.</summary>
internal static class Models
{
    // Hair is drawn around the creator body's head, a 1.2 cube whose centre is the origin here, in body units
    // (+Y up, the face toward +Z), and written in the hair's own units: five times larger, X and Z mirrored, as
    // the creator's head anchor (scale 0.2, the model scaled by (-1, 1, -1)) expects. The creator fits a model to
    // the head from its bounds (as wide as the head and 0.05 on each side, its front 0.05 before the face, the
    // lowest part in front of the face a twelfth of the head below its top), so every style is drawn that way:
    // a cap from 0.5 up, 0.05 proud of the head all round, and the style's own parts behind and beside the face.
    private const float Unit = 5f;
    private const float Head = 0.6f;
    private const float Subdivisions = 3;

    /// <summary>A blocky, UV-mapped hair model in the item's style: a cap, a bob, spikes, a ponytail, a mohawk or a bun.</summary>
    public static string HairObj(CatalogAsset asset, out (float X, float Y, float Z) min, out (float X, float Y, float Z) max)
    {
        const float e = Head + 0.05f;
        var boxes = new List<(float X0, float Y0, float Z0, float X1, float Y1, float Z1)>
        {
            // The cap over the top, its front edge resting on the forehead, and the back of the head.
            (-e, 0.50f, -e, e, 0.70f, e),
            (-e, -0.10f, -e - 0.02f, e, 0.70f, -Head + 0.1f),
        };
        switch (asset.Style % 6)
        {
            case 1: // bob: sides and back to the jaw
                boxes.Add((-e, -0.38f, -e, -Head + 0.1f, 0.70f, 0.35f));
                boxes.Add((Head - 0.1f, -0.38f, -e, e, 0.70f, 0.35f));
                boxes.Add((-e, -0.38f, -e - 0.02f, e, 0.0f, -Head + 0.1f));
                break;
            case 2: // spikes on the crown
                for (var i = 0; i < 4; i++)
                {
                    var x = -0.45f + i * 0.3f;
                    boxes.Add((x - 0.1f, 0.70f, -0.2f + (i % 2) * 0.15f, x + 0.1f, 0.96f - (i % 2) * 0.1f, 0.05f + (i % 2) * 0.15f));
                }
                break;
            case 3: // ponytail down the back
                boxes.Add((-0.14f, -0.6f, -e - 0.14f, 0.14f, 0.45f, -e + 0.02f));
                boxes.Add((-0.18f, 0.30f, -e - 0.16f, 0.18f, 0.48f, -e));
                break;
            case 4: // mohawk: a ridge front to back
                boxes.Add((-0.12f, 0.70f, -e, 0.12f, 0.98f, e));
                break;
            case 5: // bun on the top of the back, sides to the ears
                boxes.Add((-0.24f, 0.62f, -0.45f, 0.24f, 0.98f, -0.05f));
                boxes.Add((-e, 0.0f, -e, -Head + 0.1f, 0.70f, 0.2f));
                boxes.Add((Head - 0.1f, 0.0f, -e, e, 0.70f, 0.2f));
                break;
            default: // short cap with short sides
                boxes.Add((-e, 0.10f, -e, -Head + 0.1f, 0.70f, 0.3f));
                boxes.Add((Head - 0.1f, 0.10f, -e, e, 0.70f, 0.3f));
                break;
        }

        var obj = new StringBuilder();
        obj.Append("# hair ").Append(asset.Id).Append('\n');
        obj.Append("o Hair\n");
        var lo = (X: float.MaxValue, Y: float.MaxValue, Z: float.MaxValue);
        var hi = (X: float.MinValue, Y: float.MinValue, Z: float.MinValue);
        var vertexCount = 0;
        foreach (var b in boxes)
        {
            foreach (var (origin, du, dv, normal) in BoxFaces(b))
            {
                for (var j = 0; j <= Subdivisions; j++)
                {
                    for (var i = 0; i <= Subdivisions; i++)
                    {
                        var p = Add(origin, Scale(du, i / Subdivisions), Scale(dv, j / Subdivisions));
                        // Into the hair's units: five times larger, X and Z mirrored.
                        var q = (X: -p.X * Unit, Y: p.Y * Unit, Z: -p.Z * Unit);
                        lo = (MathF.Min(lo.X, q.X), MathF.Min(lo.Y, q.Y), MathF.Min(lo.Z, q.Z));
                        hi = (MathF.Max(hi.X, q.X), MathF.Max(hi.Y, q.Y), MathF.Max(hi.Z, q.Z));
                        obj.Append("v ").Append(F(q.X)).Append(' ').Append(F(q.Y)).Append(' ').Append(F(q.Z)).Append('\n');
                        // Strands run down the texture: v follows height, u goes round the head.
                        obj.Append("vt ").Append(F(Fraction((p.X + p.Z) * 0.8f + 0.5f))).Append(' ').Append(F(Math.Clamp((p.Y + 0.7f) / 1.7f, 0, 1))).Append('\n');
                        obj.Append("vn ").Append(F(-normal.X)).Append(' ').Append(F(normal.Y)).Append(' ').Append(F(-normal.Z)).Append('\n');
                    }
                }
                var row = (int)Subdivisions + 1;
                for (var j = 0; j < Subdivisions; j++)
                {
                    for (var i = 0; i < Subdivisions; i++)
                    {
                        var a = vertexCount + j * row + i + 1;
                        Face(obj, a, a + 1, a + row + 1);
                        Face(obj, a, a + row + 1, a + row);
                    }
                }
                vertexCount += row * row;
            }
        }
        min = lo;
        max = hi;
        return obj.ToString();
    }

    private static IEnumerable<((float X, float Y, float Z) Origin, (float X, float Y, float Z) U, (float X, float Y, float Z) V, (float X, float Y, float Z) Normal)> BoxFaces(
        (float X0, float Y0, float Z0, float X1, float Y1, float Z1) b)
    {
        var w = b.X1 - b.X0;
        var h = b.Y1 - b.Y0;
        var d = b.Z1 - b.Z0;
        // Each face spans U then V counter-clockwise seen from outside.
        yield return ((b.X0, b.Y0, b.Z1), (w, 0, 0), (0, h, 0), (0, 0, 1));
        yield return ((b.X1, b.Y0, b.Z0), (-w, 0, 0), (0, h, 0), (0, 0, -1));
        yield return ((b.X1, b.Y0, b.Z1), (0, 0, -d), (0, h, 0), (1, 0, 0));
        yield return ((b.X0, b.Y0, b.Z0), (0, 0, d), (0, h, 0), (-1, 0, 0));
        yield return ((b.X0, b.Y1, b.Z1), (w, 0, 0), (0, 0, -d), (0, 1, 0));
        yield return ((b.X0, b.Y0, b.Z0), (w, 0, 0), (0, 0, d), (0, -1, 0));
    }

    private static (float X, float Y, float Z) Add((float X, float Y, float Z) a, (float X, float Y, float Z) b, (float X, float Y, float Z) c) =>
        (a.X + b.X + c.X, a.Y + b.Y + c.Y, a.Z + b.Z + c.Z);

    private static (float X, float Y, float Z) Scale((float X, float Y, float Z) a, float t) => (a.X * t, a.Y * t, a.Z * t);

    private static float Fraction(float v) => v - MathF.Floor(v);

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
