using System.Numerics;

namespace Vorn.Engine.Tweens;

/// <summary>A punch: the value swings out by the punch, swings back and forth with shrinking amplitude, and lands on its start.</summary>
/// <remarks>
/// The tween runs through <c>swings + 1</c> equal segments. Swing k (1-based) reaches start + punch × (1 − (k − 1) / swings)
/// on odd k and start − punch × elasticity × (1 − (k − 1) / swings) on even k; the last segment returns to the start.
/// Each segment follows a sine in-out curve, so the value stops at every turning point and the first one is exactly
/// start + punch. Swings = vibrato × duration (whole swings per second of the punch), at least two.
/// </remarks>
internal sealed class PunchTween : TweenHandle
{
    private readonly Func<Vector3> _get;
    private readonly Action<Vector3> _set;
    private readonly Vector3 _punch;
    private readonly float _elasticity;
    private readonly int _swings;
    private Vector3 _start;

    public PunchTween(Func<Vector3> get, Action<Vector3> set, Vector3 punch, float duration, int vibrato, float elasticity, object? target)
        : base(duration, target)
    {
        _get = get;
        _set = set;
        _punch = punch;
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
        _swings = Math.Max(2, (int)(Math.Max(0, vibrato) * duration));
        SetEase(Tweens.Ease.Linear);
    }

    private protected override void CaptureStart() => _start = _get();

    private protected override void Apply(float eased)
    {
        var segments = _swings + 1;
        var position = Math.Clamp(eased, 0f, 1f) * segments;
        var index = Math.Min((int)position, segments - 1);
        var local = position - index;
        var from = Offset(index);
        var to = Offset(index + 1);
        var s = EaseCurve.Evaluate(Tweens.Ease.InOutSine, local);
        _set(_start + (_punch * (from + ((to - from) * s))));
    }

    private protected override void ApplyEnd() => _set(_start);

    // The turning point after k segments, as a multiple of the punch: 0 at the start and at the end.
    private float Offset(int k)
    {
        if (k <= 0 || k > _swings)
        {
            return 0f;
        }
        var amplitude = 1f - ((k - 1) / (float)_swings);
        return k % 2 == 1 ? amplitude : -amplitude * _elasticity;
    }
}
