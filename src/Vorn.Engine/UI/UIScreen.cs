using Vorn.Engine.Scene;
using System.Numerics;
using Vorn.Engine.Graphics;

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
}
