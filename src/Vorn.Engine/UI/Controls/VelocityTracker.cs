using System.Numerics;

namespace Vorn.Engine.UI.Controls;

/// <summary>Estimates the finger's speed from its last positions, over a short window of frame-clock time.</summary>
/// <remarks>
/// A window instead of a per-frame blend: the estimate does not depend on the frame rate, and a finger that
/// rests before it lifts gives no fling, as on a phone.
/// </remarks>
internal struct VelocityTracker
{
    private const int Capacity = 16;
    private const double Window = 0.1;

    private Sample[]? _samples;
    private int _count;
    private int _newest;

    public void Clear() => _count = 0;

    /// <summary>Adds a position at a time; a second sample at the same time replaces the first.</summary>
    public void Add(double time, Vector2 position)
    {
        _samples ??= new Sample[Capacity];
        if (_count > 0 && _samples[_newest].Time >= time)
        {
            _samples[_newest] = new Sample(_samples[_newest].Time, position);
            return;
        }
        _newest = (_newest + 1) % Capacity;
        _samples[_newest] = new Sample(time, position);
        _count = Math.Min(_count + 1, Capacity);
    }

    /// <summary>Units per second over the window ending at the newest sample; zero with fewer than two samples in it.</summary>
    public readonly Vector2 Estimate()
    {
        if (_count < 2 || _samples is null)
        {
            return Vector2.Zero;
        }
        var newest = _samples[_newest];
        var oldest = newest;
        for (var i = 1; i < _count; i++)
        {
            var s = _samples[(_newest - i + Capacity) % Capacity];
            if (newest.Time - s.Time > Window + 1e-9)
            {
                break;
            }
            oldest = s;
        }
        var span = newest.Time - oldest.Time;
        return span <= 1e-6 ? Vector2.Zero : (newest.Position - oldest.Position) / (float)span;
    }

    private readonly record struct Sample(double Time, Vector2 Position);
}
