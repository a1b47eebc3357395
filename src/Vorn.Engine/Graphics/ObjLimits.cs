namespace Vorn.Engine.Graphics;

/// <summary>Caps on what one OBJ text may hold; a text above any of them yields no part.</summary>
public sealed record ObjLimits(int MaxCharacters, int MaxVertices, int MaxTriangles)
{
    /// <summary>Room for any hair or sample model the catalog serves (about 64 MB of text, a million triangles).</summary>
    public static ObjLimits Default { get; } = new(64 * 1024 * 1024, 1_000_000, 1_000_000);
}
