using Vorn.Engine.Scene;

namespace Vorn.Engine.UI;

/// <summary>
/// How much the screens move: with <see cref="Reduced"/> on (the reader asked for less motion), views and sheets no
/// longer slide, rise or scale; they come and go as a short cross-fade of <see cref="CrossFadeSeconds"/>.
/// </summary>
public sealed class Motion
{
    /// <summary>Seconds of the cross-fade that replaces a movement.</summary>
    public const float CrossFadeSeconds = 0.15f;

    /// <summary>True when movements are replaced by cross-fades.</summary>
    public bool Reduced { get; set; }

    /// <summary>The world's choice (full motion until set).</summary>
    public static Motion Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.GetOrAdd(static () => new Motion());
    }

    /// <summary>The current world's choice is reduced motion.</summary>
    public static bool IsReduced => CurrentWorld.Find<Motion>() is { Reduced: true };
}
