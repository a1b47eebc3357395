using Vorn.UI.Theme;
using Vorn.Engine.UI.Controls;
using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Drawing;

namespace Vorn.App.Catalog;

/// <summary>The layout of a skin's details: back, the big picture on a card, the item row and the four action buttons.</summary>
/// <remarks>
/// Below the title the page scrolls, so a short screen (a tablet's) still reaches every button; the page is a phone's
/// width, centred on wider screens. Where the space below the title is wide enough for it (a landscape window) the
/// page turns into two columns, the picture beside the items and the buttons, and fits that space's height.
/// </remarks>
public sealed class SkinEntryViewTemplate : ViewTemplate<SkinEntryView>
{
    /// <summary>The title until the details give the skin's name.</summary>
    public const string PlaceholderTitle = "Skin";

    private const float PageWidth = 1080;
    private const float PictureTop = 10;
    private const float PictureHeight = 1000;
    private const float PictureSide = 920;
    private const float PictureRadius = 28;
    private const float ItemsTop = PictureTop + PictureHeight + 30;
    private const float ItemsHeight = 230;
    private const float ButtonsTop = ItemsTop + ItemsHeight + 40;
    private const float ButtonHeight = 120;
    private const float ButtonWidth = (PageWidth - (2 * AppTheme.Margin) - 30) / 2;
    private const float PageHeight = ButtonsTop + (2 * ButtonHeight) + 30 + 60;

    // The wide page: the picture's card on the left, as tall as a landscape screen leaves below the title, and a
    // column on its right with the item row over the buttons.
    private const float WidePageWidth = 1700;
    private const float WideCardWidth = 620;
    private const float WideCardHeight = 600;
    private const float WidePictureSide = 540;
    private const float WideColumnLeft = AppTheme.Margin + WideCardWidth + 40;
    private const float WideColumnWidth = WidePageWidth - WideColumnLeft - AppTheme.Margin;
    private const float WideButtonsTop = PictureTop + ItemsHeight + 40;
    private const float WideButtonWidth = (WideColumnWidth - 30) / 2;
    private const float WidePageHeight = PictureTop + WideCardHeight + 40;

    private static readonly Vector2 _topLeft = new(0, 1);

    private readonly TimeProvider _time;

    /// <summary>A template whose views name saved pictures by the local time of <paramref name="time"/>, the creator's clock.</summary>
    public SkinEntryViewTemplate(TimeProvider time) => _time = time ?? throw new ArgumentNullException(nameof(time));

