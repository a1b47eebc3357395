using Vorn.Engine.Graphics;

namespace Vorn.Engine.Raylib;

/// <summary>GPU copies of the engine's meshes; a changed mesh is uploaded again.</summary>
public sealed class GpuMeshCache : GpuCopyCache<Mesh, GpuMesh>
{
    /// <summary>The GPU copy to draw the mesh with this frame, or null when there is nothing to draw.</summary>
    public GpuMesh? Resolve(Mesh mesh) => ResolveCopy(mesh);

    protected override bool IsReleased(Mesh source) => source.IsReleased;

    protected override int SourceVersion(Mesh source) => source.Version;

    protected override int CopyVersion(GpuMesh copy) => copy.Version;

    protected override GpuMesh Upload(Mesh source) => new(source);

    protected override bool Refresh(GpuMesh copy, Mesh source)
    {
        copy.Refresh(source);
        return false;
    }

    protected override bool IsDrawable(GpuMesh copy) => copy.IsUploaded;
}
