using Vorn.Engine.Graphics;

namespace Vorn.Popup;

/// <summary>One entry of the popup's colour table: the title colour (and a picture) of one kind.</summary>
public sealed class PopupTypeData
{
    public PopupType type;

    /// <summary>The title's text colour for this kind.</summary>
    public Color color = Color.White;

    /// <summary>Carried with the table; the manager does not apply it.</summary>
    public Texture? sprite;

    public PopupTypeData()
    {
    }

    public PopupTypeData(PopupType type, Color color)
    {
        this.type = type;
        this.color = color;
    }
}
