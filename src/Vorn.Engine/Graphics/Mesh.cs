using System.Numerics;

namespace Vorn.Engine.Graphics;

/// <summary>
/// Triangles in CPU memory: positions, normals and UVs per vertex (UV (0, 0) is the texture's bottom-left),
/// three vertex indices per triangle, and the bounds of the positions. The backend uploads a mesh once per
/// <see cref="Version"/> and frees its GPU copy when the mesh is released.
/// </summary>
/// <remarks>
/// The arrays handed out are copies: change them and write them back (<see cref="Vertices"/>), so every change
/// is counted and reaches the GPU. Not thread-safe: a mesh belongs to the main thread once it is in a scene.
/// </remarks>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private int[] _triangles = [];

    public string Name { get; set; } = "";

    /// <summary>Vertex positions. Setting them counts a change; bounds stay as they were until <see cref="RecalculateBounds"/>.</summary>
    public Vector3[] Vertices
    {
        get => (Vector3[])_vertices.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _vertices = (Vector3[])value.Clone();
            Version++;
        }
    }

    /// <summary>One normal per vertex, or none (the backend then lights the mesh flat).</summary>
    public Vector3[] Normals
    {
        get => (Vector3[])_normals.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _normals = (Vector3[])value.Clone();
            Version++;
        }
    }

    /// <summary>One texture coordinate per vertex, or none.</summary>
    public Vector2[] Uv
    {
        get => (Vector2[])_uv.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _uv = (Vector2[])value.Clone();
            Version++;
        }
    }

    /// <summary>Three vertex indices per triangle.</summary>
    /// <exception cref="ArgumentException">The count is not a multiple of three, or an index names no vertex.</exception>
    public int[] Triangles
    {
        get => (int[])_triangles.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            CheckTriangles(value, _vertices.Length);
            _triangles = (int[])value.Clone();
            Version++;
        }
    }

    public int VertexCount => _vertices.Length;

    public int TriangleCount => _triangles.Length / 3;

    /// <summary>The box around the positions, as of the last <see cref="RecalculateBounds"/>.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Grows with every change of the vertex data; the backend re-uploads when it differs from its copy.</summary>
    public int Version { get; private set; }

    /// <summary>True once <see cref="Release"/> ran; the backend frees its GPU copy.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>Positions without copying, for the backend's upload.</summary>
    public ReadOnlySpan<Vector3> VertexSpan => _vertices;

    public ReadOnlySpan<Vector3> NormalSpan => _normals;

    public ReadOnlySpan<Vector2> UvSpan => _uv;

    public ReadOnlySpan<int> TriangleSpan => _triangles;

    public void RecalculateBounds() => Bounds = Bounds.Enclosing(_vertices);

    /// <summary>
    /// Sets every array at once (the normals and UVs may be empty) and recomputes the bounds. The mesh takes the
    /// arrays as they are, without copies: a caller hands them over and keeps no hold of them.
    /// </summary>
    /// <exception cref="ArgumentException">The counts do not match, or a triangle's index names no vertex.</exception>
    public void SetData(Vector3[] vertices, Vector3[] normals, Vector2[] uv, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(uv);
        if (normals.Length != 0 && normals.Length != vertices.Length)
        {
            throw new ArgumentException("Normals, when given, number one per vertex.", nameof(normals));
        }
        if (uv.Length != 0 && uv.Length != vertices.Length)
        {
            throw new ArgumentException("UVs, when given, number one per vertex.", nameof(uv));
        }
        ArgumentNullException.ThrowIfNull(triangles);
        CheckTriangles(triangles, vertices.Length);
        _vertices = vertices;
        _normals = normals;
        _uv = uv;
        _triangles = triangles;
        Version++;
        RecalculateBounds();
    }

    /// <summary>Moves every vertex by <paramref name="offset"/> where it is, bounds with them, without copying the positions.</summary>
    public void Translate(Vector3 offset)
    {
        for (var i = 0; i < _vertices.Length; i++)
        {
            _vertices[i] += offset;
        }
        Bounds = new Bounds(Bounds.Center + offset, Bounds.Size);
        Version++;
    }

    private static void CheckTriangles(int[] triangles, int vertexCount)
    {
        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException("Triangles take three indices each.", nameof(triangles));
        }
        foreach (var index in triangles)
        {
            if ((uint)index >= (uint)vertexCount)
            {
                throw new ArgumentException($"Index {index} names no vertex of {vertexCount}.", nameof(triangles));
            }
        }
    }

    /// <summary>Drops the data; the backend frees its GPU copy when it next looks.</summary>
    public void Release()
    {
        IsReleased = true;
        _vertices = [];
        _normals = [];
        _uv = [];
        _triangles = [];
        Version++;
    }
}
