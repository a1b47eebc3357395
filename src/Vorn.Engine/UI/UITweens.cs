using Vorn.Engine.Tweens;

namespace Vorn.Engine.UI;

/// <summary>Tweens of UI parts, found and killed by the part they move.</summary>
public static class UITweens
{
    /// <summary>Fades an opacity group's alpha to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public static TweenHandle Fade(OpacityGroup group, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        return Tween.Value(group, () => group.Alpha, a => group.Alpha = a, to, duration);
    }

    /// <summary>Fades a graphic's colour alpha to <paramref name="to"/> (0..1) over <paramref name="duration"/> seconds.</summary>
    public static TweenHandle Fade(Graphic graphic, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Tween.Value(
            graphic,
            () => graphic.Color.A / 255f,
            a => graphic.Color = graphic.Color.WithAlpha((byte)MathF.Round(Math.Clamp(a, 0f, 1f) * 255f)),
            to,
            duration);
    }
}
