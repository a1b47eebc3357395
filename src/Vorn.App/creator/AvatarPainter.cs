using System.Buffers;
using Vorn.Engine.Graphics;

namespace Vorn.App.Creator;

/// <summary>Block copies between textures for the avatar's compositing.</summary>
internal static class AvatarPainter
{
    /// <summary>The part of <paramref name="rect"/> that lies inside both textures.</summary>
    public static Coordinate Clip(Coordinate rect, Texture a, Texture b)
    {
        var x0 = Math.Max(rect.X, 0);
        var y0 = Math.Max(rect.Y, 0);
        var x1 = Math.Min((long)rect.X + rect.Width, Math.Min(a.Width, b.Width));
        var y1 = Math.Min((long)rect.Y + rect.Height, Math.Min(a.Height, b.Height));
        return x1 <= x0 || y1 <= y0 ? new Coordinate(x0, y0, 0, 0) : new Coordinate(x0, y0, (int)(x1 - x0), (int)(y1 - y0));
    }

    /// <summary>One block read from <paramref name="source"/> at (sx, sy) and one block write into <paramref name="target"/> at <paramref name="to"/>.</summary>
    public static void Copy(Texture source, int sx, int sy, Texture target, Coordinate to)
    {
        if (to.Width <= 0 || to.Height <= 0)
        {
            return;
        }
        var count = to.Width * to.Height;
        var buffer = ArrayPool<Color32>.Shared.Rent(count);
        try
        {
            var block = buffer.AsSpan(0, count);
            source.GetPixels(sx, sy, to.Width, to.Height, block);
            target.SetPixels(to.X, to.Y, to.Width, to.Height, block);
        }
        finally
        {
            ArrayPool<Color32>.Shared.Return(buffer);
        }
    }
}
