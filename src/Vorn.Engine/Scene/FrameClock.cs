using System.Diagnostics;

namespace Vorn.Engine.Scene;

/// <summary>The frame clock: time since start, frame time and frame count, plus a real-time clock.</summary>
public sealed class FrameClock
{
    private readonly Func<double> _realtime;
    private double _time;
    private double _carry;

    /// <summary>A clock whose real time is the process's monotonic clock.</summary>
    public FrameClock()
    {
        var watch = Stopwatch.StartNew();
        _realtime = () => watch.Elapsed.TotalSeconds;
    }

    /// <summary>A clock whose real time comes from elsewhere (a virtual clock in tests).</summary>
    public FrameClock(Func<double> realtime) => _realtime = realtime;

    /// <summary>Seconds of frame time since the first frame began.</summary>
    public float Time { get; private set; }

    /// <summary>Seconds of frame time since the first frame, in double precision.</summary>
    public double TimeAsDouble { get; private set; }

    /// <summary>Length of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Frames begun so far; the first frame is frame 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Seconds of real time since the clock was made, whatever the frames did.</summary>
    public double RealtimeSinceStartup => _realtime();

    /// <summary>Frames per second the host aims for; 0 or less means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Longest frame time the clock accepts; a stall (a debugger, a dragged window) counts as this.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    internal void Advance(double seconds)
    {
        var dt = Math.Clamp(seconds, 0, MaximumDeltaTime);
        DeltaTime = (float)dt;
        // Compensated summation: 180 frames of 1/60 s make 3 s, not 2.9999999999999, so waits and
        // conditions on whole seconds land on the frame a reader expects.
        var sum = _time + dt;
        _carry += Math.Abs(_time) >= Math.Abs(dt) ? (_time - sum) + dt : (dt - sum) + _time;
        _time = sum;
        TimeAsDouble = _time + _carry;
        Time = (float)TimeAsDouble;
        FrameCount++;
    }
}
