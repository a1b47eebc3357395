using Vorn.Engine.Graphics;
using Vorn.Engine.Layout;

namespace Vorn.Engine.UI.Drawing;

/// <summary>
/// One thing to draw. Rects are axis-aligned in screen pixels from the bottom-left, y up; the
/// backend flips them to its own top-left space. Colours already carry every opacity above.
/// Meshes come first in their camera's pass, in world space, drawn through that camera's perspective.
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

    /// <summary>Where a camera pass draws: null for the screen, else the off-screen target to draw into and read back.</summary>
    public RenderTarget? Target;

    /// <summary>The mesh of a <see cref="DrawKind.Mesh"/> command.</summary>
    public Mesh? Mesh;

    public Material? Material;

    /// <summary>Local to world for a mesh (System.Numerics row-vector form).</summary>
    public System.Numerics.Matrix4x4 Transform;
}
