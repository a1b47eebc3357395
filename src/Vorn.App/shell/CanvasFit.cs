using System.Numerics;
using Vorn.Engine.Platform;
using Vorn.Engine.UI;

namespace Vorn.App.Shell;

/// <summary>How the app's canvases fit the screen, the splash screen's as the scene's.</summary>
public static class CanvasFit
{
    /// <summary>
    /// The layout's 1080 units go across the screen's shorter side, so any window shows all of it, and a wider
    /// screen gains room rather than zooming. A tablet's screen is half as large again, in units, as a phone's.
    /// </summary>
    public static void FitShorterSide(CanvasScaler scaler)
    {
        ArgumentNullException.ThrowIfNull(scaler);
        scaler.MatchShorterSide = true;
        scaler.ReferenceResolution = DeviceScreen.Current.Profile.DeviceClass == DeviceClass.Tablet
            ? new Vector2(1620, 2880)
            : new Vector2(1080, 1920);
    }
}
