using System.Numerics;
using Vorn.Engine.Graphics;
using Rl = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Vorn.Engine.Raylib;

/// <summary>The GPU copy of one engine <see cref="Graphics.Mesh"/>; owns the native buffers and the CPU arrays raylib frees with them.</summary>
/// <remarks>Raylib indexes with 16-bit numbers; a mesh of more vertices is uploaded unindexed, three vertices per triangle.</remarks>
public sealed unsafe class GpuMesh : IDisposable
{
    private RlMesh _mesh;

    internal GpuMesh(Mesh source) => Upload(source);

    /// <summary>The <see cref="Mesh.Version"/> the GPU copy shows.</summary>
    public int Version { get; private set; }

    internal RlMesh Native => _mesh;

    public bool IsUploaded => _mesh.VaoId != 0;

    internal void Refresh(Mesh source)
    {
        Release();
        Upload(source);
    }

    public void Dispose() => Release();

    private void Upload(Mesh source)
    {
        Version = source.Version;
        var positions = source.VertexSpan;
        var normals = source.NormalSpan;
        var uvs = source.UvSpan;
        var triangles = source.TriangleSpan;
        if (positions.IsEmpty || triangles.IsEmpty)
        {
            return;
        }
        var indexed = positions.Length <= ushort.MaxValue;
        var count = indexed ? positions.Length : triangles.Length;
        var mesh = new RlMesh
        {
            VertexCount = count,
            TriangleCount = triangles.Length / 3,
            Vertices = (float*)Rl.MemAlloc((uint)(count * 3 * sizeof(float))),
            TexCoords = (float*)Rl.MemAlloc((uint)(count * 2 * sizeof(float))),
            Normals = (float*)Rl.MemAlloc((uint)(count * 3 * sizeof(float))),
        };
        for (var i = 0; i < count; i++)
        {
            var v = indexed ? i : triangles[i];
            var p = positions[v];
            var n = normals.IsEmpty ? Vector3.UnitY : normals[v];
            var t = uvs.IsEmpty ? Vector2.Zero : uvs[v];
            mesh.Vertices[(i * 3) + 0] = p.X;
            mesh.Vertices[(i * 3) + 1] = p.Y;
            mesh.Vertices[(i * 3) + 2] = p.Z;
            mesh.Normals[(i * 3) + 0] = n.X;
            mesh.Normals[(i * 3) + 1] = n.Y;
            mesh.Normals[(i * 3) + 2] = n.Z;
            mesh.TexCoords[(i * 2) + 0] = t.X;
            mesh.TexCoords[(i * 2) + 1] = t.Y;
        }
        if (indexed)
        {
            mesh.Indices = (ushort*)Rl.MemAlloc((uint)(triangles.Length * sizeof(ushort)));
            for (var i = 0; i < triangles.Length; i++)
            {
                mesh.Indices[i] = (ushort)triangles[i];
            }
        }
        Rl.UploadMesh(ref mesh, false);
        _mesh = mesh;
    }

    private void Release()
    {
        if (_mesh.Vertices != null || _mesh.VaoId != 0)
        {
            // Frees the GPU buffers and the CPU arrays allocated above.
            Rl.UnloadMesh(_mesh);
            _mesh = default;
        }
    }
}
