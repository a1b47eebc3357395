using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Layout;
using Vorn.Engine.UI.Drawing;

namespace Vorn.Engine.UI;

/// <summary>Small shared sums of the UI: fading a colour, points in rounded rectangles.</summary>
internal static class UIGeometry
{
    public static Color32 Fade(Color32 color, float alpha)
    {
        if (alpha >= 1f)
        {
            return color;
        }
        return color.WithAlpha((byte)MathF.Round(color.A * Math.Clamp(alpha, 0f, 1f)));
    }

    /// <summary>True when the point is inside the rect and not cut away by a rounded corner (edges count as inside).</summary>
    public static bool Contains(RectF rect, CornerRadii radii, Vector2 p)
    {
        if (!rect.Contains(p))
        {
            return false;
        }
        if (radii.IsZero)
        {
            return true;
        }
        // Radii larger than half the short side are cut back, as the drawing does.
        var limit = MathF.Min(rect.Width, rect.Height) / 2;
        return InCorner(p, rect.X, rect.YMax, MathF.Min(radii.TopLeft, limit), 1, -1)
            && InCorner(p, rect.XMax, rect.YMax, MathF.Min(radii.TopRight, limit), -1, -1)
            && InCorner(p, rect.XMax, rect.Y, MathF.Min(radii.BottomRight, limit), -1, 1)
            && InCorner(p, rect.X, rect.Y, MathF.Min(radii.BottomLeft, limit), 1, 1);
    }

    // (cx, cy) is the corner; (dx, dy) points into the rect. Only the corner square of side r is tested.
    private static bool InCorner(Vector2 p, float cx, float cy, float r, int dx, int dy)
    {
        if (r <= 0)
        {
            return true;
        }
        var centre = new Vector2(cx + (dx * r), cy + (dy * r));
        var inSquareX = dx > 0 ? p.X < centre.X : p.X > centre.X;
        var inSquareY = dy > 0 ? p.Y < centre.Y : p.Y > centre.Y;
        if (!inSquareX || !inSquareY)
        {
            return true;
        }
        return Vector2.DistanceSquared(p, centre) <= (r * r) + 1e-3f;
    }
}
