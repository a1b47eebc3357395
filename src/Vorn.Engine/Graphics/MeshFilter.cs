using Vorn.Engine.Scene;

namespace Vorn.Engine.Graphics;

/// <summary>Holds the mesh of its object; a <see cref="MeshRenderer"/> beside it draws it.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }
}
