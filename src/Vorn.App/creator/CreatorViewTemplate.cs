using Vorn.UI.Theme;
using System.Numerics;
using Vorn.App.Catalog;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Controls;
using Vorn.Engine.UI.Drawing;

namespace Vorn.App.Creator;

/// <summary>The layout of the creator: a bar with back, the name and Save; the avatar's band; the category tabs over the item grid.</summary>
/// <remarks>
/// The view's own background is clear where the avatar shows: the 3D scene is drawn behind the interface. On a
/// tall screen the catalog panel takes the lower part and the avatar the band above it; on a wide one they stand
/// side by side (<see cref="TallWideLayout"/>).
/// </remarks>
public sealed class CreatorViewTemplate : ViewTemplate<CreatorView>
{
    public const float BarHeight = 140;
    public const float TabsHeight = 110;

    /// <summary>The share of a tall screen's height the catalog panel takes.</summary>
    public const float PanelShare = 0.45f;

    /// <summary>The space between item cells, on a tall screen and beside the avatar on a wide one.</summary>
    public const float CellSpacing = 24, WideCellSpacing = 18;

    private const float Gap = 20;

    protected override void BuildContent(CreatorView view, SceneObject content)
    {
        view.options.ignore.tabbar = true;
        view.background!.Color = Color32.Clear;
        view._sceneEditorTemplate = new SceneEditorTemplate();

        // Outside the safe area (a phone's status bar, the strip below the ad banner) the creator is as dark as every
        // other screen, not the avatar's backdrop; the view's mask keeps these strips to the screen.
        Outside("AboveSafeArea", content, top: true);
        Outside("BelowSafeArea", content, top: false);

        var bar = UIBuild.Row("Bar", content, 0, BarHeight);
        UIBuild.Fill(bar, AppTheme.Bar, raycast: true);
        var back = UIBuild.Placed("BackBtn", bar, new Vector2(0, 0.5f), new Vector2(120, 110), new Vector2(AppTheme.Margin, 0));
        back.Rect.Pivot = new Vector2(0, 0.5f);
        view.BackBtn = UIBuild.Button(back, "←", AppTheme.CardRaised, AppTheme.HeadingSize);
        var save = UIBuild.Placed("SaveBtn", bar, new Vector2(1, 0.5f), new Vector2(200, 110), new Vector2(-AppTheme.Margin, 0));
        save.Rect.Pivot = new Vector2(1, 0.5f);
        view.SaveBtn = UIBuild.Button(save, "Save", AppTheme.Highlight);
        var export = UIBuild.Placed("ExportBtn", bar, new Vector2(1, 0.5f), new Vector2(190, 110), new Vector2(-AppTheme.Margin - 220, 0));
        export.Rect.Pivot = new Vector2(1, 0.5f);
        view.ExportBtn = UIBuild.Button(export, "Export", AppTheme.CardRaised, AppTheme.CaptionSize);
        view._nameInput = NameField(UIBuild.Stretch("NameInput", bar, AppTheme.Margin + 150, AppTheme.Margin + 440, 15, 15));

        // The band the avatar is fitted into, and the area that turns it.
        var band = UIBuild.Stretch("AvatarArea", content, 0, 0, BarHeight, 0);
        // "Saved to Pictures" and the name's words go over the avatar, not over the items or the body colours.
        view.toastArea = UIBuild.Stretch("ToastArea", band, 0, 0, 0, Gap + SwatchSize + Gap).Rect;
        UIBuild.Fill(band, Color32.Clear, raycast: true);
        view._turntable = band.AddComponent<AvatarTurntable>();
        view.HighestPoint = Marker("HighestPoint", band, new Vector2(0.5f, 1), -Gap);
        // The avatar stands above the row of body colours at the bottom of its band.
        view.LowestPoint = Marker("LowestPoint", band, new Vector2(0.5f, 0), Gap + SwatchSize + Gap);
        BodyColorRow(view, band);

        var panel = UIBuild.Stretch("CatalogPanel", content);
        UIBuild.Rounded(panel, AppTheme.Card, AppTheme.CardRadius, raycast: true);
        Tabs(view, UIBuild.Row("Categories", panel, Gap, TabsHeight, Gap));
        view._creatorCollection = Grid(view, UIBuild.Stretch("CreatorCollection", panel, Gap, Gap, Gap + TabsHeight + Gap, 0));
        StateCard(view, view._creatorCollection.SceneObject);
        view._layout = Arrange(content, band, panel);
        view._layout.Arranged += view.OnArranged;
    }

