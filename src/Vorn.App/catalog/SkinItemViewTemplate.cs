using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;

namespace Vorn.App.Catalog;

/// <summary>The layout of a skins grid cell: a rounded card, the thumbnail on a soft panel, the title below and a heart in the corner.</summary>
public sealed class SkinItemViewTemplate : Template<SkinItemView>
{
    /// <summary>A cell's size in UI units; the grid gives every cell this size.</summary>
    public static readonly Vector2 CellSize = new(310, 400);

    public override string Name => "SkinItemView";

    public override SkinItemView Build(SceneObject root)
    {
        var cell = root.AddComponent<SkinItemView>();
        cell.opacityGroup = root.AddComponent<OpacityGroup>();
        root.Rect.SizeDelta = CellSize;
        UIBuild.Rounded(root, AppTheme.Card, AppTheme.CardRadius, raycast: true);
        cell.Btn = root.AddComponent<Button>();

        var panel = UIBuild.Placed("ThumbnailPanel", root, new Vector2(0.5f, 1), new Vector2(CellSize.X - 30, CellSize.X - 30), new Vector2(0, -15));
        UIBuild.Rounded(panel, AppTheme.CardRaised, AppTheme.ButtonRadius);
        var thumbnail = UIBuild.Stretch("ThumbnailImg", panel, 14, 14, 14, 14).AddComponent<Image>();
        thumbnail.Color = Color32.Clear;
        thumbnail.PreserveAspect = true;
        thumbnail.RaycastTarget = false;
        cell._thumbnailImg = thumbnail;

        cell._titleTxt = UIBuild.Label(
            UIBuild.Row("TitleTxt", root, CellSize.X - 5, CellSize.Y - CellSize.X - 5, 18),
            string.Empty, AppTheme.CaptionSize, AppTheme.Text);

        var favorite = UIBuild.Placed("FavoriteBtn", root, new Vector2(1, 1), new Vector2(96, 96), new Vector2(-6, -6));
        UIBuild.Fill(favorite, Color32.Clear, raycast: true);
        cell.FavoriteBtn = favorite.AddComponent<Button>();
        cell.FavoriteIcon = UIBuild.Label(UIBuild.Stretch("FavoriteIcon", favorite), SkinItemView.NotFavoriteGlyph, 60, SkinItemView.NotFavoriteColor);
        return cell;
    }
}
