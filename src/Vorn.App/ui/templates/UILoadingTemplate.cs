/*
 * Builds the loading overlay's tree under the given root and hands its opacity group, panel
 * rectangle and empty message label to the UILoading component it returns.
 */
using Vorn.UI.Theme;
using System.Numerics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;

namespace Vorn.UI.Templates;

/// <summary>The framework loading overlay, registered at "Prefabs/Loading/UILoading": a dimmed screen, a turning ring and the text.</summary>
public sealed class UILoadingTemplate : Template<UILoading>
{
    public override string Name => nameof(UILoading);

    public override UILoading Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        OverlayLayout.StretchOver(root);
        var loading = root.AddComponent<UILoading>();
        loading.opacityGroup = root.AddComponent<OpacityGroup>();
        UIBuild.Fill(root, AppTheme.Dim, raycast: true);

        var panel = UIBuild.Placed("Background", root, new Vector2(0.5f, 0.5f), new Vector2(620, 340));
        UIBuild.Rounded(panel, AppTheme.Card, AppTheme.CardRadius);
        loading.background = panel.Rect;
        // The ring is 120 high and centred 110 below the panel's top, so it spans 50 to 170 and
        // stays clear of the message row at 200.
        OverlayTemplates.BuildSpinner(panel);
        loading.messageTxt = UIBuild.Label(UIBuild.Row("MessageTxt", panel, 200, 100, 30), string.Empty, AppTheme.BodySize, AppTheme.Text);
        return loading;
    }
}
