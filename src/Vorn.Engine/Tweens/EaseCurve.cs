namespace Vorn.Engine.Tweens;

/// <summary>The formulas of the easing curves: each maps progress 0..1 to eased progress, 0 → 0 and 1 → 1.</summary>
public static class EaseCurve
{
    // The usual overshoot of the back curves: about 10 % past the end.
    private const float BackOvershoot = 1.70158f;

    /// <summary>Eased progress for <paramref name="t"/> in 0..1 (clamped); the back curves leave 0..1 in between.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f)
        {
            return 0f;
        }
        if (t >= 1f)
        {
            return 1f;
        }
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - (2f * (1f - t) * (1f - t));
            case Ease.OutCubic:
                {
                    var u = 1f - t;
                    return 1f - (u * u * u);
                }
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutBack:
                {
                    var u = t - 1f;
                    return 1f + (u * u * (((BackOvershoot + 1f) * u) + BackOvershoot));
                }
            case Ease.InBack:
                return t * t * (((BackOvershoot + 1f) * t) - BackOvershoot);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            default:
                // OutQuad: 1 − (1 − t)².
                return 1f - ((1f - t) * (1f - t));
        }
    }
}
