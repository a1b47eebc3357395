using System.Collections;
using System.Globalization;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Controls;

namespace Vorn.UI;

/// <summary>One button of a framework popup; a delayed button counts down in its caption ("OK (3)", "OK (2)", …) before it can be tapped.</summary>
public sealed class UIPopupButton : Component
{
    /// <summary>The button shown; its <see cref="PopupButton.activationTime"/> is counted down in place.</summary>
    public PopupButton? data;

    public Button? button;

    public Text? titleTxt;

    /// <summary>The popup the button belongs to.</summary>
    internal UIPopup? popup;

    /// <summary>Shows <paramref name="value"/> and wires the tap: the popup's dismissal first, then the button's callback.</summary>
    public void Set(PopupButton value)
    {
        ArgumentNullException.ThrowIfNull(value);
        data = value;
        if (titleTxt is not null)
        {
            titleTxt.Value = value.title;
            titleTxt.FontStyle = value.fontStyles;
            titleTxt.Color = value.color;
        }
        if (value.activationTime > 0)
        {
            StartCoroutine(IEActivate());
        }
        button?.OnClick.AddListener(() =>
        {
            popup?.Dismiss();
            value.callback?.Invoke();
        });
    }

    /// <summary>The countdown of a delayed button: disabled, the remaining seconds in the caption, a second at a time.</summary>
    public IEnumerator IEActivate()
    {
        var value = data;
        if (value is null)
        {
            yield break;
        }
        if (button is not null)
        {
            button.Interactable = false;
        }
        while (value.activationTime > 0)
        {
            if (titleTxt is not null)
            {
                titleTxt.Value = string.Format(CultureInfo.InvariantCulture, "{0} ({1})", value.title, value.activationTime);
            }
            yield return new WaitForSeconds(1f);
            value.activationTime -= 1f;
        }
        if (button is not null)
        {
            button.Interactable = true;
        }
        if (titleTxt is not null)
        {
            titleTxt.Value = value.title;
        }
    }
}
