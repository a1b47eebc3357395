namespace Vorn.App.Creator;

/// <summary>A rectangle of the avatar texture in pixels from its bottom-left corner: columns X..X+Width−1, rows Y..Y+Height−1.</summary>
public readonly record struct Coordinate(int X, int Y, int Width, int Height);
