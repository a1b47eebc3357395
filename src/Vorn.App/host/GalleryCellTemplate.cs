/*
 * Builds the objects of one grid cell below a given root and hands their picture and two texts to
 * a GalleryCell, whose UpdateContent later fills them for each entry.
 */
using Vorn.UI.Theme;
using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Drawing;

namespace Vorn.App.Host;

/// <summary>Builds a gallery cell: the card, the picture at the top, the title and the detail line below it.</summary>
internal sealed class GalleryCellTemplate : Template<GalleryCell>
{
    public override string Name => "Cell";

    public override GalleryCell Build(SceneObject root)
    {
        var card = root.AddComponent<RoundedImage>();
        card.Color = Color32.White;
        card.Radius = 24;

        var picture = UIBuild.Row("CellPicture", root, 14, 180, 14);
        var image = picture.AddComponent<RoundedImage>();
        image.Radius = 16;
        // Keeps the picture out of raycasts, so it doesn't catch pointer input in front of the
        // card.
        image.RaycastTarget = false;

        var title = new SceneObject("CellTitle", root, ui: true);
        Anchor(title, 54, 100);
        var titleText = GalleryScene.Label(title, "", 34, new Color32(28, 30, 44), TextAnchor.MiddleLeft, FontStyle.Bold);

        var detail = new SceneObject("CellDetail", root, ui: true);
        Anchor(detail, 10, 56);
        var detailText = GalleryScene.Label(detail, "", 28, new Color32(100, 106, 128), TextAnchor.MiddleLeft);

        var cell = root.AddComponent<GalleryCell>();
        // UpdateContent uses these three without a null check, so each must be set before the cell
        // is returned.
        cell.Picture = image;
        cell.Title = titleText;
        cell.Detail = detailText;
        return cell;
    }

    // A line across the card between two heights from its bottom edge.
    private static void Anchor(SceneObject obj, float bottom, float top)
    {
        // Both anchors lie on the bottom edge, so the offsets' heights count up from there: 54 and
        // 100 make a title 46 high, inset 18 at each side.
        obj.Rect.AnchorMin = Vector2.Zero;
        obj.Rect.AnchorMax = new Vector2(1, 0);
        obj.Rect.Pivot = new Vector2(0.5f, 0);
        obj.Rect.OffsetMin = new Vector2(18, bottom);
        obj.Rect.OffsetMax = new Vector2(-18, top);
    }
}
