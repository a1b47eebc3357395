using Vorn.UI.Theme;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;

namespace Vorn.UI.Templates;

/// <summary>One framework popup button, registered at "Prefabs/Popup/UIPopupButton": a raised rounded button with its caption.</summary>
public sealed class UIPopupButtonTemplate : Template<UIPopupButton>
{
    public override string Name => nameof(UIPopupButton);

    public override UIPopupButton Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var component = root.AddComponent<UIPopupButton>();
        var button = UIBuild.Button(root, string.Empty, AppTheme.CardRaised);
        // A delayed button reads as disabled while it counts down.
        button.TargetGraphic = root.GetComponent<RoundedImage>();
        component.button = button;
        component.titleTxt = UIBuild.Caption(button);
        return component;
    }
}
