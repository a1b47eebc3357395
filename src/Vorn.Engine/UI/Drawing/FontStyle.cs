namespace Vorn.Engine.UI.Drawing;

/// <summary>Style flags of a text.</summary>
[Flags]
public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    Underline = 4,
}
