namespace Vorn.Engine.Graphics;

/// <summary>What an OBJ text held: its parts in the order they came, each with faces; empty when nothing was usable.</summary>
public sealed class ObjModel
{
    public ObjModel(IReadOnlyList<ObjPart> parts) => Parts = parts;

    public IReadOnlyList<ObjPart> Parts { get; }

    public int TriangleCount => Parts.Sum(p => p.Mesh.TriangleCount);
}
