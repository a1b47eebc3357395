using Vorn.Engine.Layout;
using Vorn.Engine.Scene;

namespace Vorn.Engine.UI;

/// <summary>Reads the min, preferred and flexible sizes of a UI object from the layout elements on it.</summary>
/// <remarks>
/// Per value: the enabled <see cref="ILayoutElement"/> components of the highest priority that give a value of 0
/// or more decide, the largest winning; with none, min and preferred are 0 and flexible is 0. Preferred is never
/// below min.
/// </remarks>
public static class LayoutUtility
{
    public static float GetMinSize(LayoutRect rect, RectAxis axis) =>
        Read(rect.Owner, axis == RectAxis.Horizontal ? Value.MinWidth : Value.MinHeight);

    public static float GetPreferredSize(LayoutRect rect, RectAxis axis) =>
        MathF.Max(GetMinSize(rect, axis), Read(rect.Owner, axis == RectAxis.Horizontal ? Value.PreferredWidth : Value.PreferredHeight));

    public static float GetFlexibleSize(LayoutRect rect, RectAxis axis) =>
        Read(rect.Owner, axis == RectAxis.Horizontal ? Value.FlexibleWidth : Value.FlexibleHeight);

    /// <summary>True when an enabled <see cref="LayoutElement"/> on the object takes it out of layout.</summary>
    public static bool IsIgnored(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutElement { IgnoreLayout: true } e && e.IsActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }

    private static float Read(SceneObject obj, Value which)
    {
        var best = 0f;
        var bestPriority = int.MinValue;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || !components[i].IsActiveAndEnabled)
            {
                continue;
            }
            var value = which switch
            {
                Value.MinWidth => element.MinWidth,
                Value.PreferredWidth => element.PreferredWidth,
                Value.FlexibleWidth => element.FlexibleWidth,
                Value.MinHeight => element.MinHeight,
                Value.PreferredHeight => element.PreferredHeight,
                _ => element.FlexibleHeight,
            };
            if (value < 0 || float.IsNaN(value))
            {
                continue;
            }
            var priority = element.LayoutPriority;
            if (priority > bestPriority)
            {
                best = value;
                bestPriority = priority;
            }
            else if (priority == bestPriority && value > best)
            {
                best = value;
            }
        }
        return best;
    }

    private enum Value
    {
        MinWidth,
        PreferredWidth,
        FlexibleWidth,
        MinHeight,
        PreferredHeight,
        FlexibleHeight,
    }
}