    // A strip of the app's background from the content's top or bottom edge outwards, past any band a screen has.
    private static void Outside(string name, SceneObject content, bool top)
    {
        const float reach = 4000;
        var strip = new SceneObject(name, content, ui: true);
        var edge = top ? 1 : 0;
        strip.Rect.AnchorMin = new Vector2(0, edge);
        strip.Rect.AnchorMax = new Vector2(1, edge);
        strip.Rect.OffsetMin = new Vector2(0, top ? 0 : -reach);
        strip.Rect.OffsetMax = new Vector2(0, top ? reach : 0);
        UIBuild.Fill(strip, AppTheme.Background);
    }

    // The avatar's band over the catalog panel, or the band on the left half and the panel on the right.
    private static TallWideLayout Arrange(SceneObject content, SceneObject band, SceneObject panel)
    {
        var layout = content.AddComponent<TallWideLayout>();
        layout.Anchors(panel.Rect, Vector2.Zero, new Vector2(1, PanelShare), new Vector2(0.5f, 0), Vector2.One);
        layout.Insets(panel.Rect, new Vector4(Gap, Gap, Gap, 0), new Vector4(Gap, Gap, Gap, BarHeight + Gap));
        layout.Anchors(band.Rect, new Vector2(0, PanelShare), Vector2.One, Vector2.Zero, new Vector2(0.5f, 1));
        layout.Insets(band.Rect, new Vector4(0, 0, 0, BarHeight), new Vector4(0, 0, 0, BarHeight));
        return layout;
    }

    /// <summary>The side of a body colour's swatch and the space between two.</summary>
    public const float SwatchSize = 68, SwatchGap = 14;

    private static readonly Color32 _swatchEdge = new(20, 28, 60, 90);

    // The body's colours, one round swatch each, in a row at the bottom of the avatar's band; the chosen one ringed.
    private static void BodyColorRow(CreatorView view, SceneObject band)
    {
        var colors = BodyColors.Palette;
        var width = (colors.Count * SwatchSize) + ((colors.Count - 1) * SwatchGap);
        var row = UIBuild.Placed("BodyColors", band, new Vector2(0.5f, 0), new Vector2(width, SwatchSize), new Vector2(0, Gap));
        row.Rect.Pivot = new Vector2(0.5f, 0);
        for (var i = 0; i < colors.Count; i++)
        {
            var swatch = UIBuild.Placed("BodyColor" + i, row, new Vector2(0, 0.5f), new Vector2(SwatchSize), new Vector2((SwatchSize / 2) + (i * (SwatchSize + SwatchGap)), 0));
            var ring = UIBuild.Stretch("Ring", swatch, -7, -7, -7, -7);
            UIBuild.Rounded(ring, AppTheme.Highlight, (SwatchSize / 2) + 7);
            ring.SetActive(false);
            UIBuild.Rounded(UIBuild.Stretch("Edge", swatch), _swatchEdge, SwatchSize / 2, raycast: true);
            UIBuild.Rounded(UIBuild.Stretch("Color", swatch, 3, 3, 3, 3), colors[i], (SwatchSize / 2) - 3);
            view._bodyColorViews.Add(new CreatorView.BodyColorView(colors[i], swatch.AddComponent<Button>(), ring));
        }
    }

    // A list that could not be filled: a card across the middle of the grid with the reason and Retry.
    private static void StateCard(CreatorView view, SceneObject grid)
    {
        var (card, text, retry) = SkinsViewTemplate.StateCard(grid, 0);
        card.Rect.AnchorMin = new Vector2(0, 0.5f);
        card.Rect.AnchorMax = new Vector2(1, 0.5f);
        card.Rect.SizeDelta = new Vector2(-2 * Gap, card.Rect.SizeDelta.Y);
        (view._stateObj, view._stateTxt, view._retryBtn) = (card, text, retry);
    }

    // A next page that could not be had: the state card as a band below the last row, out of the grid's layout, in the
    // room the creator adds to the grid's bottom padding while it shows.
    private static void More(CreatorView view, SceneObject content, GridLayoutGroup grid)
    {
        const float height = 160, below = 30;
        var (card, text, retry) = SkinsViewTemplate.StateRow(content);
        card.Name = "MoreObj";
        card.AddComponent<LayoutElement>().IgnoreLayout = true;
        var rect = card.Rect;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        rect.OffsetMin = new Vector2(0, below);
        rect.OffsetMax = new Vector2(0, below + height);
        (view._moreObj, view._moreTxt, view._moreRetryBtn) = (card, text, retry);
        view._gridLayout = grid;
        view._moreHeight = below + height;
    }