    protected override void BuildContent(SkinEntryView view, SceneObject content)
    {
        view.Time = _time;
        var back = UIBuild.Placed("BackBtn", content, new Vector2(0, 1), new Vector2(130, 120), new Vector2(AppTheme.Margin, -15));
        UIBuild.Button(back, "←", AppTheme.CardRaised, AppTheme.HeadingSize).OnClick.AddListener(view.Dismiss);
        // Left of the title is the back button; its right keeps the same margin so a long name ends in "…" evenly.
        var title = UIBuild.Label(UIBuild.Row("TitleTxt", content, 0, TitleHeight, AppTheme.Margin + 150), PlaceholderTitle, AppTheme.HeadingSize, AppTheme.Text, TextAnchor.MiddleLeft, FontStyle.Bold);
        title.Wrap = false;
        view._titleTxt = title;

        var pageScroll = UIBuild.ScrollBelow("PageScroll", content, TitleHeight);
        var arrangement = pageScroll.SceneObject.AddComponent<TallWideLayout>();
        arrangement.MinWideWidth = WidePageWidth;
        var page = new SceneObject("Page", pageScroll.SceneObject, ui: true);
        arrangement.Boxes(page.Rect, new Vector2(0.5f, 1),
            (new Vector2(-PageWidth / 2, -PageHeight), new Vector2(PageWidth / 2, 0)),
            (new Vector2(-WidePageWidth / 2, -WidePageHeight), new Vector2(WidePageWidth / 2, 0)));
        pageScroll.Content = page.Rect;

        var card = new SceneObject("ThumbnailCard", page, ui: true);
        arrangement.Boxes(card.Rect, _topLeft, Box(AppTheme.Margin, PictureTop, PageWidth - (2 * AppTheme.Margin), PictureHeight),
            Box(AppTheme.Margin, PictureTop, WideCardWidth, WideCardHeight));
        UIBuild.Rounded(card, AppTheme.Card, AppTheme.CardRadius);
        // The raised frame shows where the picture comes while it loads; its rounded mask trims the picture's corners.
        var frame = new SceneObject("ThumbnailFrame", card, ui: true);
        arrangement.Boxes(frame.Rect, new Vector2(0.5f, 0.5f), Square(PictureSide), Square(WidePictureSide));
        view._thumbnailImg = UIBuild.MaskedPicture(frame, "ThumbnailImg", AppTheme.CardRaised, PictureRadius);
        UIBuild.Silhouette(frame, PictureSide);

        var row = new SceneObject("ItemsScroll", page, ui: true);
        arrangement.Boxes(row.Rect, _topLeft, Box(AppTheme.Margin, ItemsTop, PageWidth - (2 * AppTheme.Margin), ItemsHeight),
            Box(WideColumnLeft, PictureTop, WideColumnWidth, ItemsHeight));
        UIBuild.Rounded(row, AppTheme.Card, AppTheme.CardRadius, raycast: true);
        row.AddComponent<Mask>().Radius = AppTheme.CardRadius;
        var scroll = row.AddComponent<ScrollView>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        scroll.KeyboardGroup = true;
        var items = new SceneObject("Content", row, ui: true);
        var rect = items.Rect;
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = new Vector2(0, 0.5f);
        rect.SizeDelta = new Vector2(0, 0);
        var layout = items.AddComponent<HorizontalLayoutGroup>();
        layout.Padding = new Padding(20, 20, 20, 20);
        layout.Spacing = 20;
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        items.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        scroll.Content = rect;
        view._itemsScroll = scroll;
        view._itemTemplate = new SkinEntryItemViewTemplate();
        ItemsState(view, row);

        Action(page, arrangement, "OpenLinkBtn", "→ Open in browser", 0, 0, AppTheme.CardRaised).OnClick.AddListener(view.OpenLink);
        var favorite = Action(page, arrangement, "FavoriteBtn", "♥ Favourite", 1, 0, Color32.White);
        favorite.OnClick.AddListener(view.Favorite);
        view._favoriteBg = favorite.GetComponent<RoundedImage>();
        view._favoriteTxt = UIBuild.Caption(favorite);
        Action(page, arrangement, "ShareBtn", "↑ Share", 0, 1, AppTheme.Accent).OnClick.AddListener(view.Share);
        Action(page, arrangement, "SaveBtn", "↓ Save", 1, 1, AppTheme.Accent).OnClick.AddListener(view.Save);
    }

    // Details that could not be had: the skins grid's state card over the whole item panel.
    private static void ItemsState(SkinEntryView view, SceneObject row) =>
        (view._itemsStateObj, view._itemsStateTxt, view._itemsRetryBtn) = SkinsViewTemplate.StateRow(row);

    private static Button Action(SceneObject page, TallWideLayout layout, string name, string caption, int column, int line, Color32 color)
    {
        var obj = new SceneObject(name, page, ui: true);
        layout.Boxes(obj.Rect, _topLeft,
            Box(AppTheme.Margin + (column * (ButtonWidth + 30)), ButtonsTop + (line * (ButtonHeight + 30)), ButtonWidth, ButtonHeight),
            Box(WideColumnLeft + (column * (WideButtonWidth + 30)), WideButtonsTop + (line * (ButtonHeight + 30)), WideButtonWidth, ButtonHeight));
        return UIBuild.Button(obj, caption, color);
    }

    // A box hanging from its parent's top-left corner: its left edge, its top's distance below the parent's, its size.
    private static (Vector2 Min, Vector2 Max) Box(float left, float top, float width, float height) =>
        (new Vector2(left, -(top + height)), new Vector2(left + width, -top));

    // A square centred on its parent's centre.
    private static (Vector2 Min, Vector2 Max) Square(float side) => (new Vector2(-side / 2), new Vector2(side / 2));
}
