/*
 * Builds the popup's object tree on the given root and wires its parts into the UIPopup
 * component's fields. Title and message start empty and the button row starts without children, so
 * the popup's content has to be supplied after Build returns. The order in which the panel's
 * children are created is their order in the column: title, message, buttons.
 */
using Vorn.UI.Theme;
using System.Numerics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Drawing;

namespace Vorn.UI.Templates;

/// <summary>The framework popup, registered at "Prefabs/Popup/UIPopup": a dimmed screen and a panel with title, message and a row of buttons.</summary>
public sealed class UIPopupTemplate : Template<UIPopup>
{
    private const float Width = 900f;
    private const float Padding = 56f;
    private const float ButtonHeight = 110f;

    public override string Name => nameof(UIPopup);

    public override UIPopup Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        OverlayLayout.StretchOver(root);
        var popup = root.AddComponent<UIPopup>();
        popup.opacityGroup = root.AddComponent<OpacityGroup>();
        // The dim backdrop takes the presses: the screen behind waits for an answer.
        UIBuild.Fill(root, AppTheme.Dim, raycast: true);

        // The height of 0 is only a start value: the fitted column below sizes the panel to its
        // children.
        var panel = UIBuild.Placed("Background", root, new Vector2(0.5f, 0.5f), new Vector2(Width, 0));
        UIBuild.Rounded(panel, AppTheme.Card, AppTheme.CardRadius, raycast: true);
        // The type name is written in full because the constant Padding hides it inside this
        // class. Padding on both sides leaves 900 - 2 * 56 = 788 units for the text.
        UIBuild.FittedColumn(panel, Vorn.Engine.UI.Padding.All(Padding), 36, TextAnchor.UpperCenter);
        popup.background = panel.Rect;

        var title = new SceneObject("TitleTxt", panel, ui: true);
        popup.titleTxt = UIBuild.Label(title, string.Empty, AppTheme.HeadingSize, AppTheme.Text, style: FontStyle.Bold);
        popup.titleTxt.Overflow = TextOverflow.Overflow;

        var message = new SceneObject("MessageTxt", panel, ui: true);
        popup.messageTxt = UIBuild.Label(message, string.Empty, AppTheme.BodySize, AppTheme.TextSecondary);
        popup.messageTxt.Overflow = TextOverflow.Overflow;
        popup.messageTxt.LineSpacing = 1.15f;

        var buttons = new SceneObject("Buttons", panel, ui: true);
        UIBuild.Height(buttons, ButtonHeight);
        UIBuild.EvenRow(buttons, 30);
        popup.buttonsContent = buttons.Rect;
        return popup;
    }
}
