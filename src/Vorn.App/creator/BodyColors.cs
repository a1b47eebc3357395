using Vorn.Engine.Graphics;

namespace Vorn.App.Creator;

/// <summary>The colours the creator offers for the avatar's body: white (every avatar's until it is given another), skin tones, a few bright ones.</summary>
public static class BodyColors
{
    /// <summary>The body's colour of an avatar never given one, and of every avatar stored before colours were offered.</summary>
    public static readonly Color32 Default = new(255, 255, 255, 255);

    /// <summary>The picker's row, in order.</summary>
    public static IReadOnlyList<Color32> Palette { get; } =
    [
        Default,
        new(255, 224, 196, 255),
        new(241, 194, 150, 255),
        new(214, 160, 110, 255),
        new(168, 112, 70, 255),
        new(110, 70, 45, 255),
        new(232, 72, 85, 255),
        new(255, 196, 50, 255),
        new(90, 190, 90, 255),
        new(60, 140, 230, 255),
        new(150, 90, 210, 255),
    ];
}
