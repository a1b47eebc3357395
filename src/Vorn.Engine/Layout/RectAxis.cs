namespace Vorn.Engine.Layout;

/// <summary>One axis of a layout rectangle.</summary>
public enum RectAxis
{
    Horizontal = 0,
    Vertical = 1,
}
