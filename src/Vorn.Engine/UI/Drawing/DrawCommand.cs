using Vorn.Engine.Graphics;
using Vorn.Engine.Layout;

namespace Vorn.Engine.UI.Drawing;

/// <summary>
/// One thing to draw. Rects are axis-aligned in screen pixels from the bottom-left, y up; the
/// backend flips them to its own top-left space. Colours already carry every opacity above.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;

    public RectF Rect;

    public Color32 Color;

    /// <summary>The picture of a quad, or null for a plain fill.</summary>
    public Texture? Texture;

    /// <summary>The part of the texture to show, in 0..1 from the bottom-left.</summary>
    public RectF Uv;

    public CornerRadii Radii;

    /// <summary>Text of a <see cref="DrawKind.Text"/> command: one line, already wrapped.</summary>
    public string? Text;

    public float FontSize;

    public FontStyle Style;

    /// <summary>Rotation in degrees about the rect's centre, counter-clockwise.</summary>
    public float Rotation;

    /// <summary>The camera of a <see cref="DrawKind.BeginCamera"/> command.</summary>
    public Camera? Camera;
}
