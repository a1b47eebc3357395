using Vorn.Engine.Graphics;
using System.Numerics;
using Vorn.Engine.Layout;
using Vorn.Engine.Scene;
using Vorn.Engine.UI.Drawing;

namespace Vorn.Engine.UI;

/// <summary>Clips the children of its object to the object's rect, with rounded corners when the radius is above 0.</summary>
/// <remarks>
/// The object's own graphic draws unclipped, before the clip begins; everything below is drawn inside it and
/// takes no pointer outside it.
/// </remarks>
public sealed class Mask : Component
{
    private float _radius;

    /// <summary>Corner radius in UI units; 0 gives a plain rectangular clip.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = float.IsNaN(value) ? 0f : Math.Max(0f, value);
    }

    /// <summary>The clip rect in screen pixels.</summary>
    public RectF ScreenRect => Rect.WorldRect;

    /// <summary>The corner radii in screen pixels (the radius times the rect's scale).</summary>
    public CornerRadii ScreenRadii => _radius > 0 ? CornerRadii.Uniform(_radius * MathF.Abs(Rect.LossyScale.X)) : default;

    /// <summary>True when a screen point lies inside the clip (rounded corners cut away).</summary>
    public bool Contains(Vector2 screenPoint) => UIGeometry.Contains(ScreenRect, ScreenRadii, screenPoint);

    /// <summary>False when an enabled mask strictly above <paramref name="obj"/> leaves the point outside.</summary>
    public static bool PassesEnclosingMasks(SceneObject obj, Vector2 screenPoint)
    {
        for (var o = obj.Parent; o is not null; o = o.Parent)
        {
            var mask = Find(o);
            if (mask is not null && !mask.Contains(screenPoint))
            {
                return false;
            }
        }
        return true;
    }

    internal static Mask? Find(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Mask m && m.IsActiveAndEnabled)
            {
                return m;
            }
        }
        return null;
    }

    protected override void OnEnable() => RenderRegistry.Touch(World);

    protected override void OnDisable() => RenderRegistry.Touch(World);
}
