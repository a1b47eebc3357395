using Vorn.UI.Theme;
using Vorn.Engine.UI.Controls;
using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Drawing;

namespace Vorn.App.Catalog;

/// <summary>The layout of a skins grid cell: a rounded card, the thumbnail in a rounded frame, the title below and a heart in the corner.</summary>
public sealed class SkinItemViewTemplate : Template<SkinItemView>
{
    /// <summary>A cell's size in UI units; the grid gives every cell this size.</summary>
    public static readonly Vector2 CellSize = new(310, 400);

    // The layout values of a cell, in UI units.
    private const float Inset = 15;
    private const float PictureSide = 310 - (2 * Inset);
    private const float PictureRadius = AppTheme.CardRadius - Inset;
    private const float TitleGap = 4;
    private const float TitleSide = 16;
    private const float HeartButton = 96;
    private const float HeartBadge = 64;
    private const float HeartSize = 42;

    /// <summary>Behind the heart: dark enough that the faint not-favourite heart reads on a light picture.</summary>
    private static readonly Color32 _heartBadgeColor = new(10, 16, 38, 150);

    public override string Name => "SkinItemView";

    public override SkinItemView Build(SceneObject root)
    {
        var cell = root.AddComponent<SkinItemView>();
        cell.opacityGroup = root.AddComponent<OpacityGroup>();
        root.Rect.SizeDelta = CellSize;
        UIBuild.Rounded(root, AppTheme.Card, AppTheme.CardRadius, raycast: true);
        cell.Btn = root.AddComponent<Button>();

        // The raised panel is the placeholder until the picture arrives; its rounded mask trims the picture's corners.
        var panel = UIBuild.Placed("ThumbnailPanel", root, new Vector2(0.5f, 1), new Vector2(PictureSide, PictureSide), new Vector2(0, -Inset));
        cell._thumbnailImg = UIBuild.MaskedPicture(panel, "ThumbnailImg", AppTheme.CardRaised, PictureRadius);
        cell._placeholder = UIBuild.Silhouette(panel, PictureSide);
        // Shown when a request for the skin failed, until the cell tries again.
        cell._errorMark = UIBuild.Stretch("ErrorMark", panel);
        UIBuild.Label(cell._errorMark, SkinItemView.FailedText, AppTheme.CaptionSize, AppTheme.TextSecondary);
        cell._errorMark.SetActive(false);

        var titleTop = Inset + PictureSide + TitleGap;
        cell._titleTxt = UIBuild.Label(
            UIBuild.Row("TitleTxt", root, titleTop, CellSize.Y - titleTop - TitleGap, TitleSide),
            string.Empty, AppTheme.CaptionSize, AppTheme.Text, style: FontStyle.Bold);
        cell._titleTxt.Wrap = false;

        // A large tap area in the picture's corner; the badge and heart sit centred in it.
        var favorite = UIBuild.Placed("FavoriteBtn", root, new Vector2(1, 1), new Vector2(HeartButton, HeartButton), new Vector2(-Inset, -Inset));
        UIBuild.Fill(favorite, Color32.Clear, raycast: true);
        cell.FavoriteBtn = favorite.AddComponent<Button>();
        // From the keyboard F toggles the heart of the ringed cell, so the ring keeps to one stop a cell.
        cell.FavoriteBtn.Focusable = false;
        var badge = UIBuild.Placed("FavoriteBadge", favorite, new Vector2(0.5f, 0.5f), new Vector2(HeartBadge, HeartBadge), new Vector2(4, 4));
        UIBuild.Rounded(badge, _heartBadgeColor, HeartBadge / 2);
        cell.FavoriteIcon = UIBuild.Label(UIBuild.Stretch("FavoriteIcon", badge, 0, 0, 0, 2), SkinItemView.NotFavoriteGlyph, HeartSize, SkinItemView.NotFavoriteColor);
        return cell;
    }
}
