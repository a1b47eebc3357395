using Vorn.UI.Theme;
using Vorn.Engine.UI.Controls;
using System.Numerics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;

namespace Vorn.App.Catalog;

/// <summary>The layout of one item of a skin's item row: the item's thumbnail on a small rounded card.</summary>
public sealed class SkinEntryItemViewTemplate : Template<SkinEntryItemView>
{
    /// <summary>An item's size in UI units.</summary>
    public static readonly Vector2 ItemSize = new(190, 190);

    public override string Name => "SkinEntryItemView";

    public override SkinEntryItemView Build(SceneObject root)
    {
        var item = root.AddComponent<SkinEntryItemView>();
        root.Rect.SizeDelta = ItemSize;
        item.opacityGroup = root.AddComponent<OpacityGroup>();
        UIBuild.Rounded(root, AppTheme.CardRaised, AppTheme.ButtonRadius, raycast: true);
        item._btn = root.AddComponent<Button>();
        var thumbnail = UIBuild.Stretch("ThumbnailImg", root, 12, 12, 12, 12).AddComponent<Image>();
        thumbnail.PreserveAspect = true;
        thumbnail.RaycastTarget = false;
        item._thumbnailImg = thumbnail;
        return item;
    }
}
