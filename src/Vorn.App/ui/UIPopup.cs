using Vorn.Engine.Logging;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;

namespace Vorn.UI;

/// <summary>The framework popup's layout: a panel with a title, a message and a row of buttons, all assigned in its template.</summary>
public sealed class UIPopup : Component
{
    private const string Tag = "UIPopup";

    public OpacityGroup? opacityGroup;

    /// <summary>The panel that scales in and out.</summary>
    public LayoutRect? background;

    public Text? titleTxt;

    public Text? messageTxt;

    /// <summary>Holds the buttons.</summary>
    public LayoutRect? buttonsContent;

    /// <summary>The buttons made by the last <see cref="Set"/>, in order.</summary>
    public IReadOnlyList<UIPopupButton> Buttons => _buttons;

    private readonly List<UIPopupButton> _buttons = new();

    /// <summary>The queue that showed this popup; its buttons dismiss it there.</summary>
    internal PopupPresenter? presenter;

    /// <summary>Starts this popup's dismissal (a button was tapped).</summary>
    internal void Dismiss() => presenter?.Dismiss();

    /// <summary>Fills the popup: its texts, and one copy of the button template per button.</summary>
    public void Set(PopupData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (titleTxt is not null)
        {
            titleTxt.Value = data.title;
        }
        if (messageTxt is not null)
        {
            messageTxt.Value = data.message;
        }
        if (buttonsContent is null)
        {
            return;
        }
        buttonsContent.Owner.SetActive(data.buttons.Length > 0);
        var template = TemplateLibrary.Load<UIPopupButton>(Popup.ButtonTemplatePath);
        if (template is null)
        {
            Log.Error(Tag, $"No button template at \"{Popup.ButtonTemplatePath}\".");
            return;
        }
        foreach (var button in data.buttons)
        {
            var copy = template.Instantiate(buttonsContent.Owner);
            copy.popup = this;
            copy.Set(button);
            _buttons.Add(copy);
        }
        // The last button is the popup's answer (Cancel, then OK): Enter presses it.
        if (_buttons.Count > 0 && _buttons[^1].button is { } last)
        {
            last.IsDefault = true;
        }
    }
}