    /// <summary>The most characters an avatar's name holds.</summary>
    public const int NameLimit = 32;

    private static TextField NameField(SceneObject obj)
    {
        UIBuild.Rounded(obj, AppTheme.CardRaised, AppTheme.ButtonRadius, raycast: true);
        var field = obj.AddComponent<TextField>();
        field.CharacterLimit = NameLimit;
        // The count of the limit keeps the right end; the text and the hint stop short of it.
        const float count = 100;
        field.TextComponent = UIBuild.Label(UIBuild.Stretch("Text", obj, 28, 28 + count), string.Empty, AppTheme.BodySize, AppTheme.Text, TextAnchor.MiddleLeft);
        field.TextComponent.Wrap = false;
        var hint = UIBuild.Label(UIBuild.Stretch("Placeholder", obj, 28, 28), "Name your avatar", AppTheme.BodySize, AppTheme.Muted, TextAnchor.MiddleLeft, FontStyle.Italic);
        hint.Wrap = false;
        hint.Overflow = TextOverflow.Truncate;
        field.Placeholder = hint;
        var counter = UIBuild.Stretch("LimitTxt", obj);
        counter.Rect.AnchorMin = new Vector2(1, 0);
        counter.Rect.OffsetMin = new Vector2(-24 - count, 0);
        counter.Rect.OffsetMax = new Vector2(-24, 0);
        var limit = obj.AddComponent<FieldLimit>();
        limit.Counter = UIBuild.Label(counter, string.Empty, AppTheme.CaptionSize, AppTheme.Muted, TextAnchor.MiddleRight);
        limit.Counter.Wrap = false;
        limit.Placeholder = hint;
        limit.CounterWidth = count;
        limit.Field = field;
        return field;
    }

    private static Engine.Scene.LayoutRect Marker(string name, SceneObject band, Vector2 anchor, float offset)
    {
        var marker = UIBuild.Placed(name, band, anchor, Vector2.Zero, new Vector2(0, offset));
        return marker.Rect;
    }

    private static void Tabs(CreatorView view, SceneObject row)
    {
        var requests = CatalogRequests.Of(view.World);
        (string Title, string Url, AssetType Type)[] tabs =
        [
            ("Face", requests.FacesCategory, AssetType.Face),
            ("Hair", requests.HairCategory, AssetType.Hairs),
            ("Shirt", requests.ShirtsCategory, AssetType.Shirt),
            ("Pants", requests.PantsCategory, AssetType.Pants),
        ];
        for (var i = 0; i < tabs.Length; i++)
        {
            var tab = new SceneObject(tabs[i].Title + "Tab", row, ui: true);
            tab.Rect.AnchorMin = new Vector2(i / (float)tabs.Length, 0);
            tab.Rect.AnchorMax = new Vector2((i + 1) / (float)tabs.Length, 1);
            tab.Rect.SizeDelta = new Vector2(-12, 0);
            UIBuild.Fill(tab, Color32.Clear, raycast: true);
            var highlight = UIBuild.Stretch("Background", tab);
            var image = UIBuild.Rounded(highlight, Color32.White, AppTheme.ButtonRadius);
            highlight.SetActive(false);
            var title = UIBuild.Label(UIBuild.Stretch("TitleTxt", tab), tabs[i].Title, AppTheme.BodySize, CreatorView.CategoryView.UnselectedTitle, style: FontStyle.Bold);
            view._categoryViews.Add(new CreatorView.CategoryView
            {
                _background = highlight,
                _backgroundImg = image,
                _titleTxt = title,
                Button = tab.AddComponent<Button>(),
                Url = tabs[i].Url,
                AssetType = tabs[i].Type,
                Layer = i,
            });
        }
    }

    private static CreatorCollection Grid(CreatorView view, SceneObject obj)
    {
        UIBuild.Fill(obj, Color32.Clear, raycast: true);
        var viewport = UIBuild.Stretch("Viewport", obj);
        viewport.AddComponent<Mask>();
        var content = UIBuild.ScrollContent(viewport);
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = CreatorItemViewTemplate.CellSize;
        grid.Spacing = new Vector2(CellSpacing);
        grid.Padding = new Padding(0, 0, 12, 40);
        grid.ChildAlignment = TextAnchor.UpperCenter;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        More(view, content, grid);
        obj.SetActive(false);
        var list = obj.AddComponent<CreatorCollection>();
        list.viewCell = new CreatorItemViewTemplate();
        list.footer = view._moreObj;
        list._creatorView = view;
        obj.SetActive(true);
        return list;
    }
}
