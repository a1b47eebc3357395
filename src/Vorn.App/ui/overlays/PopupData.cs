/*
 * Keeps the arguments of a Show call made while PopupManager is busy, until IEHide dequeues and
 * replays them.
 */
namespace Vorn.Popup;

/// <summary>A popup waiting in the queue.</summary>
public sealed class PopupData
{
    public PopupType type;
    public string title;
    public string message;
    public bool haveClose;
    public PopupActionData[] actions;

    public PopupData(PopupType type, string title, string message, bool haveClose, PopupActionData[] buttons)
    {
        this.type = type;
        this.title = title;
        this.message = message;
        this.haveClose = haveClose;
        // Keeps the caller's array without copying, so changes made while it waits show up in the
        // popup.
        actions = buttons;
    }
}
