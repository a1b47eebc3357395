using System.Numerics;
using Vorn.Engine.Layout;
using Vorn.Engine.Scene;

namespace Vorn.UI;

/// <summary>Places layout rectangles: anchor and pivot presets, sizes, edge offsets, overlap tests and drawing layers.</summary>
/// <remarks>
/// Edge setters use inset semantics: a positive left, right, top or bottom moves that edge inward from its
/// anchor, so <see cref="Anchor.Stretch"/> with offsets (0, 0, 0, 0) fills the parent exactly.
/// </remarks>
public static class UIUtility
{
    // Two points are the same preset when their squared distance is below this (a distance below 0.00001).
    private const float PointEpsilonSquared = 1e-10f;

    private static readonly (Vector2 Min, Vector2 Max)[] _anchors =
    [
        (new(0, 1), new(0, 1)),
        (new(0.5f, 1), new(0.5f, 1)),
        (new(1, 1), new(1, 1)),
        (new(0, 0.5f), new(0, 0.5f)),
        (new(0.5f, 0.5f), new(0.5f, 0.5f)),
        (new(1, 0.5f), new(1, 0.5f)),
        (new(0, 0), new(0, 0)),
        (new(0.5f, 0), new(0.5f, 0)),
        (new(1, 0), new(1, 0)),
        (new(0, 1), new(1, 1)),
        (new(0, 0.5f), new(1, 0.5f)),
        (new(0, 0), new(1, 0)),
        (new(0, 0), new(0, 1)),
        (new(0.5f, 0), new(0.5f, 1)),
        (new(1, 0), new(1, 1)),
        (new(0, 0), new(1, 1)),
    ];

    private static readonly Vector2[] _pivots =
    [
        new(0, 1),
        new(0.5f, 1),
        new(1, 1),
        new(0, 0.5f),
        new(0.5f, 0.5f),
        new(1, 0.5f),
        new(0, 0),
        new(0.5f, 0),
        new(1, 0),
    ];

    /// <summary>The anchor points a preset stands for; false for a value outside the sixteen presets.</summary>
    public static bool TryGetAnchorPoints(Anchor anchor, out Vector2 min, out Vector2 max)
    {
        var index = (int)anchor;
        if (index < 0 || index >= _anchors.Length)
        {
            min = max = default;
            return false;
        }
        (min, max) = _anchors[index];
        return true;
    }

    /// <summary>The pivot a preset stands for; (0, 0) for a value outside the nine presets.</summary>
    public static Vector2 GetPivotPoint(Pivot pivot)
    {
        var index = (int)pivot;
        return index < 0 || index >= _pivots.Length ? Vector2.Zero : _pivots[index];
    }

    /// <summary>True when two points are the same within the preset tolerance.</summary>
    public static bool PointsEqual(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < PointEpsilonSquared;

    /// <summary>Sets both anchor points from the preset, keeping the rectangle's size and screen position.</summary>
    public static void SetAnchor(LayoutRect rect, Anchor anchor)
    {
        var size = rect.Size;
        var world = rect.Position;
        if (TryGetAnchorPoints(anchor, out var min, out var max))
        {
            rect.AnchorMin = min;
            rect.AnchorMax = max;
        }
        SetWidth(rect, size.X);
        SetHeight(rect, size.Y);
        rect.Position = world;
    }

    /// <summary>The first preset, in value order, whose anchor points are the rectangle's; <see cref="Anchor.MiddleCenter"/> when none is.</summary>
    public static Anchor GetAnchor(LayoutRect rect)
    {
        for (var i = 0; i < _anchors.Length; i++)
        {
            if (PointsEqual(rect.AnchorMin, _anchors[i].Min) && PointsEqual(rect.AnchorMax, _anchors[i].Max))
            {
                return (Anchor)i;
            }
        }
        return Anchor.MiddleCenter;
    }

    public static bool IsAnchor(LayoutRect rect, Anchor anchor) =>
        TryGetAnchorPoints(anchor, out var min, out var max)
        && PointsEqual(rect.AnchorMin, min)
        && PointsEqual(rect.AnchorMax, max);

    /// <summary>Sets the pivot from the preset; the rectangle stays where it is, only its reference point moves.</summary>
    public static void SetPivot(LayoutRect rect, Pivot pivot)
    {
        var next = GetPivotPoint(pivot);
        var size = rect.Size;
        var old = rect.Pivot;
        // The position is read before the pivot changes: with stretching anchors the anchor reference
        // itself follows the pivot, and only the old position plus size × shift keeps the corners put.
        var position = rect.LocalPosition;
        rect.Pivot = next;
        rect.LocalPosition = new Vector3(
            position.X + size.X * (next.X - old.X),
            position.Y + size.Y * (next.Y - old.Y),
            position.Z);
    }

    /// <summary>The first preset, in value order, whose pivot is the rectangle's; <see cref="Pivot.MiddleCenter"/> when none is.</summary>
    public static Pivot GetPivot(LayoutRect rect)
    {
        for (var i = 0; i < _pivots.Length; i++)
        {
            if (PointsEqual(rect.Pivot, _pivots[i]))
            {
                return (Pivot)i;
            }
        }
        return Pivot.MiddleCenter;
    }

    public static bool IsPivot(LayoutRect rect, Pivot pivot)
    {
        var index = (int)pivot;
        return index >= 0 && index < _pivots.Length && PointsEqual(rect.Pivot, _pivots[index]);
    }

    public static void SetWidth(LayoutRect rect, float size) => rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, size);

