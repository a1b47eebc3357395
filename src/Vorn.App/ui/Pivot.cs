namespace Vorn.UI;

/// <summary>The nine pivot presets of a layout rectangle; <see cref="UIUtility"/> maps them to pivot points.</summary>
public enum Pivot
{
    TopLeft = 0,
    TopCenter = 1,
    TopRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    BottomLeft = 6,
    BottomCenter = 7,
    BottomRight = 8,
}
