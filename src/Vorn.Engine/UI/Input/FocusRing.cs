using Vorn.Engine.Graphics;
using Vorn.Engine.Layout;
using Vorn.Engine.UI.Drawing;

namespace Vorn.Engine.UI.Input;

/// <summary>The keyboard ring's look: a rounded outline a little outside its rectangle, following the control's corners.</summary>
/// <remarks>
/// Drawn as straight edges and four corners cut from one small picture of a ring, so the outline stays hollow and
/// sharp on any backend: the control and its caption show through it untouched. Widths are in screen pixels, so
/// the line reads the same at every canvas scale.
/// </remarks>
public sealed class FocusRing : Graphic
{
    /// <summary>The outline's width in screen pixels.</summary>
    public const float Width = 2f;

    /// <summary>Screen pixels between the control's edge and the outline.</summary>
    public const float Gap = 3f;

    private Texture? _corners;
    private int _cornerRadius;

    /// <summary>The control's corner radius in its own units; the outline's corners are this, on the screen, plus the gap.</summary>
    public float ControlRadius { get; set; }

    public override RectF DrawBounds => Outer();

    public override void PopulateDrawList(DrawList list, float alpha)
    {
        var outer = Outer();
        if (outer.Width <= 2 * Width || outer.Height <= 2 * Width)
        {
            return;
        }
        var color = Fade(Color, alpha);
        var radius = (int)MathF.Round(Math.Clamp((ControlRadius * MathF.Abs(Rect.LossyScale.X)) + Gap, Width + 1, MathF.Min(outer.Width, outer.Height) / 2));
        var corners = CornersOf(radius);
        float x = outer.X, y = outer.Y, xMax = outer.XMax, yMax = outer.YMax, r = radius;
        // Corners: each a quarter of the ring picture (symmetric, so which way its rows run does not matter).
        list.Quad(new RectF(x, y, r, r), color, corners, new RectF(0, 0, 0.5f, 0.5f));
        list.Quad(new RectF(xMax - r, y, r, r), color, corners, new RectF(0.5f, 0, 0.5f, 0.5f));
        list.Quad(new RectF(x, yMax - r, r, r), color, corners, new RectF(0, 0.5f, 0.5f, 0.5f));
        list.Quad(new RectF(xMax - r, yMax - r, r, r), color, corners, new RectF(0.5f, 0.5f, 0.5f, 0.5f));
        // Edges between them.
        list.Quad(new RectF(x + r, y, outer.Width - (2 * r), Width), color);
        list.Quad(new RectF(x + r, yMax - Width, outer.Width - (2 * r), Width), color);
        list.Quad(new RectF(x, y + r, Width, outer.Height - (2 * r)), color);
        list.Quad(new RectF(xMax - Width, y + r, Width, outer.Height - (2 * r)), color);
    }

    /// <summary>The ring's coverage picture for an outer radius in pixels: a circle of that radius, <see cref="Width"/> thick, edges smoothed over a pixel.</summary>
    internal static Texture RingPicture(int radius)
    {
        var side = 2 * radius;
        var texture = new Texture(side, side);
        var pixels = new Color32[side * side];
        for (var py = 0; py < side; py++)
        {
            for (var px = 0; px < side; px++)
            {
                var dx = px + 0.5f - radius;
                var dy = py + 0.5f - radius;
                var d = MathF.Sqrt((dx * dx) + (dy * dy));
                var outside = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                var inside = Math.Clamp(d - (radius - Width) + 0.5f, 0f, 1f);
                pixels[(py * side) + px] = new Color32(255, 255, 255, (byte)MathF.Round(255 * outside * inside));
            }
        }
        texture.SetPixels(pixels);
        return texture;
    }

    protected override void OnDestroy()
    {
        _corners?.Release();
        _corners = null;
        base.OnDestroy();
    }

    // The outline's outer edge, on whole pixels so the corner pictures meet the edges exactly; kept on the screen,
    // so a control at its edge (a tab item) has its outline just inside rather than cut off.
    private RectF Outer()
    {
        var control = ScreenRect;
        var grow = Gap + Width;
        var x = MathF.Round(control.X - grow);
        var y = MathF.Round(control.Y - grow);
        var xMax = MathF.Round(control.XMax + grow);
        var yMax = MathF.Round(control.YMax + grow);
        if (Canvas?.RootCanvas.SceneObject.Rect.WorldRect is { Width: > 0, Height: > 0 } screen)
        {
            x = MathF.Max(x, MathF.Ceiling(screen.X));
            y = MathF.Max(y, MathF.Ceiling(screen.Y));
            xMax = MathF.Min(xMax, MathF.Floor(screen.XMax));
            yMax = MathF.Min(yMax, MathF.Floor(screen.YMax));
        }
        return new RectF(x, y, xMax - x, yMax - y);
    }

    private Texture CornersOf(int radius)
    {
        if (_corners is null || _cornerRadius != radius)
        {
            _corners?.Release();
            _corners = RingPicture(radius);
            _cornerRadius = radius;
        }
        return _corners;
    }
}
