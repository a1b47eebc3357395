using System.Collections;
using Vorn.Engine.Graphics;
using Vorn.Engine.Logging;

namespace Vorn.App.Creator;

/// <summary>Turns a render of the avatar on a transparent background into its square thumbnail.</summary>
/// <remarks>
/// The visible pixels (alpha above 0) are boxed, the box is centred in a transparent square as wide as its longer
/// side plus a <see cref="Margin"/> on both ends (halves rounded down), and the square is scaled to
/// <see cref="Side"/> × <see cref="Side"/>: enlarged nearest-neighbour, shrunk by the mean of the pixels each covers.
/// The scan reads one pixel at a time and yields a frame after every 32nd column, so the interface keeps drawing.
/// A render with no visible pixel gives a transparent square.
/// </remarks>
public static class AvatarPhoto
{
    public const string Tag = "CreatorView";

    /// <summary>The side of a thumbnail in pixels.</summary>
    public const int Side = 256;

    /// <summary>The clear margin around the figure on each side, as a share of its longer side: nothing touches the picture's edges.</summary>
    public const float Margin = 0.06f;

    /// <summary>The margin in pixels for a figure whose longer side is <paramref name="longer"/> pixels (rounded up).</summary>
    public static int MarginFor(int longer) => (int)MathF.Ceiling(longer * Margin);

    /// <summary>Columns scanned between two frames.</summary>
    public const int ColumnsPerFrame = 32;

    /// <summary>The scan and crop as a step; <paramref name="done"/> gets the new square texture.</summary>
    public static IEnumerator Crop(Texture rendered, Action<Texture> done, int side = Side)
    {
        ArgumentNullException.ThrowIfNull(rendered);
        ArgumentNullException.ThrowIfNull(done);
        var width = rendered.Width;
        var height = rendered.Height;
        int left = width, right = 0, top = 0, bottom = height;
        var pixels = rendered.Pixels.ToArray();
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                if (pixels[(y * width) + x].A != 0)
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                    top = Math.Max(top, y);
                    bottom = Math.Min(bottom, y);
                }
            }
            if (x % ColumnsPerFrame == 0)
            {
                yield return null;
            }
        }
        done(Square(rendered, left, right, top, bottom, side));
    }

    /// <summary>The box (left..right, bottom..top, inclusive) centred in a transparent square, scaled to <paramref name="side"/>.</summary>
    public static Texture Square(Texture rendered, int left, int right, int top, int bottom, int side = Side)
    {
        if (left > right || bottom > top)
        {
            Log.Warning(Tag, "The avatar's photo has no visible pixel; its thumbnail is left transparent.");
            var empty = new Texture(side, side);
            empty.Fill(Color32.Clear);
            empty.Filter = FilterMode.Nearest;
            return empty;
        }
        var w = right - left + 1;
        var h = top - bottom + 1;
        var longer = Math.Max(w, h);
        var margin = MarginFor(longer);
        var s = longer + (2 * margin);
        var square = new Texture(s, s);
        square.Fill(Color32.Clear);
        var block = rendered.GetPixels(left, bottom, w, h);
        // The longer side sits the margin in from both edges; the shorter one is centred, halves rounded down.
        if (w > h)
        {
            square.SetPixels(margin, (s / 2) - (h / 2), w, h, block);
        }
        else
        {
            square.SetPixels((s / 2) - (w / 2), margin, w, h, block);
        }
        if (s > side)
        {
            // Shrunk by the mean of what each pixel covers: a nearest pick would step the smooth edges of the render.
            var shrunk = BoxFilter.Shrink(square, side, side);
            square.Release();
            square = shrunk;
        }
        else
        {
            square.Resize(side, side);
        }
        // A photo keeps its pixels' hard edges wherever it is shown, as small as a list row's picture.
        square.Filter = FilterMode.Nearest;
        return square;
    }
}
