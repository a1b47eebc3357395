using System.Numerics;
using Vorn.App.Creator;
using Vorn.CatalogStandIn.Catalog;
using Vorn.CatalogStandIn.Content;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Controls;
using Vorn.Engine.UI.Drawing;

namespace Vorn.App.Host;

/// <summary>
/// The gallery's 3D page: the creator scene's body dressed with a face, hair, shirt and pants of the stand-in
/// catalog, turning slowly, with a caption and a way back. The "3D" button of the gallery opens it.
/// </summary>
public static class GalleryAvatarPage
{
    private static readonly Color32 _ink = new(28, 30, 44);
    private static readonly Color32 _accent = new(92, 70, 230);

    /// <summary>Builds the page (hidden) under the gallery's canvas and the button that swaps it with <paramref name="page"/>.</summary>
    public static void Build(SceneObject canvas, params SceneObject[] page)
    {
        var editor = new SceneEditorTemplate().Instantiate(null);
        var avatar = new CustomAvatarData("1") { Title = "Gallery", Editor = editor };
        Dress(avatar, editor, StandInCatalog.Default);
        // The hair is placed while the model faces forward; then the model turns with it.
        editor.Model.AddComponent<Turntable>();
        // Nothing here waits on a drag, so the turning figure can pay for smooth edges.
        editor.MainCamera.SmoothWhileMoving = true;
        editor.SceneObject.SetActive(false);

        var overlay = UIFactory.Stretch("Page3D", canvas);
        var caption = UIFactory.Stretch("Page3DCaption", overlay);
        caption.Rect.AnchorMin = new Vector2(0, 1);
        caption.Rect.AnchorMax = new Vector2(1, 1);
        caption.Rect.Pivot = new Vector2(0.5f, 1);
        caption.Rect.SizeDelta = new Vector2(0, 160);
        caption.Rect.AnchoredPosition = new Vector2(0, -40);
        var text = caption.AddComponent<Text>();
        text.Value = "Avatar in 3D";
        text.FontSize = 64;
        text.FontStyle = FontStyle.Bold;
        text.Color = _ink;
        text.Alignment = TextAnchor.MiddleCenter;
        overlay.SetActive(false);

        // The photo: the screenshot camera renders its transparent picture on demand, shown in the top-left corner.
        var photoObj = new SceneObject("Page3DPhoto", overlay, ui: true);
        photoObj.Rect.AnchorMin = new Vector2(0, 1);
        photoObj.Rect.AnchorMax = new Vector2(0, 1);
        photoObj.Rect.Pivot = new Vector2(0, 1);
        photoObj.Rect.SizeDelta = new Vector2(256, 256);
        photoObj.Rect.AnchoredPosition = new Vector2(40, -200);
        var photo = photoObj.AddComponent<Image>();
        photo.Color = new Color32(0, 0, 0, 0);
        var camera = overlay.AddComponent<GalleryPhoto>();
        camera.Shot = editor.Screenshot;
        camera.Picture = photo;

        var toggle = Corner("Show3DButton", canvas, "3D");
        var back = Corner("Hide3DButton", overlay, "Back");
        var shoot = Corner("PhotoButton", overlay, "Photo");
        shoot.Rect.AnchorMin = Vector2.Zero;
        shoot.Rect.AnchorMax = Vector2.Zero;
        shoot.Rect.Pivot = Vector2.Zero;
        shoot.Rect.AnchoredPosition = new Vector2(40, 40);
        shoot.OnClick.AddListener(camera.Take);
        toggle.OnClick.AddListener(() => Show(true));
        back.OnClick.AddListener(() => Show(false));

        void Show(bool on)
        {
            foreach (var obj in page)
            {
                obj.SetActive(!on);
            }
            toggle.SceneObject.SetActive(!on);
            overlay.SetActive(on);
            editor.SceneObject.SetActive(on);
        }
    }

    /// <summary>Puts the first face, hair, shirt and pants of the catalog on the avatar, built the creator's way.</summary>
    private static void Dress(CustomAvatarData avatar, SceneEditor editor, StandInCatalog catalog)
    {
        CatalogAsset First(CatalogAssetKind kind) => catalog.Categories.First(c => c.Kind == kind).Items[0];

        var face = Texture.DecodePng(ItemFiles.ThumbnailPng(First(CatalogAssetKind.Face), 420, 420));
        face.Resize(128, 128);
        avatar.Add(new FaceAsset(First(CatalogAssetKind.Face).Id.ToString(System.Globalization.CultureInfo.InvariantCulture), face));
        var shirt = First(CatalogAssetKind.Shirt);
        avatar.Add(new ShirtAsset(Id(shirt), Texture.DecodePng(ItemFiles.TexturePng(shirt))));
        var pants = First(CatalogAssetKind.Pants);
        avatar.Add(new PantsAsset(Id(pants), Texture.DecodePng(ItemFiles.TexturePng(pants))));
        var hair = First(CatalogAssetKind.Hair);
        avatar.Add(new HairsAsset(Id(hair), Texture.DecodePng(ItemFiles.TexturePng(hair)), ItemFiles.ModelObj(hair), editor));
    }

    private static string Id(CatalogAsset asset) => asset.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static Button Corner(string name, SceneObject parent, string label)
    {
        var obj = new SceneObject(name, parent, ui: true);
        obj.Rect.AnchorMin = new Vector2(1, 0);
        obj.Rect.AnchorMax = new Vector2(1, 0);
        obj.Rect.Pivot = new Vector2(1, 0);
        obj.Rect.SizeDelta = new Vector2(200, 110);
        obj.Rect.AnchoredPosition = new Vector2(-40, 40);
        var shape = obj.AddComponent<RoundedImage>();
        shape.Color = _accent;
        shape.Radius = 55;
        var button = obj.AddComponent<Button>();
        var labelObj = UIFactory.Stretch(name + "Label", obj);
        var text = labelObj.AddComponent<Text>();
        text.Value = label;
        text.FontSize = 44;
        text.FontStyle = FontStyle.Bold;
        text.Color = Color32.White;
        text.Alignment = TextAnchor.MiddleCenter;
        return button;
    }
}
