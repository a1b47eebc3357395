/*
 * Moves a value from what its getter returns at capture to a fixed target, writing through the
 * setter.
 */
namespace Vorn.Engine.Tweens;

/// <summary>A tween of any value type through a getter, a setter and an interpolation.</summary>
internal sealed class ValueTween<T> : TweenHandle
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly Func<T, T, float, T> _lerp;
    private readonly T _to;
    /// <summary>
    /// Stays default(T) until CaptureStart runs, so Apply must come after it.
    /// </summary>
    private T _from = default!;

    public ValueTween(Func<T> get, Action<T> set, T to, float duration, Func<T, T, float, T> lerp, object? target)
        : base(duration, target)
    {
        _get = get;
        _set = set;
        _to = to;
        _lerp = lerp;
    }

    private protected override void CaptureStart() => _from = _get();

    private protected override void Apply(float eased) => _set(_lerp(_from, _to, eased));

    /// <summary>
    /// Bypasses the interpolation, so its rounding cannot leave the value off target.
    /// </summary>
    private protected override void ApplyEnd() => _set(_to);
}
