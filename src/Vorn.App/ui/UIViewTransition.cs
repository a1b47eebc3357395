using System.Numerics;

namespace Vorn.UI;

/// <summary>How a view slides in or out: duration, anchored position, alpha and corner radius, each from a start to an end.</summary>
public struct UIViewTransition
{
    /// <summary>Seconds.</summary>
    public UIViewTransitionOption<float> duration;

    /// <summary>The view rectangle's position relative to its anchors, in UI units.</summary>
    public UIViewTransitionOption<Vector2> anchoredPosition;

    /// <summary>Carried with the record; no navigation step applies it.</summary>
    public UIViewTransitionOption<float> alpha;

    /// <summary>Corner radius in UI units.</summary>
    public UIViewTransitionOption<float> radius;

    public UIViewTransition(
        UIViewTransitionOption<float> duration,
        UIViewTransitionOption<Vector2> anchoredPosition,
        UIViewTransitionOption<float> alpha,
        UIViewTransitionOption<float> radius)
    {
        this.duration = duration;
        this.anchoredPosition = anchoredPosition;
        this.alpha = alpha;
        this.radius = radius;
    }
}
