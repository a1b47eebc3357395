using Vorn.UI.Theme;
using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Controls;
using Vorn.Engine.UI.Drawing;

namespace Vorn.UI.Templates;

/// <summary>The nav bar of a popover sheet ("Prefabs/UIPopoverNavbar"): a grip to drag the sheet by, its title and a close button.</summary>
public sealed class UIPopoverNavbarTemplate : Template<UINavbar>
{
    public const string Path = UIPopover.NavbarTemplatePath;

    public override string Name => "UIPopoverNavbar";

    public override UINavbar Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var rect = root.Rect;
        UIBuild.Band(rect, 0, UIPopover.NavbarHeight);

        // No background of its own: the bar is part of the sheet's panel, whose top corners it must not cover.
        var navbar = root.AddComponent<UINavbar>();
        navbar.rect = rect;
        navbar.opacityGroup = root.AddComponent<OpacityGroup>();

        var grip = UIBuild.Placed("Grip", root, new Vector2(0.5f, 1), new Vector2(110, 12), new Vector2(0, -18));
        UIBuild.Rounded(grip, AppTheme.Muted, 6);

        navbar.titleTxt = UIBuild.Label(UIBuild.Stretch("TitleTxt", root, 150, 150, 20, 0), string.Empty, AppTheme.HeadingSize, AppTheme.Text, style: FontStyle.Bold);
        navbar.titleTxt.Wrap = false;

        var close = UIBuild.Placed("CloseBtn", root, new Vector2(1, 0.5f), new Vector2(110, 110), new Vector2(-16, -6));
        UIBuild.Fill(close, Color32.Clear, raycast: true);
        close.AddComponent<Button>().OnClick.AddListener(() => root.GetComponentInParent<UIPopover>()?.Close());
        UIBuild.Label(UIBuild.Stretch("Icon", close), "✕", AppTheme.HeadingSize, AppTheme.TextSecondary);
        return navbar;
    }
}
