namespace Vorn.Engine.Raylib;

/// <summary>The window's drawing surface: its size in framebuffer pixels (the engine's screen pixels) and its dpi.</summary>
public readonly record struct WindowScreen(int Width, int Height, float Dpi)
{
    /// <summary>The dpi of a display at scale 1.</summary>
    public const float BaseDpi = 96f;

    /// <summary>Framebuffer pixels per window coordinate (above 1 on a HiDPI display).</summary>
    public float Scale => Dpi / BaseDpi;
}
