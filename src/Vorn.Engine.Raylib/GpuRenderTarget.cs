using System.Buffers;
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

    /// <summary>Smooths the picture when it is drawn smaller than it is (a supersampled pass shown on the screen).</summary>
    internal void FilterBilinear() => Rl.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);

    /// <summary>
    /// Copies the pixels into the engine's target, shrunk by the box filter when this copy is a whole multiple of its
    /// size (a supersampled pass). GL rows start at the bottom, as the engine's do.
    /// </summary>
    internal void ReadBack(RenderTarget target)
    {
        var image = Rl.LoadImageFromTexture(_target.Texture);
        try
        {
            var factor = target.Width > 0 ? image.Width / target.Width : 0;
            if (image.Data == null || image.Format != PixelFormat.UncompressedR8G8B8A8 || factor < 1 ||
                image.Width != target.Width * factor || image.Height != target.Height * factor)
            {
                target.CompleteRender([]);
            }
            else if (factor == 1)
            {
                target.CompleteRender(new ReadOnlySpan<Color32>(image.Data, image.Width * image.Height));
            }
            else
            {
                var count = target.Width * target.Height;
                var shrunk = ArrayPool<Color32>.Shared.Rent(count);
                try
                {
                    BoxFilter.Shrink(new ReadOnlySpan<Color32>(image.Data, image.Width * image.Height), image.Width, image.Height, factor, shrunk);
                    target.CompleteRender(shrunk.AsSpan(0, count));
                }
                finally
                {
                    ArrayPool<Color32>.Shared.Return(shrunk);
                }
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
