namespace Vorn.Engine.Graphics;

/// <summary>Shrinks a supersampled picture by a whole factor, each pixel the mean of its block.</summary>
/// <remarks>
/// Colours are averaged weighted by their alpha and divided by the block's alpha again, so an edge pixel of an
/// opaque figure over a clear background keeps the figure's colour and gets the share it covers as its alpha,
/// instead of darkening towards the clear background's black.
/// </remarks>
public static class BoxFilter
{
    /// <summary>
    /// Writes the (<paramref name="width"/> / <paramref name="factor"/>) × (<paramref name="height"/> / <paramref name="factor"/>)
    /// picture of <paramref name="source"/> (rows of <paramref name="width"/>) into <paramref name="target"/>; rows keep their order.
    /// </summary>
    public static void Shrink(ReadOnlySpan<Color32> source, int width, int height, int factor, Span<Color32> target)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(factor, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(source.Length, width * height);
        var w = width / factor;
        var h = height / factor;
        ArgumentOutOfRangeException.ThrowIfLessThan(target.Length, w * h);
        var samples = factor * factor;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                long r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < factor; sy++)
                {
                    var row = source.Slice((((y * factor) + sy) * width) + (x * factor), factor);
                    foreach (var p in row)
                    {
                        r += p.R * p.A;
                        g += p.G * p.A;
                        b += p.B * p.A;
                        a += p.A;
                    }
                }
                target[(y * w) + x] = a == 0
                    ? default
                    : new Color32((byte)((r + (a / 2)) / a), (byte)((g + (a / 2)) / a), (byte)((b + (a / 2)) / a), (byte)((a + (samples / 2)) / samples));
            }
        }
    }

    /// <summary>
    /// A new <paramref name="width"/> × <paramref name="height"/> texture whose every pixel is the mean (weighted by
    /// alpha, as <see cref="Shrink(ReadOnlySpan{Color32}, int, int, int, Span{Color32})"/>) of the pixels of
    /// <paramref name="source"/> it covers; for shrinking by any ratio, where picking one pixel of each block would
    /// break thin lines and step the edges.
    /// </summary>
    public static Texture Shrink(Texture source, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        var sw = source.Width;
        var sh = source.Height;
        var pixels = source.Pixels;
        var target = new Color32[width * height];
        for (var y = 0; y < height; y++)
        {
            var y0 = (int)((long)y * sh / height);
            var y1 = Math.Max(y0 + 1, (int)((long)(y + 1) * sh / height));
            for (var x = 0; x < width; x++)
            {
                var x0 = (int)((long)x * sw / width);
                var x1 = Math.Max(x0 + 1, (int)((long)(x + 1) * sw / width));
                long r = 0, g = 0, b = 0, a = 0;
                for (var sy = y0; sy < y1; sy++)
                {
                    foreach (var p in pixels.Slice((sy * sw) + x0, x1 - x0))
                    {
                        r += p.R * p.A;
                        g += p.G * p.A;
                        b += p.B * p.A;
                        a += p.A;
                    }
                }
                var samples = (long)(x1 - x0) * (y1 - y0);
                target[(y * width) + x] = a == 0
                    ? default
                    : new Color32((byte)((r + (a / 2)) / a), (byte)((g + (a / 2)) / a), (byte)((b + (a / 2)) / a), (byte)((a + (samples / 2)) / samples));
            }
        }
        var shrunk = new Texture(width, height);
        shrunk.SetPixels(target);
        return shrunk;
    }
}
