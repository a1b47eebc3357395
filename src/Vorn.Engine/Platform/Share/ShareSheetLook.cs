using System.Numerics;
using Vorn.Engine.Layout;
using Vorn.Engine.Scene;
using Vorn.Engine.Tweens;
using Vorn.Engine.UI;

namespace Vorn.Engine.Platform.Share;

/// <summary>Builds the share sheet's objects: a dimmed backdrop, and the panel with the picture, the texts and the three targets.</summary>
internal static class ShareSheetLook
{
    /// <summary>The panel's width in layout units; the sheet scales it to the screen's width.</summary>
    private const float DesignWidth = 432f;

    private const float PanelHeight = 520f;

    public static ShareSheet Build(ShareRequest request)
    {
        var screen = UIScreen.Size;
        var scale = screen.X / DesignWidth;
        var root = SceneObject.CreateUI("ShareSheet", null);
        var rect = root.Rect;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.LocalScale = new Vector3(scale, scale, 1);
        rect.SizeDelta = screen / scale;
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = ShareSheet.SortingOrder;
        root.AddComponent<GraphicRaycaster>();
        root.AddComponent<OpacityGroup>();
        var sheet = root.AddComponent<ShareSheet>();

        var backdrop = Stretch(SceneObject.CreateUI("Backdrop", root));
        backdrop.Owner.AddComponent<Button>().OnClick.AddListener(sheet.Cancel);

        var panel = SceneObject.CreateUI("Panel", root).Rect;
        panel.AnchorMin = new Vector2(0, 0);
        panel.AnchorMax = new Vector2(1, 0);
        panel.Pivot = new Vector2(0.5f, 0);
        panel.SizeDelta = new Vector2(0, PanelHeight);
        panel.AnchoredPosition = new Vector2(0, -PanelHeight);
        sheet.SetPanel(panel);

        AddTarget(panel, "CopyBtn", ShareSheet.CopyTarget, sheet.CopyLinkAndText);
        AddTarget(panel, "SaveBtn", ShareSheet.SaveTarget, sheet.SaveToPictures);
        AddTarget(panel, "CancelBtn", ShareSheet.CancelTarget, sheet.Cancel);

        Tween.Move(panel, Vector2.Zero, ShareSheet.SlideSeconds);
        return sheet;
    }

    private static void AddTarget(LayoutRect panel, string name, string label, Action action)
    {
        var obj = SceneObject.CreateUI(name, panel.Owner);
        obj.AddComponent<Button>().OnClick.AddListener(action);
    }

    private static LayoutRect Stretch(SceneObject obj)
    {
        var rect = obj.Rect;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        return rect;
    }
}
