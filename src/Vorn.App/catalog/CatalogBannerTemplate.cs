using Vorn.UI.Templates;
using Vorn.UI.Theme;
using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;

namespace Vorn.App.Catalog;

/// <summary>The layout of the catalog banner: a card across the top of the safe area, the message and a Retry button.</summary>
public sealed class CatalogBannerTemplate : Template<CatalogBanner>
{
    private const float Height = 130;
    private const float ButtonWidth = 200;
    private const float ButtonHeight = 84;

    /// <summary>A warm dark red, so the strip reads as a problem against the blue screens.</summary>
    private static readonly Color32 _cardColor = new(110, 28, 40, 245);

    public override string Name => "CatalogBanner";

    public override CatalogBanner Build(SceneObject root)
    {
        OverlayLayout.StretchOver(root);
        // Built inactive: the banner's Awake finds its fields set.
        root.SetActive(false);
        var banner = root.AddComponent<CatalogBanner>();
        var panel = UIBuild.Row("BannerPanel", root, AppTheme.Margin / 2, Height, AppTheme.Margin / 2);
        banner.panel = panel;
        banner.roomUnits = Height + AppTheme.Margin;
        banner.opacityGroup = panel.AddComponent<OpacityGroup>();
        UIBuild.Rounded(panel, _cardColor, AppTheme.CardRadius / 2, raycast: true);
        UIBuild.Label(UIBuild.Stretch("MessageTxt", panel, 32, ButtonWidth + 48, 0, 0), CatalogBanner.Message, AppTheme.CaptionSize, AppTheme.Text, TextAnchor.MiddleLeft);
        var retry = UIBuild.Placed("RetryBtn", panel, new Vector2(1, 0.5f), new Vector2(ButtonWidth, ButtonHeight), new Vector2(-24, 0));
        banner.retryBtn = UIBuild.Button(retry, "Retry", AppTheme.Highlight, AppTheme.CaptionSize);
        root.SetActive(true);
        return banner;
    }
}
