using System.Numerics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Drawing;

namespace Vorn.UI.Theme;

/// <summary>The nav bar of a view ("Prefabs/UIViewNavbar"): a back button and a title along the top.</summary>
/// <remarks>The same header as the skin details': a raised square "←" at the margin and the title left-aligned beside it.</remarks>
public sealed class NavbarTemplate : Template<UINavbar>
{
    public const string Path = UIView.NavbarTemplatePath;

    public override string Name => "UIViewNavbar";

    public override UINavbar Build(SceneObject root)
    {
        var rect = root.Rect;
        UIBuild.Band(rect, 0, UIView.NavbarHeight);

        var navbar = root.AddComponent<UINavbar>();
        navbar.rect = rect;
        navbar.opacityGroup = root.AddComponent<OpacityGroup>();
        navbar.background = UIBuild.Fill(UIBuild.Stretch("Background", root), AppTheme.Background, raycast: true);

        var back = UIBuild.Placed("BackBtn", root, new Vector2(0, 0.5f), new Vector2(130, 110), new Vector2(AppTheme.Margin, 0));
        UIBuild.Button(back, "←", AppTheme.CardRaised, AppTheme.HeadingSize).OnClick.AddListener(() =>
        {
            if (UIStoryboard.Of(navbar.World) is { TopView: { } current } storyboard)
            {
                storyboard.DismissView(current, true, null);
            }
        });

        navbar.titleTxt = UIBuild.Label(UIBuild.Stretch("TitleTxt", root, AppTheme.Margin + 150, AppTheme.Margin), string.Empty, AppTheme.HeadingSize, AppTheme.Text,
            TextAnchor.MiddleLeft, FontStyle.Bold);
        navbar.titleTxt.Wrap = false;
        return navbar;
    }
}
