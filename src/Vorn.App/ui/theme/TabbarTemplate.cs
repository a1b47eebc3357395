using Vorn.Engine.UI.Controls;
using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;

namespace Vorn.UI.Theme;

/// <summary>The tab bar along the bottom: a bar background, and one button per tab with an icon, a label and a selection pill.</summary>
/// <remarks>In a short, wide window the bar is lower and each icon stands beside its label (<see cref="TabbarLayout"/>).</remarks>
public sealed class TabbarTemplate : Template<UITabbar>
{
    /// <summary>The bar's full height in UI units.</summary>
    public const float Height = 170f;

    private const float IconSize = 64f;
    private const float LabelSize = 28f;
    private const float PillWidth = 150f;
    private const float PillHeight = 78f;

    private readonly (string Label, string? Glyph)[] _tabs;

    /// <param name="tabs">Each tab's label and icon glyph; a null glyph draws the settings gear from shapes.</param>
    public TabbarTemplate(params (string Label, string? Glyph)[] tabs) => _tabs = tabs;

    public override string Name => "UITabbar";

    public override UITabbar Build(SceneObject root)
    {
        var rect = root.Rect;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        rect.SizeDelta = new Vector2(0, Height);
        rect.AnchoredPosition = Vector2.Zero;

        var tabbar = root.AddComponent<UITabbar>();
        tabbar._rt = rect;
        tabbar._cg = root.AddComponent<OpacityGroup>();
        tabbar._background = UIBuild.Fill(UIBuild.Stretch("Background", root), AppTheme.Bar, raycast: true);
        UIBuild.Fill(UIBuild.Row("Divider", root, 0, 2), AppTheme.Divider);
        tabbar.normalColor = AppTheme.Muted;
        tabbar.highlightedColor = AppTheme.Highlight;

        var layout = root.AddComponent<TabbarLayout>();
        layout.Tabbar = tabbar;
        var items = new UITabbarItem[_tabs.Length];
        var width = 1f / Math.Max(1, _tabs.Length);
        for (var i = 0; i < _tabs.Length; i++)
        {
            var (label, glyph) = _tabs[i];
            var tab = new SceneObject(label + "Tab", root, ui: true);
            tab.Rect.AnchorMin = new Vector2(i * width, 0);
            tab.Rect.AnchorMax = new Vector2((i + 1) * width, 1);
            tab.Rect.SizeDelta = Vector2.Zero;
            UIBuild.Fill(tab, Color32.Clear, raycast: true);
            var item = new UITabbarItem { button = tab.AddComponent<Button>() };

            var pill = UIBuild.Placed("Selection", tab, new Vector2(0.5f, 1), new Vector2(PillWidth, PillHeight), new Vector2(0, -18));
            UIBuild.Rounded(pill, new Color32(0, 125, 255, 48), PillHeight / 2);
            item.background = pill;

            var icon = UIBuild.Placed("Icon", tab, new Vector2(0.5f, 1), new Vector2(PillWidth, PillHeight), new Vector2(0, -18));
            Text? glyphTxt = null;
            if (glyph is not null)
            {
                glyphTxt = UIBuild.Label(icon, glyph, IconSize, tabbar.normalColor);
                item.graphics.Add(glyphTxt);
            }
            else
            {
                Gear(icon, item.graphics);
            }
            var caption = UIBuild.Row("LabelTxt", tab, 18 + PillHeight + 6, 44);
            var labelTxt = UIBuild.Label(caption, label, LabelSize, tabbar.normalColor);
            labelTxt.Wrap = false;
            item.graphics.Add(labelTxt);
            layout.Add(icon.Rect, glyphTxt, labelTxt, pill.Rect);
            items[i] = item;
        }
        tabbar.items = items;
        return tabbar;
    }

    // A gear drawn from shapes (the font has no gear glyph): four crossed bars for eight teeth, a disc over them,
    // and a hole in the bar's colour. The bars and the disc take the tab's colour.
    private static void Gear(SceneObject icon, List<Graphic> graphics)
    {
        const float outer = 56f;
        const float tooth = 14f;
        for (var i = 0; i < 4; i++)
        {
            var bar = UIBuild.Placed("Tooth" + i, icon, new Vector2(0.5f, 0.5f), new Vector2(tooth, outer));
            bar.Transform.LocalEulerAngles = new Vector3(0, 0, i * 45f);
            graphics.Add(UIBuild.Fill(bar, Color32.White));
        }
        var disc = UIBuild.Placed("Disc", icon, new Vector2(0.5f, 0.5f), new Vector2(outer - 14, outer - 14));
        graphics.Add(UIBuild.Rounded(disc, Color32.White, (outer - 14) / 2));
        var hole = UIBuild.Placed("Hole", icon, new Vector2(0.5f, 0.5f), new Vector2(16, 16));
        UIBuild.Rounded(hole, AppTheme.Bar, 8);
    }
}
