using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Layout;
using Vorn.Engine.Scene;
using Vorn.Engine.UI.Drawing;

namespace Vorn.Engine.UI;

/// <summary>The base of everything a canvas draws: a colour, a raycast switch, and the commands it adds to the draw list.</summary>
/// <remarks>
/// Graphics draw in screen pixels: a UI object's world space is the screen, from the bottom-left, y up. A graphic
/// is drawn, and hit, only while it is enabled on an active object below a canvas.
/// </remarks>
public abstract class Graphic : Component
{
    private Canvas? _canvas;
    private long _canvasAt = -1;

    /// <summary>Fill or tint colour; multiplied by the opacity of the groups above when drawn.</summary>
    public Color32 Color { get; set; } = Color32.White;

    /// <summary>When true the graphic takes the pointer (and hides what lies behind it from the pointer).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The nearest enabled canvas at or above the object, or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            var version = World.StructureVersion + RenderRegistry.For(World).Version;
            if (_canvasAt != version)
            {
                _canvas = Canvas.FindAbove(SceneObject);
                _canvasAt = version;
            }
            return _canvas;
        }
    }

    /// <summary>The graphic's rect in screen pixels.</summary>
    public RectF ScreenRect => Rect.WorldRect;

    /// <summary>Where the graphic's pixels may fall, in screen pixels; a graphic wholly outside its mask is not drawn.</summary>
    public virtual RectF DrawBounds => ScreenRect;

    /// <summary>Adds this graphic's commands to <paramref name="list"/>; <paramref name="alpha"/> is the opacity of the groups above.</summary>
    public abstract void PopulateDrawList(DrawList list, float alpha);

    /// <summary>
    /// True when a screen point hits this graphic: it is a raycast target, enabled and active, the point is in its
    /// rect and inside every mask above it, and no opacity group above lets the pointer through.
    /// </summary>
    public virtual bool IsRaycastHit(Vector2 screenPoint)
    {
        if (!RaycastTarget || !IsActiveAndEnabled)
        {
            return false;
        }
        return ContainsScreenPoint(screenPoint)
            && Mask.PassesEnclosingMasks(SceneObject, screenPoint)
            && OpacityGroup.BlocksRaycastsInHierarchy(SceneObject);
    }

    /// <summary>The shape test of <see cref="IsRaycastHit"/>; rounded graphics cut their corners away.</summary>
    protected virtual bool ContainsScreenPoint(Vector2 screenPoint) => Rect.ContainsWorldPoint(screenPoint);

    /// <summary>
    /// A rect of the graphic's own space (relative to its pivot) in screen pixels: its centre carried to the
    /// screen, its size scaled, and the rotation (degrees, counter-clockwise) of the graphic on the screen.
    /// </summary>
    protected RectF ToScreen(RectF local, out float rotation)
    {
        var m = Rect.LocalToWorld;
        var centre = Vector3.Transform(new Vector3(local.Center, 0), m);
        var xAxis = new Vector2(m.M11, m.M12);
        var yAxis = new Vector2(m.M21, m.M22);
        var width = local.Width * xAxis.Length();
        var height = local.Height * yAxis.Length();
        rotation = MathF.Abs(xAxis.Y) < 1e-6f && xAxis.X >= 0 ? 0f : MathF.Atan2(xAxis.Y, xAxis.X) * (180f / MathF.PI);
        return new RectF(centre.X - (width / 2), centre.Y - (height / 2), width, height);
    }

    /// <summary>The colour faded by <paramref name="alpha"/>.</summary>
    protected static Color32 Fade(Color32 color, float alpha) => UIGeometry.Fade(color, alpha);

    /// <summary>Tells layout that this graphic's preferred size may have changed.</summary>
    protected void SetLayoutDirty()
    {
        if (IsAwake && SceneObject.IsUI)
        {
            LayoutRebuilder.MarkLayoutForRebuild(Rect);
        }
    }

    protected override void OnEnable()
    {
        RenderRegistry.Touch(World);
        SetLayoutDirty();
    }

    protected override void OnDisable()
    {
        RenderRegistry.Touch(World);
        SetLayoutDirty();
    }
}
