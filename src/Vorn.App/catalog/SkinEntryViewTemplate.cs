using Vorn.UI.Theme;
using Vorn.Engine.UI.Controls;
using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;

namespace Vorn.App.Catalog;

/// <summary>The layout of a skin's details: back, the big picture on a card, the item row and the four action buttons.</summary>
/// <remarks>
/// Below the title the page scrolls, so a short screen (a tablet's, a landscape window) still reaches every
/// button; the page is a phone's width, centred on wider screens.
/// </remarks>
public sealed class SkinEntryViewTemplate : ViewTemplate<SkinEntryView>
{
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

    protected override void BuildContent(SkinEntryView view, SceneObject content)
    {
        var back = UIBuild.Placed("BackBtn", content, new Vector2(0, 1), new Vector2(130, 120), new Vector2(AppTheme.Margin, -15));
        UIBuild.Button(back, "←", AppTheme.CardRaised, AppTheme.HeadingSize).OnClick.AddListener(view.Dismiss);
        // Left of the title is the back button; its right keeps the same margin so a long name ends in "…" evenly.
        var title = UIBuild.Label(UIBuild.Row("TitleTxt", content, 0, TitleHeight, AppTheme.Margin + 150), "Skin", AppTheme.HeadingSize, AppTheme.Text, TextAnchor.MiddleLeft, FontStyle.Bold);
        title.Wrap = false;
        view._titleTxt = title;

        var pageScroll = UIBuild.ScrollBelow("PageScroll", content, TitleHeight);
        var page = UIBuild.Placed("Page", pageScroll.SceneObject, new Vector2(0.5f, 1), new Vector2(PageWidth, PageHeight));
        pageScroll.Content = page.Rect;

        var card = UIBuild.Row("ThumbnailCard", page, PictureTop, PictureHeight, AppTheme.Margin);
        UIBuild.Rounded(card, AppTheme.Card, AppTheme.CardRadius);
        // The raised frame shows where the picture comes while it loads; its rounded mask trims the picture's corners.
        var frame = UIBuild.Placed("ThumbnailFrame", card, new Vector2(0.5f, 0.5f), new Vector2(PictureSide, PictureSide));
        view._thumbnailImg = UIBuild.MaskedPicture(frame, "ThumbnailImg", AppTheme.CardRaised, PictureRadius);
        UIBuild.Silhouette(frame, PictureSide);

        var row = UIBuild.Row("ItemsScroll", page, ItemsTop, ItemsHeight, AppTheme.Margin);
        UIBuild.Rounded(row, AppTheme.Card, AppTheme.CardRadius, raycast: true);
        row.AddComponent<Mask>().Radius = AppTheme.CardRadius;
        var scroll = row.AddComponent<ScrollView>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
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

        Action(page, "OpenLinkBtn", "→ Open in browser", 0, 0, AppTheme.CardRaised).OnClick.AddListener(view.OpenLink);
        var favorite = Action(page, "FavoriteBtn", "♥ Favourite", 1, 0, Color32.White);
        favorite.OnClick.AddListener(view.Favorite);
        view._favoriteBg = favorite.GetComponent<RoundedImage>();
        view._favoriteTxt = UIBuild.Caption(favorite);
        Action(page, "ShareBtn", "↑ Share", 0, 1, AppTheme.Accent).OnClick.AddListener(view.Share);
        Action(page, "SaveBtn", "↓ Save", 1, 1, AppTheme.Accent).OnClick.AddListener(view.Save);
    }

    private static Button Action(SceneObject page, string name, string caption, int column, int line, Color32 color)
    {
        var obj = UIBuild.Placed(
            name, page, new Vector2(0, 1), new Vector2(ButtonWidth, ButtonHeight),
            new Vector2(AppTheme.Margin + (column * (ButtonWidth + 30)), -(ButtonsTop + (line * (ButtonHeight + 30)))));
        return UIBuild.Button(obj, caption, color);
    }
}
