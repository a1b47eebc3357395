namespace Vorn.Engine.Scene;

/// <summary>Suspends a step for a number of seconds of the frame clock, counted from the moment it is yielded.</summary>
public sealed class WaitForSeconds : IYieldInstruction
{
    private double _until;

    public WaitForSeconds(float seconds) => Seconds = seconds;

    /// <summary>The length of the wait.</summary>
    public float Seconds { get; }

    public bool KeepWaiting => World.Current.Clock.TimeAsDouble < _until - 1e-9;

    // Called by the step runner when a step yields this; an instance may be yielded again and again.
    internal void Begin(double now) => _until = now + Seconds;
}
