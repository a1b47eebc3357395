namespace Vorn.Popup;

/// <summary>One action button of a popup: its caption, what it does, and which button picture it wears.</summary>
public sealed class PopupActionData
{
    public string title;

    /// <summary>Runs before the popup closes; may be empty.</summary>
    public Action? callback;

    /// <summary>Index into the manager's button pictures: 0 for the main action, 1 for the secondary one.</summary>
    public int Type;

    public PopupActionData(string title, Action? callback)
        : this(title, 0, callback)
    {
    }

    public PopupActionData(string title, int type, Action? callback)
    {
        this.title = title;
        Type = type;
        this.callback = callback;
    }
}
