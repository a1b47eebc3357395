using System.Numerics;
using Vorn.Engine.Layout;
using Vorn.Engine.Scene;

namespace Vorn.Engine.UI;

/// <summary>The base of the layout groups: places the active children of its object inside its rect, less the padding.</summary>
/// <remarks>
/// Children that are inactive, or carry a <see cref="LayoutElement"/> with <see cref="LayoutElement.IgnoreLayout"/>,
/// take no room and are not moved. Placed children are anchored to the group's top-left corner. The group's own
/// min, preferred and flexible sizes (what it needs for its children) are those a parent group or a
/// <see cref="ContentSizeFitter"/> reads.
/// </remarks>
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutController
{
    private readonly List<LayoutRect> _children = new();
    private readonly float[] _totalMin = new float[2];
    private readonly float[] _totalPreferred = new float[2];
    private readonly float[] _totalFlexible = new float[2];
    private Padding _padding;
    private TextAnchor _childAlignment;

    public Padding Padding
    {
        get => _padding;
        set => Set(ref _padding, value);
    }

    /// <summary>Where the children sit when they need less room than the group has.</summary>
    public TextAnchor ChildAlignment
    {
        get => _childAlignment;
        set => Set(ref _childAlignment, value);
    }

    public float MinWidth => _totalMin[0];

    public float PreferredWidth => _totalPreferred[0];

    public float FlexibleWidth => _totalFlexible[0];

    public float MinHeight => _totalMin[1];

    public float PreferredHeight => _totalPreferred[1];

    public float FlexibleHeight => _totalFlexible[1];

    public int LayoutPriority => 0;

    /// <summary>The children the last rebuild placed, in sibling order.</summary>
    protected List<LayoutRect> RectChildren => _children;

    void ILayoutController.CalculateLayoutInput(RectAxis axis)
    {
        if (axis == RectAxis.Horizontal)
        {
            CollectChildren();
        }
        CalculateInput((int)axis);
    }

    void ILayoutController.SetLayout(RectAxis axis) => SetChildren((int)axis);

    /// <summary>Measures the children on an axis (0 horizontal, 1 vertical) and calls <see cref="SetTotals"/>.</summary>
    protected abstract void CalculateInput(int axis);

    /// <summary>Places the children on an axis.</summary>
    protected abstract void SetChildren(int axis);

    protected void SetTotals(int axis, float min, float preferred, float flexible)
    {
        _totalMin[axis] = min;
        _totalPreferred[axis] = MathF.Max(min, preferred);
        _totalFlexible[axis] = flexible;
    }

    protected float TotalMin(int axis) => _totalMin[axis];

    protected float TotalPreferred(int axis) => _totalPreferred[axis];

    protected float TotalFlexible(int axis) => _totalFlexible[axis];

    protected float PaddingOn(int axis) => axis == 0 ? _padding.Horizontal : _padding.Vertical;

    /// <summary>Where content of <paramref name="requiredWithoutPadding"/> starts on an axis, from the left or top edge, by the alignment.</summary>
    protected float GetStartOffset(int axis, float requiredWithoutPadding)
    {
        var required = requiredWithoutPadding + PaddingOn(axis);
        var available = axis == 0 ? Rect.Width : Rect.Height;
        var surplus = available - required;
        return (axis == 0 ? _padding.Left : _padding.Top) + (surplus * AlignmentOnAxis(axis));
    }

    /// <summary>0, 0.5 or 1: left, centre, right on x; top, middle, bottom on y.</summary>
    protected float AlignmentOnAxis(int axis)
    {
        var index = (int)_childAlignment;
        return axis == 0 ? (index % 3) * 0.5f : (index / 3) * 0.5f;
    }

    /// <summary>Anchors a child to the top-left corner and puts it <paramref name="position"/> in from the left or top edge, with a size when given.</summary>
    protected static void SetChildAlongAxis(LayoutRect child, int axis, float position, float? size = null)
    {
        var corner = new Vector2(0, 1);
        if (child.AnchorMin != corner)
        {
            child.AnchorMin = corner;
        }
        if (child.AnchorMax != corner)
        {
            child.AnchorMax = corner;
        }
        var sizeDelta = child.SizeDelta;
        var anchored = child.AnchoredPosition;
        var pivot = child.Pivot;
        if (axis == 0)
        {
            var s = size ?? sizeDelta.X;
            sizeDelta.X = s;
            anchored.X = position + (s * pivot.X);
        }
        else
        {
            var s = size ?? sizeDelta.Y;
            sizeDelta.Y = s;
            anchored.Y = -(position + (s * (1 - pivot.Y)));
        }
        if (child.SizeDelta != sizeDelta)
        {
            child.SizeDelta = sizeDelta;
        }
        if (child.AnchoredPosition != anchored)
        {
            child.AnchoredPosition = anchored;
        }
    }

    /// <summary>Asks for a rebuild in this frame's layout stage.</summary>
    protected void MarkDirty()
    {
        if (IsAwake)
        {
            LayoutRebuilder.MarkLayoutForRebuild(Rect);
        }
    }

    protected void Set<T>(ref T field, T value)
    {
        field = value;
        MarkDirty();
    }

    protected override void OnEnable()
    {
        LayoutRebuilder.Register(this);
        MarkDirty();
    }

    protected override void OnDisable() => LayoutRebuilder.Unregister(this);

    private void CollectChildren()
    {
        _children.Clear();
        var children = SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveInHierarchy && child.IsUI && !LayoutUtility.IsIgnored(child))
            {
                _children.Add(child.Rect);
            }
        }
    }
}
