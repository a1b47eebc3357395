using System.Numerics;
using Vorn.Engine.UI.Drawing;

namespace Vorn.Engine.UI;

/// <summary>An image with rounded corners: one uniform radius or four corner radii, a fill colour and an optional picture.</summary>
/// <remarks>Radii are in UI units and scale with the canvas; the pointer misses the cut-away corners.</remarks>
public class RoundedImage : Image
{
    private CornerRadii _radii;

    /// <summary>One radius for all four corners; reads the top-left one.</summary>
    public float Radius
    {
        get => _radii.TopLeft;
        set => _radii = CornerRadii.Uniform(Clean(value));
    }

    /// <summary>The four corner radii, clockwise from the top-left.</summary>
    public CornerRadii Radii
    {
        get => _radii;
        set => _radii = new CornerRadii(Clean(value.TopLeft), Clean(value.TopRight), Clean(value.BottomRight), Clean(value.BottomLeft));
    }

    public override void PopulateDrawList(DrawList list, float alpha)
    {
        var screen = ToScreen(DrawnLocalRect(), out var rotation);
        if (screen.Width <= 0 || screen.Height <= 0)
        {
            return;
        }
        var color = Fade(Color, alpha);
        if (_radii.IsZero || rotation != 0)
        {
            // Rounded quads are drawn upright only; a turned one falls back to square corners.
            list.Quad(screen, color, Texture, UvRect, rotation);
            return;
        }
        list.RoundedQuad(screen, color, ScreenRadii, Texture, UvRect);
    }

    protected override bool ContainsScreenPoint(Vector2 screenPoint) =>
        base.ContainsScreenPoint(screenPoint) && UIGeometry.Contains(ScreenRect, ScreenRadii, screenPoint);

    private CornerRadii ScreenRadii => _radii.Scaled(MathF.Abs(Rect.LossyScale.X));

    private static float Clean(float value) => float.IsNaN(value) ? 0f : Math.Max(0f, value);
}
