using Vorn.Engine.Scene;

namespace Vorn.Engine.Platform;

/// <summary>Where the window reports focus and background changes; forwards them to the current world's components.</summary>
public static class AppLifecycle
{
    /// <summary>The window gained or lost the input focus.</summary>
    public static void ReportFocus(bool hasFocus)
    {
        if (World.HasCurrent)
        {
            World.Current.SetFocus(hasFocus);
        }
    }

    /// <summary>The app went to the background (minimised) or came back; focus follows, in the order a phone reports it.</summary>
    public static void ReportBackground(bool inBackground)
    {
        if (!World.HasCurrent)
        {
            return;
        }
        var world = World.Current;
        if (inBackground)
        {
            world.SetFocus(false);
            world.SetPaused(true);
        }
        else
        {
            world.SetPaused(false);
            world.SetFocus(true);
        }
    }
}
