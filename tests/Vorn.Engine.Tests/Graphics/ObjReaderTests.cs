/*
 * Feeds ObjReader small OBJ texts and checks the parts, meshes and log lines that come out. Most
 * texts start with the four corners of a unit square, which the faces then name by 1-based or
 * negative index. The meshes hold 0-based indices local to their part. Bad input is not thrown
 * back at the caller: faces or whole parts go missing and the reader writes to the log, which the
 * headless host captures for the tests to count.
 */
using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Testing;

namespace Vorn.Engine.Tests.Graphics;

public sealed class ObjReaderTests : IDisposable
{
    /// <summary>
    /// Corners run counter-clockwise seen from +Z, so a face 1 2 3 4 has the normal +Z. Face lines
    /// appended to it use 1 to 4, or -4 to -1 counted back from the last vertex.
    /// </summary>
    private const string Square = "v 0 0 0\nv 1 0 0\nv 1 1 0\nv 0 1 0\n";
    /// <summary>
    /// Must exist before the reader runs, since its LogLines are what the tests count. The test
    /// class is built anew for each case, so no lines carry over.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    // Text, then per part "name:triangles", then whether one line is logged.
    [Theory]
    [InlineData(Square + "f 1 2 3\n", "default:1", false)]
    [InlineData(Square + "vt 0 0\nvt 1 0\nvt 1 1\nf 1/1 2/2 3/3\n", "default:1", false)]
    [InlineData(Square + "vn 0 0 1\nf 1//1 2//1 3//1\n", "default:1", false)]
    [InlineData(Square + "vt 0 0\nvn 0 0 1\nf 1/1/1 2/1/1 3/1/1 4/1/1\n", "default:2", false)]
    [InlineData(Square + "f -4 -3 -2 -1\n", "default:2", false)]
    [InlineData("v 0 0 0\nv 1 0 0\nv 1 1 0\nv 0 1 0\nv 0.5 2 0\nf 1 2 3 5 4\n", "default:3", false)]
    [InlineData(Square + "o First\nf 1 2 3\ng Second\nf 1 3 4\nf 1 2 4\n", "First:1 Second:2", false)]
    [InlineData(Square + "o Empty\ng Named\nf 1 2 3\no Trailing\n", "Named:1", false)]
    [InlineData("# a comment\nmtllib hair.mtl\n" + Square + "usemtl Hair\ns 1\nl 1 2\np 3\nf 1 2 3\n", "default:1", false)]
    [InlineData(Square + "f 1 2 3\r\n\tf 1 3 4 \r\n", "default:2", false)]
    [InlineData(Square + "f 1 2 9\nf 1 2 3\n", "default:1", true)]
    [InlineData(Square + "f 0 1 2\nf 1 2\nf 1/1/1/1 2 3\n", "", true)]
    [InlineData(Square + "vt 0 0\nvn 0 0 1\nf 1/9/1 2/1/7 3/x/1\nf 1/1/-5 3//1 4/2/\n", "default:2", true)]
    [InlineData("v 0 0 nan\nv 1 0 0\nv 1 1 0\nv 0 1 0\nf 1 2 3\nf 2 3 4\n", "default:1", true)]
    [InlineData("v 1e999 0 0\nv 1 0\n", "", true)]
    [InlineData("this is not a model at all\n\u0000\u00ff{}", "", false)]
    [InlineData("", "", false)]
    public void Reads_faces_into_one_part_per_object_or_group(string text, string parts, bool logs)
    {
        var model = ObjReader.Read(text);

        // A text with no usable face gives no parts, and so the empty string. An object or group
        // that holds no face, such as Empty or Trailing, gives no part either.
        Assert.Equal(parts, string.Join(' ', model.Parts.Select(p => p.Name + ":" + p.Mesh.TriangleCount)));
        // One line covers the whole text however much is dropped: the case with three bad faces
        // still logs once. Text with nothing recognisable in it logs nothing.
        Assert.Equal(logs ? 1 : 0, _host.LogLines.Count(l => l.Contains("[ObjReader]")));
    }

