using System.Numerics;
using Vorn.Engine.Tweens;
using Vorn.Engine.UI;
using Vorn.Engine.Scene;

namespace Vorn.Popup;

/// <summary>How every overlay comes and goes: its group fades while its panel scales between half and full size.</summary>
public static class OverlayMotion
{
    /// <summary>Seconds of both movements.</summary>
    public const float Seconds = 0.35f;

    /// <summary>The least time an overlay stays on screen once it came.</summary>
    public const float MinimumSeconds = 0.5f;

    private static readonly Vector3 _half = new(0.5f, 0.5f, 1f);

    /// <summary>Seconds an overlay up for <paramref name="elapsed"/> seconds still stays before it may go.</summary>
    public static float StillToShow(float elapsed) => elapsed < MinimumSeconds ? MinimumSeconds - elapsed : 0f;

    /// <summary>From transparent and half size to opaque and full size; a movement still running is dropped first.</summary>
    public static void In(OpacityGroup group, Transform panel)
    {
        Tween.Kill(group);
        Tween.Kill(panel);
        group.Alpha = 0f;
        if (Motion.IsReduced)
        {
            // Less motion: no growing, a short fade.
            panel.LocalScale = Vector3.One;
            UITweens.Fade(group, 1f, Motion.CrossFadeSeconds);
            return;
        }
        UITweens.Fade(group, 1f, Seconds);
        panel.LocalScale = _half;
        Tween.Scale(panel, Vector3.One, Seconds);
    }

    /// <summary>To transparent and half size; the caller waits <see cref="Seconds"/> before it hides the overlay.</summary>
    /// <remarks>A coming-in still running ends where it was going first, so the way out always starts from full view.</remarks>
    public static void Out(OpacityGroup group, Transform panel)
    {
        Tween.Kill(group, complete: true);
        Tween.Kill(panel, complete: true);
        if (Motion.IsReduced)
        {
            UITweens.Fade(group, 0f, Motion.CrossFadeSeconds);
            return;
        }
        UITweens.Fade(group, 0f, Seconds);
        Tween.Scale(panel, _half, Seconds);
    }
}
