using Vorn.Engine.Graphics;
using Vorn.Engine.UI.Drawing;

namespace Vorn.UI;

/// <summary>One button of a framework popup: caption, its colour and style, an optional delay with a countdown, and what it does.</summary>
public sealed class PopupButton
{
    /// <summary>The caption's colour unless another is given.</summary>
    public static readonly Color32 DefaultColor = new(0, 125, 255, 255);

    public string title;

    public Color32 color;

    public FontStyle fontStyles;

    /// <summary>Seconds the button stays disabled after it is shown, counting down in its caption; counted down in place.</summary>
    public float activationTime;

    /// <summary>Runs after the button has started the popup's dismissal; may be empty.</summary>
    public Action? callback;

    public PopupButton(string title, Action? callback)
        : this(title, DefaultColor, FontStyle.Normal, 0f, callback)
    {
    }

    public PopupButton(string title, Color32 color, FontStyle fontStyles, float activationTime, Action? callback)
    {
        this.title = title ?? string.Empty;
        this.color = color;
        this.fontStyles = fontStyles;
        this.activationTime = activationTime;
        this.callback = callback;
    }
}