    public static void SetHeight(LayoutRect rect, float size) => rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, size);

    public static void SetSize(LayoutRect rect, float width, float height)
    {
        SetWidth(rect, width);
        SetHeight(rect, height);
    }

    public static void SetSize(LayoutRect rect, Vector2 size) => SetSize(rect, size.X, size.Y);

    /// <summary>The same as the 2D form; z is ignored.</summary>
    public static void SetSize(LayoutRect rect, Vector3 size) => SetSize(rect, size.X, size.Y);

    public static void SetLeft(LayoutRect rect, float left) => rect.OffsetMin = new Vector2(left, rect.OffsetMin.Y);

    public static void SetRight(LayoutRect rect, float right) => rect.OffsetMax = new Vector2(-right, rect.OffsetMax.Y);

    public static void SetTop(LayoutRect rect, float top) => rect.OffsetMax = new Vector2(rect.OffsetMax.X, -top);

    public static void SetBottom(LayoutRect rect, float bottom) => rect.OffsetMin = new Vector2(rect.OffsetMin.X, bottom);

    public static void SetOffset(LayoutRect rect, float left, float right, float top, float bottom)
    {
        SetLeft(rect, left);
        SetRight(rect, right);
        SetTop(rect, top);
        SetBottom(rect, bottom);
    }

    /// <summary>The edge offsets as insets, each cut toward zero to a whole number.</summary>
    public static Insets GetOffset(LayoutRect rect)
    {
        var min = rect.OffsetMin;
        var max = rect.OffsetMax;
        return new Insets((int)min.X, (int)-max.X, (int)-max.Y, (int)min.Y);
    }

    /// <summary>True when the two rectangles' extents meet on both axes; edges that only touch count.</summary>
    public static bool Overlaps(LayoutRect a, LayoutRect b)
    {
        var p = a.InverseTransformPoint(b.Position);
        var sa = a.Size;
        var sb = b.Size;
        var pa = a.Pivot;
        var pb = b.Pivot;
        if (p.X < -(sa.X * pa.X + sb.X * (1 - pb.X)))
        {
            return false;
        }
        if (p.X > sa.X * (1 - pa.X) + sb.X * pb.X)
        {
            return false;
        }
        if (p.Y > sa.Y * (1 - pa.Y) + sb.Y * pb.Y)
        {
            return false;
        }
        return p.Y >= -(sa.Y * pa.Y + sb.Y * (1 - pb.Y));
    }

    /// <summary>True when b lies wholly inside a box of a's size centred on a's reference point, edges included.</summary>
    public static bool OverlapsAllCorners(LayoutRect a, LayoutRect b)
    {
        var p = a.InverseTransformPoint(b.Position);
        var sa = a.Size;
        var sb = b.Size;
        var pb = b.Pivot;
        return p.X - sb.X * pb.X >= -sa.X / 2
            && p.X + sb.X * (1 - pb.X) <= sa.X / 2
            && p.Y - sb.Y * pb.Y >= -sa.Y / 2
            && p.Y + sb.Y * (1 - pb.Y) <= sa.Y / 2;
    }

    /// <summary>Sets the drawing layer of the object and of all its descendants, depth first; nothing for no object.</summary>
    public static void SetLayer(SceneObject? obj, int layer)
    {
        if (obj is null)
        {
            return;
        }
        obj.Layer = layer;
        foreach (var child in obj.Children)
        {
            SetLayer(child, layer);
        }
    }
}
