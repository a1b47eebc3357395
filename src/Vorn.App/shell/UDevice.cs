using Vorn.Engine.Platform;
using Vorn.UI;

namespace Vorn.App.Shell;

/// <summary>Answers questions about the device's screen: phone or tablet, aspect ratio, diagonal, density, unsafe bands.</summary>
/// <remarks>
/// No state: every property reads the engine's screen afresh, so it follows rotations, resizes and a window
/// moved to another monitor. On the desktop the density is the window's monitor's; in a device profile the
/// profile's. Read on the main thread.
/// </remarks>
public static class UDevice
{
    /// <summary>What kind of device the screen belongs to.</summary>
    public enum DeviceType
    {
        Phone = 0,
        Tablet = 1,
    }

    // A tablet is wider than 1 : 2 and at least this big across.
    private const float TabletMaxAspect = 2.0f;
    private const float TabletMinInches = 6.5f;

    /// <summary><see cref="DeviceType.Tablet"/> when the aspect ratio is below 2 and the diagonal at least 6.5 inches.</summary>
    public static DeviceType Type => TypeOf(Screen.Width, Screen.Height, _dpi);

    /// <summary>Longer side over shorter side, whatever the orientation.</summary>
    public static float AspectRatio => AspectOf(Screen.Width, Screen.Height);

    /// <summary>The screen's diagonal in inches; infinite when the platform reports no density.</summary>
    public static float Inches => InchesOf(Screen.Width, Screen.Height, _dpi);

    /// <summary>The screen bands outside the safe area: top and bottom in pixels; left and right are always 0.</summary>
    public static Insets EdgeInsets => ScreenPixels.DeviceBands;

    // The mean of the two axis densities; the engine's screen reports that mean directly.
    private static float _dpi => Screen.Dpi;

    private static DeviceScreen Screen => DeviceScreen.Current;

    internal static float AspectOf(int width, int height) =>
        (float)Math.Max(width, height) / Math.Min(width, height);

    internal static float InchesOf(int width, int height, float dpi)
    {
        // Squares summed in 64 bits: 32 bits would overflow (and give NaN) beyond about 32,000 pixels a side.
        var squares = (long)width * width + (long)height * height;
        return MathF.Sqrt(squares) / dpi;
    }

    internal static DeviceType TypeOf(int width, int height, float dpi) =>
        AspectOf(width, height) < TabletMaxAspect && InchesOf(width, height, dpi) >= TabletMinInches
            ? DeviceType.Tablet
            : DeviceType.Phone;
}
