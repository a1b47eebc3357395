using Raylib_cs;
using Vorn.Engine.Graphics;
using Rl = Raylib_cs.Raylib;

namespace Vorn.Engine.Raylib;

/// <summary>The GPU side of one engine <see cref="RenderTarget"/>: a colour texture with a depth buffer; owns both.</summary>
public sealed unsafe class GpuRenderTarget : IDisposable
{
    private RenderTexture2D _target;

    internal GpuRenderTarget(int width, int height)
    {
        _target = Rl.LoadRenderTexture(width, height);
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    internal RenderTexture2D Native => _target;

    /// <summary>Copies the pixels into the engine's target. GL rows start at the bottom, as the engine's do.</summary>
    internal void ReadBack(RenderTarget target)
    {
        var image = Rl.LoadImageFromTexture(_target.Texture);
        try
        {
            if (image.Data != null && image.Width == target.Width && image.Height == target.Height && image.Format == PixelFormat.UncompressedR8G8B8A8)
            {
                target.CompleteRender(new ReadOnlySpan<Color32>(image.Data, image.Width * image.Height));
            }
            else
            {
                target.CompleteRender([]);
            }
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (_target.Id != 0)
        {
            Rl.UnloadRenderTexture(_target);
            _target = default;
        }
    }
}
