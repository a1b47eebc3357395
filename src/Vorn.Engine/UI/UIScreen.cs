using Vorn.Engine.Scene;
using System.Numerics;

namespace Vorn.Engine.UI;

/// <summary>The size of the screen the UI is laid out for, in pixels; the window (or a test) sets it.</summary>
public static class UIScreen
{

    /// <summary>Screen width and height in pixels; never below one pixel on either axis.</summary>
    public static Vector2 Size
    {
        get => CurrentWorld.Find<ScreenSize>()?.Pixels ?? ScreenSize.Default;
        set => CurrentWorld.Service(static () => new ScreenSize()).Pixels = Vector2.Max(value, Vector2.One);
    }

    // The current world's screen size.
    private sealed class ScreenSize
    {
        public static readonly Vector2 Default = new(1080, 1920);

        public Vector2 Pixels { get; set; } = Default;
    }
}
