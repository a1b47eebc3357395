using Vorn.Engine.Layout;
using Vorn.Engine.Scene;

namespace Vorn.Engine.UI;

/// <summary>Lays the children out in one row or one column: spacing between them, optional control of their sizes, and expansion into spare room.</summary>
/// <remarks>
/// On the main axis each child gets a size between its min and preferred sizes (lerped by how much room there is),
/// plus a share of any surplus by its flexible size; with no flexible child the row is placed by the alignment.
/// Across, each child gets the inner size clamped between its min and (when flexible) the whole size or (else) its
/// preferred size. Without size control a child keeps its size, and is only moved.
/// </remarks>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _childControlWidth = true;
    private bool _childControlHeight = true;
    private bool _childForceExpandWidth = true;
    private bool _childForceExpandHeight = true;

    /// <summary>Room between two neighbours, in UI units.</summary>
    public float Spacing
    {
        get => _spacing;
        set => Set(ref _spacing, value);
    }

    /// <summary>When true the group sets the children's widths from their layout sizes.</summary>
    public bool ChildControlWidth
    {
        get => _childControlWidth;
        set => Set(ref _childControlWidth, value);
    }

    /// <summary>When true the group sets the children's heights from their layout sizes.</summary>
    public bool ChildControlHeight
    {
        get => _childControlHeight;
        set => Set(ref _childControlHeight, value);
    }

    /// <summary>When true every child counts as flexible on x, so spare width is shared out.</summary>
    public bool ChildForceExpandWidth
    {
        get => _childForceExpandWidth;
        set => Set(ref _childForceExpandWidth, value);
    }

    /// <summary>When true every child counts as flexible on y, so spare height is shared out.</summary>
    public bool ChildForceExpandHeight
    {
        get => _childForceExpandHeight;
        set => Set(ref _childForceExpandHeight, value);
    }

    /// <summary>True for a column (children top to bottom), false for a row (left to right).</summary>
    protected abstract bool IsVertical { get; }

    protected override void CalculateInput(int axis)
    {
        var padding = PaddingOn(axis);
        var controlSize = axis == 0 ? _childControlWidth : _childControlHeight;
        var forceExpand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        var across = IsVertical ^ (axis == 1);
        var totalMin = padding;
        var totalPreferred = padding;
        var totalFlexible = 0f;
        var children = RectChildren;
        foreach (var child in children)
        {
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            if (across)
            {
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }
        if (!across && children.Count > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }
        SetTotals(axis, totalMin, totalPreferred, totalFlexible);
    }

    protected override void SetChildren(int axis)
    {
        var size = axis == 0 ? Rect.Width : Rect.Height;
        var controlSize = axis == 0 ? _childControlWidth : _childControlHeight;
        var forceExpand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        var alignment = AlignmentOnAxis(axis);
        var children = RectChildren;
        if (IsVertical ^ (axis == 1))
        {
            var inner = size - PaddingOn(axis);
            foreach (var child in children)
            {
                GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
                var space = Math.Clamp(inner, min, MathF.Max(min, flexible > 0 ? size : preferred));
                var start = GetStartOffset(axis, space);
                if (controlSize)
                {
                    SetChildAlongAxis(child, axis, start, space);
                }
                else
                {
                    var own = axis == 0 ? child.Width : child.Height;
                    SetChildAlongAxis(child, axis, start + ((space - own) * alignment), own);
                }
            }
            return;
        }

        var position = axis == 0 ? Padding.Left : Padding.Top;
        var flexibleMultiplier = 0f;
        var surplus = size - TotalPreferred(axis);
        if (surplus > 0)
        {
            if (TotalFlexible(axis) == 0)
            {
                position = GetStartOffset(axis, TotalPreferred(axis) - PaddingOn(axis));
            }
            else
            {
                flexibleMultiplier = surplus / TotalFlexible(axis);
            }
        }
        var minMaxLerp = 0f;
        if (TotalMin(axis) != TotalPreferred(axis))
        {
            minMaxLerp = Math.Clamp((size - TotalMin(axis)) / (TotalPreferred(axis) - TotalMin(axis)), 0f, 1f);
        }
        foreach (var child in children)
        {
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            var childSize = float.Lerp(min, preferred, minMaxLerp) + (flexible * flexibleMultiplier);
            if (controlSize)
            {
                SetChildAlongAxis(child, axis, position, childSize);
            }
            else
            {
                var own = axis == 0 ? child.Width : child.Height;
                SetChildAlongAxis(child, axis, position + ((childSize - own) * alignment), own);
            }
            position += childSize + _spacing;
        }
    }

    private static void GetChildSizes(LayoutRect child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        var rectAxis = (RectAxis)axis;
        if (controlSize)
        {
            min = LayoutUtility.GetMinSize(child, rectAxis);
            preferred = LayoutUtility.GetPreferredSize(child, rectAxis);
            flexible = LayoutUtility.GetFlexibleSize(child, rectAxis);
        }
        else
        {
            min = axis == 0 ? child.Width : child.Height;
            preferred = min;
            flexible = 0;
        }
        if (forceExpand)
        {
            flexible = MathF.Max(flexible, 1f);
        }
    }
}
