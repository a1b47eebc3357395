using Vorn.Engine.Scene;

namespace Vorn.Engine.Graphics;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> beside it with a material, for every camera whose mask holds the object's layer.</summary>
public sealed class MeshRenderer : Component
{
    /// <summary>The material, shared: changing it changes every renderer that holds the same one.</summary>
    public Material? SharedMaterial { get; set; }

    /// <summary>The mesh beside this renderer, or null.</summary>
    public Mesh? Mesh => GetComponent<MeshFilter>()?.Mesh;

    protected override void OnEnable()
    {
        var registry = RenderRegistry.For(World);
        registry.Renderers.Add(this);
        registry.Version++;
    }

    protected override void OnDisable()
    {
        var registry = RenderRegistry.For(World);
        registry.Renderers.Remove(this);
        registry.Version++;
    }
}
