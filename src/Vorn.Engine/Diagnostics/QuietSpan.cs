namespace Vorn.Engine.Diagnostics;

/// <summary>
/// Says once per quiet span when no input has come for <see cref="QuietSeconds"/>: the moment to give memory back,
/// when the user waits and a short pause costs no frame anyone is watching. Fed once a frame with the time and the
/// count of input events so far; the next event starts a new span.
/// </summary>
public sealed class QuietSpan
{
    private long _events = -1;
    private double _since;
    private bool _told;

    public QuietSpan(double quietSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(quietSeconds);
        QuietSeconds = quietSeconds;
    }

    /// <summary>How long the input stays still before the span counts as quiet.</summary>
    public double QuietSeconds { get; }

    /// <summary>True on the first frame of a span that has been quiet long enough, false on every other.</summary>
    public bool Update(double seconds, long inputEvents)
    {
        if (inputEvents != _events)
        {
            _events = inputEvents;
            _since = seconds;
            _told = false;
            return false;
        }
        if (_told || seconds - _since < QuietSeconds)
        {
            return false;
        }
        _told = true;
        return true;
    }
}
