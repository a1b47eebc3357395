using Vorn.App.Shell;

namespace Vorn.App.Catalog;

/// <summary>Tells a reachability answer heard again in the same frame from a new one.</summary>
/// <remarks>A screen's own probe answers twice in one go (the monitor's announcement, then the probe's callback); the screen acts once.</remarks>
internal sealed class SameFrameAnswer
{
    private int _frame = -1;
    private NetworkState _state;

    /// <summary>True when <paramref name="state"/> was already heard in <paramref name="frame"/>; otherwise remembers it and answers false.</summary>
    public bool IsRepeat(int frame, NetworkState state)
    {
        if (frame == _frame && state == _state)
        {
            return true;
        }
        _frame = frame;
        _state = state;
        return false;
    }
}
