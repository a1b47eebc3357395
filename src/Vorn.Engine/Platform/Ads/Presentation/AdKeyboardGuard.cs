using Vorn.Engine.UI.Input;
using Vorn.Engine.Input;
using Vorn.Engine.Scene;

namespace Vorn.Engine.Platform.Ads.Presentation;

/// <summary>Holds the keyboard focus while a full-screen ad is up, so no key reaches the app behind it (not even back).</summary>
internal sealed class AdKeyboardGuard : Component, IKeyboardFocusHandler
{
    public void OnFocusGained()
    {
    }

    public void OnFocusLost()
    {
    }

    public bool OnKey(Key key) => true;

    public void OnCharacter(char character)
    {
    }

    /// <summary>Takes the focus, or gives it back when <paramref name="hold"/> is false.</summary>
    public void Hold(bool hold)
    {
        var dispatcher = InputDispatcher.Install(World);
        if (hold && !ReferenceEquals(dispatcher.Focused, this))
        {
            dispatcher.SetFocus(this);
        }
        else if (!hold)
        {
            dispatcher.ClearFocus(this);
        }
    }
}
