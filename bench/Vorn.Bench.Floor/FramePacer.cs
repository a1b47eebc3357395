using System.Diagnostics;
using Vorn.Engine.Diagnostics;
using Rl = Raylib_cs.Raylib;

namespace Vorn.Bench.Floor;

/// <summary>A bare program's frame clock: frames started every 1/60 s for a while, each timed as the app's window times its own.</summary>
internal sealed class FramePacer
{
    private readonly double _frequency = Stopwatch.Frequency;
    private readonly long _period = Stopwatch.Frequency / 60;
    private readonly long _first = Stopwatch.GetTimestamp();
    private long _next;

    public FramePacer() => _next = _first;

    /// <summary>When the first frame started.</summary>
    public long First => _first;

    /// <summary>Seconds between two timestamps.</summary>
    public double Seconds(long from, long to) => (to - from) / _frequency;

    /// <summary>True while the window is open and <paramref name="seconds"/> of frames have not gone by.</summary>
    public bool Running(double seconds) => !Rl.WindowShouldClose() && Seconds(_first, _next) < seconds;

    /// <summary>Adds a frame that started at <paramref name="start"/>, was handed to the swap at <paramref name="present"/> and ended at <paramref name="end"/>.</summary>
    public void Record(FrameTimeReport report, long start, long present, long end) => report.Add(new FrameRecord(
        Seconds(_first, start) * 1000, Seconds(start, end) * 1000, Seconds(start, present) * 1000, Seconds(present, end) * 1000, 0, 0, 0, 0, 0, 0, 0, 0));

    /// <summary>Waits for the next frame's start, paced like the app's window: short sleeps, then raylib's wait for the last part.</summary>
    public void WaitForNext()
    {
        _next += _period;
        while (_next - Stopwatch.GetTimestamp() > _frequency * 0.002)
        {
            Thread.Sleep(1);
        }
        var left = (_next - Stopwatch.GetTimestamp()) / _frequency;
        if (left > 0)
        {
            Rl.WaitTime(left);
        }
    }
}
