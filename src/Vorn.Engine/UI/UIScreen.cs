using System.Numerics;

namespace Vorn.Engine.UI;

/// <summary>The size of the screen the UI is laid out for, in pixels; the window (or a test) sets it.</summary>
public static class UIScreen
{
    private static Vector2 _size = new(1080, 1920);

    /// <summary>Screen width and height in pixels; never below one pixel on either axis.</summary>
    public static Vector2 Size
    {
        get => _size;
        set => _size = Vector2.Max(value, Vector2.One);
    }
}
