/*
 * Lays out the bar that a view shows along its top edge and hands it back as a UINavbar with its
 * rect, opacity group, background and title filled in. AppScene registers one instance under Path,
 * and Build runs on the root object of a new bar. The title starts empty; a view sets it later, as
 * AboutView does. The back button holds no reference to its own view but asks the storyboard at
 * tap time.
 */
using Vorn.Engine.UI.Controls;
using System.Numerics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.UI;

namespace Vorn.App;

/// <summary>The nav bar of a view ("Prefabs/UIViewNavbar"): a bar along the top with a back button and a title.</summary>
public sealed class NavbarTemplate : Template<UINavbar>
{
    public const string Path = UIView.NavbarTemplatePath;

    public override string Name => "UIViewNavbar";

    public override UINavbar Build(SceneObject root)
    {
        var rect = root.Rect;
        // Both anchors sit on the parent's top edge, so the width follows the parent and
        // SizeDelta.Y alone is the height; the top pivot makes the bar hang down from that edge.
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(0, UIView.NavbarHeight);
        rect.AnchoredPosition = Vector2.Zero;

        var navbar = root.AddComponent<UINavbar>();
        navbar.rect = rect;
        navbar.opacityGroup = root.AddComponent<OpacityGroup>();
        navbar.background = UIBuild.Fill(UIBuild.Stretch("Background", root), AppTheme.Bar, raycast: true);

        var back = UIBuild.Placed("BackBtn", root, new Vector2(0, 0.5f), new Vector2(125, 125), new Vector2(10, 0));
        UIBuild.Fill(back, Engine.Graphics.Color32.Clear, raycast: true);
        back.AddComponent<Button>().OnClick.AddListener(() =>
        {
            // Looked up on each tap, so the button dismisses whichever view is current then; with
            // none, the tap does nothing.
            if (UIStoryboard.CurrentView is { } current)
            {
                UIStoryboard.Dismiss(current, true, null);
            }
        });
        UIBuild.Label(UIBuild.Stretch("Icon", back), "←", AppTheme.TitleSize, AppTheme.Highlight, style: FontStyle.Bold);

        // The insets of 150 keep the title clear of the back button, which takes 10 + 125 = 135
        // units.
        navbar.titleTxt = UIBuild.Label(UIBuild.Stretch("TitleTxt", root, 150, 150), string.Empty, AppTheme.HeadingSize, AppTheme.Text, style: FontStyle.Bold);
        navbar.titleTxt.Wrap = false;
        // A hairline along the bottom edge, as under the tab bar's top.
        var divider = UIBuild.Stretch("Divider", root);
        divider.Rect.AnchorMax = new Vector2(1, 0);
        // With both vertical anchors at 0, this is a height of 2 units, and the bottom pivot keeps
        // the line inside the bar.
        divider.Rect.SizeDelta = new Vector2(0, 2);
        divider.Rect.Pivot = new Vector2(0.5f, 0);
        UIBuild.Fill(divider, AppTheme.Divider);
        return navbar;
    }
}
