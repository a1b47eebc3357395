using Vorn.Engine.Graphics;

namespace Vorn.Engine.Raylib;

/// <summary>GPU copies of the engine's textures; a changed texture of the same size is refreshed in place.</summary>
public sealed class GpuTextureCache : GpuCopyCache<Texture, GpuTexture>
{
    /// <summary>The GPU copy to draw the texture with this frame, or null when there is nothing to draw.</summary>
    public GpuTexture? Resolve(Texture texture)
    {
        var copy = ResolveCopy(texture);
        if (copy is not null && copy.Filter != texture.Filter)
        {
            copy.ApplyFilter(texture.Filter);
        }
        return copy;
    }

    protected override bool IsReleased(Texture source) => source.IsReleased;

    protected override int SourceVersion(Texture source) => source.Version;

    protected override int CopyVersion(GpuTexture copy) => copy.Version;

    protected override GpuTexture Upload(Texture source) => new(source);

    protected override bool Refresh(GpuTexture copy, Texture source) => copy.Refresh(source);

    protected override bool IsDrawable(GpuTexture copy) => copy.Id != 0;
}