    [Fact]
    public void Corners_keep_their_positions_uvs_and_normals_and_shared_corners_share_a_vertex()
    {
        var model = ObjReader.Read(Square + "vt 0 0\nvt 1 0\nvt 1 1\nvt 0 1\nvn 0 0 1\nf 1/1/1 2/2/1 3/3/1 4/4/1\n");

        var mesh = Assert.Single(model.Parts).Mesh;
        Assert.Equal(4, mesh.VertexCount);
        // A face is split as a fan from its first corner: 1 2 3 4 becomes 0 1 2 and 0 2 3. The two
        // corners on the diagonal are reused, hence four vertices and not six.
        Assert.Equal([0, 1, 2, 0, 2, 3], mesh.Triangles);
        Assert.Equal(new Vector2(1, 1), mesh.Uv[2]);
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitZ, n));
        Assert.Equal(new Bounds(new Vector3(0.5f, 0.5f, 0), new Vector3(1, 1, 0)), mesh.Bounds);
    }

    [Fact]
    public void A_uv_or_normal_that_names_nothing_drops_only_itself_and_the_face_keeps_its_geometry()
    {
        // The second corner's UV 5 does not exist, the third's UV 2 is the nan line and its normal
        // 9 does not exist. The one normal given points to -Z, so the +Z normals expected below
        // can only come from the winding.
        var model = ObjReader.Read(Square + "vt 0.5 0.5\nvn 0 0 -1\nvt nan 1\nf 1/1/1 2/5/1 3/2/9 4/1/1\n");

        var mesh = Assert.Single(model.Parts).Mesh;
        Assert.Equal(2, mesh.TriangleCount);
        Assert.Equal([new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 0)], mesh.Vertices);
        Assert.Equal([new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f)], mesh.Uv);
        // One corner without its normal: the part's normals come from its faces, as for a part that has none.
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Z, 5));
        Assert.Single(_host.LogLines, l => l.Contains("[ObjReader] Dropped", StringComparison.Ordinal)
            && l.Contains("the UV or normal of 3 corner(s), whose faces are kept; first: a UV index that names nothing", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_part_keeps_its_own_triangles_when_the_next_part_is_read()
    {
        // The first part fills the index room counted for the whole text (three faces, all its own as one pentagon);
        // the next then needs room of its own.
        var model = ObjReader.Read(Square + "v 0.5 2 0\no A\nf 1 2 3 5 4\no B\nf 3 2 1\nf 1 3 4\n");

        Assert.Equal(["A", "B"], model.Parts.Select(p => p.Name));
        Assert.Equal([0, 1, 2, 0, 2, 3, 0, 3, 4], model.Parts[0].Mesh.Triangles);
        // Vertices are numbered by first use within the part: face 3 2 1 makes them 0, 1 and 2, so
        // face 1 3 4 reads 2 0 3.
        Assert.Equal([0, 1, 2, 2, 0, 3], model.Parts[1].Mesh.Triangles);
        Assert.Equal([new Vector3(1, 1, 0), new Vector3(1, 0, 0), Vector3.Zero, new Vector3(0, 1, 0)], model.Parts[1].Mesh.Vertices);
    }

    [Fact]
    public void Faces_without_normals_get_them_from_their_winding()
    {
        var mesh = ObjReader.Read(Square + "f 1 2 3 4\n").Parts[0].Mesh;

        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Z, 5));
    }

    [Theory]
    [InlineData(100, 10, 10)]
    [InlineData(1000, 3, 10)]
    [InlineData(1000, 10, 1)]
    public void Text_above_a_limit_yields_no_part(int characters, int vertices, int triangles)
    {
        // The text has 128 characters, 4 vertices and 2 triangles, so each case goes over just one
        // of the three limits.
        var model = ObjReader.Read(Square + "f 1 2 3\nf 1 3 4\n" + new string('#', 80), new ObjLimits(characters, vertices, triangles));

        Assert.Empty(model.Parts);
        Assert.Single(_host.LogLines, l => l.Contains("[ObjReader]"));
    }
}
