using Vorn.Engine.UI.Controls;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;

namespace Vorn.Popup;

/// <summary>One action button of the popup, copied from the action template for each action.</summary>
public sealed class PopupAction : Component
{
    /// <summary>The button on the action's own object.</summary>
    public Button? btn;

    /// <summary>The picture on the action's own object (its background).</summary>
    public Image? image;

    /// <summary>The caption on the action's first child.</summary>
    public Text? titleTxt;

    /// <summary>Sets the caption.</summary>
    public void Set(PopupActionData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (titleTxt is not null)
        {
            titleTxt.Value = data.title;
        }
    }
}
