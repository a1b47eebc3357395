namespace Vorn.Engine.Scene;

/// <summary>A call <see cref="World.Schedule"/> will make once its time on the frame clock has come; cancellable until then.</summary>
public sealed class ScheduledCall
{
    private Action? _action;

    internal ScheduledCall(Action action, double due, long order)
    {
        _action = action;
        Due = due;
        Order = order;
    }

    /// <summary>Frame-clock time at which the call is made.</summary>
    public double Due { get; }

    internal long Order { get; }

    /// <summary>True until the call has been made or cancelled.</summary>
    public bool IsPending => _action is not null;

    /// <summary>Drops the call if it has not been made yet; calling it again, or after the call, does nothing.</summary>
    public void Cancel() => _action = null;

    internal Action? Take()
    {
        var action = _action;
        _action = null;
        return action;
    }
}
