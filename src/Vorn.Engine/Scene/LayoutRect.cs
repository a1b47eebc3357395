using System.Numerics;
using Vorn.Engine.Layout;

namespace Vorn.Engine.Scene;

/// <summary>A UI element's layout rectangle, laid out inside its parent's rectangle; x right, y up.</summary>
/// <remarks>
/// Stored: anchorMin, anchorMax, pivot (normalised), anchoredPosition, sizeDelta and a depth z. Derived, per axis,
/// with P the parent's size and R the parent's rectangle (in the parent's local space, R.min = −P × parent pivot):
/// <code>
/// size             = P × (anchorMax − anchorMin) + sizeDelta
/// offsetMin        = anchoredPosition − sizeDelta × pivot              (lower edge = P × anchorMin + offsetMin)
/// offsetMax        = anchoredPosition + sizeDelta × (1 − pivot)        (upper edge = P × anchorMax + offsetMax)
/// anchor reference = R.min + P × lerp(anchorMin, anchorMax, pivot)
/// localPosition    = anchor reference + anchoredPosition
/// rect             = (−size × pivot) .. (size × (1 − pivot)), in the element's own space
/// </code>
/// A rectangle whose parent has no rectangle (a canvas root) takes its parent's size as zero, so its size is
/// its size delta.
/// </remarks>
public sealed class LayoutRect : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private float _z;
    private Vector2 _size;
    private long _sizeAt = -1;
    private RectF _worldRect;
    private long _worldRectAt = -1;

    internal LayoutRect(SceneObject owner) : base(owner)
    {
    }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    /// <summary>The pivot's position relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, value);
    }

    /// <summary>offsetMax − offsetMin: the part of the size the anchors do not give.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    /// <summary>Distance of the bottom-left corner from the anchorMin point.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var change = value - OffsetMin;
            _sizeDelta -= change;
            _anchoredPosition += change * (Vector2.One - _pivot);
            MarkChanged();
        }
    }

    /// <summary>Distance of the top-right corner from the anchorMax point.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var change = value - OffsetMax;
            _sizeDelta += change;
            _anchoredPosition += change * _pivot;
            MarkChanged();
        }
    }

    /// <summary>Width and height of the rectangle.</summary>
    public Vector2 Size
    {
        get
        {
            if (_sizeAt != Changes)
            {
                _size = ParentSize * (_anchorMax - _anchorMin) + _sizeDelta;
                _sizeAt = Changes;
            }
            return _size;
        }
    }

    public float Width => Size.X;

    public float Height => Size.Y;

    /// <summary>The rectangle in its own space: x, y are the bottom-left corner relative to the pivot.</summary>
    public RectF Rect
    {
        get
        {
            var size = Size;
            return new RectF(-size.X * _pivot.X, -size.Y * _pivot.Y, size.X, size.Y);
        }
    }

    /// <summary>The size of the parent's rectangle; zero when the parent has none.</summary>
    public Vector2 ParentSize => Parent is LayoutRect parent ? parent.Size : Vector2.Zero;

    /// <summary>The pivot's position in the parent's space, derived from the anchored position.</summary>
    public override Vector3 LocalPosition
    {
        get
        {
            var reference = AnchorReference();
            return new Vector3(reference + _anchoredPosition, _z);
        }
        set
        {
            _anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference();
            _z = value.Z;
            MarkChanged();
        }
    }

    /// <summary>Changes the offsets so that the size on one axis becomes <paramref name="size"/>; the pivot stays put.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parent = ParentSize;
        if (axis == RectAxis.Horizontal)
        {
            _sizeDelta.X = size - parent.X * (_anchorMax.X - _anchorMin.X);
        }
        else
        {
            _sizeDelta.Y = size - parent.Y * (_anchorMax.Y - _anchorMin.Y);
        }
        MarkChanged();
    }

    /// <summary>Writes the four world corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
    }

    /// <summary>The axis-aligned world box around the rectangle (exact when nothing above it rotates).</summary>
    public RectF WorldRect
    {
        get
        {
            var changes = Changes;
            if (_worldRectAt == changes)
            {
                return _worldRect;
            }
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            var minX = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            var maxX = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            var minY = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            var maxY = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            _worldRect = new RectF(minX, minY, maxX - minX, maxY - minY);
            _worldRectAt = changes;
            return _worldRect;
        }
    }

    /// <summary>True when a world point lies inside the rectangle (edges included).</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var local = InverseTransformPoint(new Vector3(world, 0));
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    private Vector2 AnchorReference()
    {
        if (Parent is not LayoutRect parent)
        {
            return Vector2.Zero;
        }
        var size = parent.Size;
        var min = -size * parent.Pivot;
        return min + size * Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        field = value;
        MarkChanged();
    }
}
