using Vorn.Engine.Graphics;

namespace Vorn.App.Creator;

/// <summary>
/// The ground of a face picture. Faces saved before the body could be coloured had their clear pixels turned opaque
/// white; on a coloured body that shows as a white square round the face. Such a picture is known by its edge, opaque
/// white all round; the white that reaches the edge is its ground and is made clear again, while white enclosed by
/// the drawing (eyes, teeth) stays.
/// </summary>
internal static class FaceGround
{
    private static readonly Color32 _white = new(255, 255, 255, 255);

    /// <summary>Clears, in place, the opaque white joined to the edge when the whole edge is opaque white; true when it did.</summary>
    public static bool ClearBakedWhite(Texture face)
    {
        var (w, h) = (face.Width, face.Height);
        if (w == 0 || h == 0)
        {
            return false;
        }
        var pixels = face.GetPixels();
        for (var x = 0; x < w; x++)
        {
            if (pixels[x] != _white || pixels[((h - 1) * w) + x] != _white)
            {
                return false;
            }
        }
        for (var y = 0; y < h; y++)
        {
            if (pixels[y * w] != _white || pixels[(y * w) + w - 1] != _white)
            {
                return false;
            }
        }
        // A fill from the edge through opaque white, four ways.
        var pending = new Stack<int>();
        for (var x = 0; x < w; x++)
        {
            pending.Push(x);
            pending.Push(((h - 1) * w) + x);
        }
        for (var y = 0; y < h; y++)
        {
            pending.Push(y * w);
            pending.Push((y * w) + w - 1);
        }
        while (pending.TryPop(out var i))
        {
            if (pixels[i] != _white)
            {
                continue;
            }
            pixels[i] = Color32.Clear;
            var (x, y) = (i % w, i / w);
            if (x > 0)
            {
                pending.Push(i - 1);
            }
            if (x < w - 1)
            {
                pending.Push(i + 1);
            }
            if (y > 0)
            {
                pending.Push(i - w);
            }
            if (y < h - 1)
            {
                pending.Push(i + w);
            }
        }
        face.SetPixels(pixels);
        return true;
    }
}
