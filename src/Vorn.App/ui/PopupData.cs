namespace Vorn.UI;

/// <summary>A framework popup waiting in the queue: its title, message and buttons.</summary>
public sealed class PopupData
{
    public string title;

    public string message;

    public PopupButton[] buttons;

    public PopupData(string title, string message, PopupButton[] buttons)
    {
        ArgumentNullException.ThrowIfNull(buttons);
        this.title = title ?? string.Empty;
        this.message = message ?? string.Empty;
        this.buttons = buttons;
    }
}
