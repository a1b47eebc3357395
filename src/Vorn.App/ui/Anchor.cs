namespace Vorn.UI;

/// <summary>The sixteen anchor presets of a layout rectangle; <see cref="UIUtility"/> maps them to anchor points.</summary>
public enum Anchor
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
    StretchTop = 9,
    StretchMiddle = 10,
    StretchBottom = 11,
    StretchLeft = 12,
    StretchCenter = 13,
    StretchRight = 14,
    Stretch = 15,
}
