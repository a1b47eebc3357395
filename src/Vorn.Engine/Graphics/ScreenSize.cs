using System.Numerics;

namespace Vorn.Engine.Graphics;

/// <summary>One world's screen size in pixels, which cameras without a target draw at; the window (or a test) sets it.</summary>
internal sealed class ScreenSize
{
    public static readonly Vector2 Default = new(1080, 1920);

    public Vector2 Pixels { get; set; } = Default;
}
