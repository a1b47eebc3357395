/*
 * Checks that a Mesh guards its triangle indices and keeps its bounds and version in step when it
 * is moved. Each test starts from a fresh right triangle with legs of length 2.
 */
using System.Numerics;
using Vorn.Engine.Graphics;

namespace Vorn.Engine.Tests.Graphics;

public sealed class MeshTests
{
    private static Mesh Triangle()
    {
        var mesh = new Mesh();
        mesh.SetData([new(0, 0, 0), new(2, 0, 0), new(0, 2, 0)], [], [], [0, 1, 2]);
        return mesh;
    }

    [Theory]
    [InlineData(new[] { 0, 1 })]
    [InlineData(new[] { 0, 1, 3 })]
    [InlineData(new[] { 0, -1, 2 })]
    public void Set_data_refuses_triangles_that_name_no_vertex_and_keeps_what_it_had(int[] triangles)
    {
        var mesh = Triangle();

        // The three vertices here are valid and differ from the triangle's, so a partial store
        // would show in Vertices[1].
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero, Vector3.One, Vector3.UnitX], [], [], triangles));

        Assert.Equal([0, 1, 2], mesh.Triangles);
        Assert.Equal(new Vector3(2, 0, 0), mesh.Vertices[1]);
    }

    [Fact]
    public void Translate_moves_every_vertex_and_the_bounds_and_counts_a_change()
    {
        var mesh = Triangle();
        var version = mesh.Version;

        mesh.Translate(new Vector3(-1, -1, 3));

        Assert.Equal([new Vector3(-1, -1, 3), new Vector3(1, -1, 3), new Vector3(-1, 1, 3)], mesh.Vertices);
        // Bounds are centre and size: x and y now run from -1 to 1, z is flat at 3.
        Assert.Equal(new Bounds(new Vector3(0, 0, 3), new Vector3(2, 2, 0)), mesh.Bounds);
        Assert.True(mesh.Version > version);
    }
}
