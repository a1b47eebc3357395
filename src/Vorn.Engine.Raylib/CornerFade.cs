using Vorn.Engine.Layout;
using Vorn.Engine.UI.Drawing;

namespace Vorn.Engine.Raylib;

/// <summary>
/// One rounded corner as a corner piece's vertices carry it (see <see cref="CornerFadeShader"/>): which corner, the
/// centre of its circle in framebuffer pixels from the bottom-left, and its radius.
/// </summary>
internal readonly record struct CornerFade(int Corner, float CentreX, float CentreY, float Radius)
{
    /// <summary>The corners as the shader numbers them; 0 is none.</summary>
    public const int TopLeft = 1, TopRight = 2, BottomLeft = 3, BottomRight = 4;

    /// <summary>Radii up to this fit the vertex's z beside the corner's number.</summary>
    public const float MaxRadius = 1000;

    /// <summary>What the centre's direction is measured against, so a normalised normal still gives the centre back.</summary>
    public const float NormalScale = 4096;

    /// <summary>Apart from the radius, the corners' numbers are this far apart in z.</summary>
    public const float CornerStep = 2048;

    /// <summary>No fade: the piece is drawn plain.</summary>
    public static CornerFade None => default;

    public bool IsOn => Corner != 0;

    /// <summary>The vertex z: the corner's number and the radius (raylib's own draws keep z below 0).</summary>
    public float Z => (Corner * CornerStep) + Radius;

    /// <summary>The fades of <paramref name="round"/>'s four corners (none where a radius is 0), in draw-list space, y up.</summary>
    public static (CornerFade TopLeft, CornerFade TopRight, CornerFade BottomLeft, CornerFade BottomRight) Of(RectF round, CornerRadii r) => (
        Make(TopLeft, round.X + r.TopLeft, round.YMax - r.TopLeft, r.TopLeft),
        Make(TopRight, round.XMax - r.TopRight, round.YMax - r.TopRight, r.TopRight),
        Make(BottomLeft, round.X + r.BottomLeft, round.Y + r.BottomLeft, r.BottomLeft),
        Make(BottomRight, round.XMax - r.BottomRight, round.Y + r.BottomRight, r.BottomRight));

    private static CornerFade Make(int corner, float x, float y, float radius) =>
        radius > 0 ? new CornerFade(corner, x, y, MathF.Min(radius, MaxRadius)) : None;

    /// <summary>
    /// True when each corner's box (the largest radius on its side) stays in its own half of the rectangle, so each
    /// corner piece is faded by its own corner alone, and the radii fit the vertex data.
    /// </summary>
    public static bool Fits(RectF round, CornerRadii r)
    {
        var halfWidth = round.Width * 0.5f;
        var halfHeight = round.Height * 0.5f;
        return MathF.Max(r.TopLeft, r.BottomLeft) <= halfWidth && MathF.Max(r.TopRight, r.BottomRight) <= halfWidth &&
            MathF.Max(r.TopLeft, r.TopRight) <= halfHeight && MathF.Max(r.BottomLeft, r.BottomRight) <= halfHeight &&
            MathF.Max(MathF.Max(r.TopLeft, r.TopRight), MathF.Max(r.BottomLeft, r.BottomRight)) <= MaxRadius;
    }

    /// <summary>True when <paramref name="rect"/> reaches into a rounded corner of <paramref name="round"/> (its r × r square).</summary>
    public static bool Touches(RectF rect, RectF round, CornerRadii r) =>
        Overlaps(rect, round.X, round.YMax - r.TopLeft, r.TopLeft) ||
        Overlaps(rect, round.XMax - r.TopRight, round.YMax - r.TopRight, r.TopRight) ||
        Overlaps(rect, round.X, round.Y, r.BottomLeft) ||
        Overlaps(rect, round.XMax - r.BottomRight, round.Y, r.BottomRight);

    private static bool Overlaps(RectF rect, float x, float y, float side) =>
        side > 0 && rect.X < x + side && rect.XMax > x && rect.Y < y + side && rect.YMax > y;
}
