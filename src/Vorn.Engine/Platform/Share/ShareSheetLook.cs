/*
 * Builds the share sheet's object tree for one request and later takes it down again. Open creates
 * a root scaled to the screen width, adds the ShareSheet component, then hangs the backdrop,
 * picture, labels and targets on it and slides the panel up from below the screen. Clicks go to
 * methods of that ShareSheet, so the look keeps no state of its own beyond its constants. Close
 * relies on the panel that Open handed over with SetPanel, and slides it out before destroying the
 * root.
 */
using Vorn.Engine.UI.Controls;
using Vorn.Engine.UI.Input;
using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.Tweens;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Drawing;

namespace Vorn.Engine.Platform.Share;

/// <summary>Builds the share sheet's objects: a dimmed backdrop, and the panel with the picture, the texts and the three targets.</summary>
internal sealed class ShareSheetLook : IShareSheetLook
{
    /// <summary>The look of a world that was given none.</summary>
    public static readonly ShareSheetLook Default = new();

    /// <summary>The panel's width in layout units; the sheet scales it to the screen's width.</summary>
    private const float LayoutWidth = 432f;

    /// <summary>
    /// Must leave room for the last target, which sits 298 units below the panel's top and is 52
    /// high. It is also the distance the panel starts below the screen.
    /// </summary>
    private const float PanelHeight = 400f;
    private const float TargetHeight = 52f;

    private static readonly Color32 _dim = new(0, 0, 0, 150);
    private static readonly Color32 _panelColor = new(22, 32, 66, 255);
    private static readonly Color32 _raised = new(32, 45, 88, 255);
    private static readonly Color32 _cancelColor = new(62, 72, 104, 255);
    private static readonly Color32 _textColor = new(240, 244, 255, 255);
    private static readonly Color32 _secondaryColor = new(168, 178, 204, 255);
    private static readonly Color32 _linkColor = new(0, 125, 255, 255);
    /// <summary>
    /// Used for the grip and for the caption of a target that can't be pressed.
    /// </summary>
    private static readonly Color32 _muted = new(128, 138, 166, 255);

    public ShareSheet Open(ShareRequest request)
    {
        var screen = UIScreen.Size;
        // Everything below is laid out on a width of 432 units. On a 1080 x 1920 screen the scale
        // is 2.5, and dividing the screen by it gives a root of 432 x 768 units that still fills
        // the screen.
        var scale = screen.X / LayoutWidth;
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
        // Added before the children, because their click handlers and the SetPanel and SetPicture
        // calls need it.
        var sheet = root.AddComponent<ShareSheet>();

        var backdrop = UIFactory.Stretch("Backdrop", root);
        UIFactory.Fill(backdrop, _dim, raycast: true);
        backdrop.AddComponent<Button>().OnClick.AddListener(sheet.Cancel);

        var panel = SceneObject.CreateUI("Panel", root).Rect;
        panel.AnchorMin = new Vector2(0, 0);
        panel.AnchorMax = new Vector2(1, 0);
        panel.Pivot = new Vector2(0.5f, 0);
        panel.SizeDelta = new Vector2(0, PanelHeight);
        // Starts exactly one panel height below the bottom edge, out of view; the tween at the end
        // brings it to zero.
        panel.AnchoredPosition = new Vector2(0, -PanelHeight);
        var panelLook = panel.Owner.AddComponent<RoundedImage>();
        panelLook.Color = _panelColor;
        panelLook.Radii = new CornerRadii(24, 24, 0, 0);
        // Close finds the panel through the sheet, and skips the slide when none was set.
        sheet.SetPanel(panel);

        var grip = UIFactory.Place("Grip", panel.Owner, new Vector2(0.5f, 1), new Vector2(48, 5), new Vector2(0, -10));
        UIFactory.Rounded(grip, _muted, 2.5f);

        // The picture on the left, the subject, text and link beside it.
        var picture = UIFactory.Place("Picture", panel.Owner, new Vector2(0, 1), new Vector2(120, 120), new Vector2(20, -30));
        UIFactory.Rounded(picture, _raised, 14);
        var image = UIFactory.Stretch("PictureImg", picture, 6, 6, 6, 6).AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.Texture = ShareSheet.LoadPicture(request.FilePath);
        // Without a texture the image is fully transparent, so only the rounded frame behind it
        // shows.
        image.Color = image.Texture is null ? Color32.Clear : Color32.White;
        sheet.SetPicture(image.Texture);

        // Beside the 120-unit picture: the subject on one line, the text on up to two, the link on one; longer ends in "…".
        Label(panel.Owner, "SubjectTxt", request.Subject, 34, 18, 1, FontStyle.Bold, _textColor);
        Label(panel.Owner, "TextTxt", request.Text, 62, 15, 2, FontStyle.Normal, _secondaryColor);
        Label(panel.Owner, "LinkTxt", request.Url, 112, 14, 1, FontStyle.Normal, _linkColor);

        AddTarget(panel, "CopyBtn", ShareSheet.CopyCaption, 0, _raised, sheet.CopyLinkAndText, interactable: true);
        // Saving depends on the request having a file path, not on whether its picture loaded.
        AddTarget(panel, "SaveBtn", ShareSheet.SaveCaption, 1, _raised, sheet.SaveToPictures, interactable: request.FilePath is not null);
        AddTarget(panel, "CancelBtn", ShareSheet.CancelTarget, 2, _cancelColor, sheet.Cancel, interactable: true);

        Tween.Move(panel, Vector2.Zero, ShareSheet.SlideSeconds);
        return sheet;
    }

    private static void AddTarget(LayoutRect panel, string name, string label, int row, Color32 color, Action action, bool interactable)
    {
        // Rows are 64 units apart, target height plus a gap of 12, so rows 0, 1 and 2 lie 170, 234
        // and 298 below the panel's top.
        var target = UIFactory.Place(name, panel.Owner, new Vector2(0.5f, 1), new Vector2(LayoutWidth - 40, TargetHeight), new Vector2(0, -(170 + row * (TargetHeight + 12))));
        UIFactory.Rounded(target, color, 14, raycast: true);
        var button = target.AddComponent<Button>();
        button.Interactable = interactable;
        button.OnClick.AddListener(action);
        UIFactory.Label(UIFactory.Stretch("TitleTxt", target), label, 20, interactable ? _textColor : _muted, TextAnchor.MiddleCenter, FontStyle.Bold);
    }

    private static void Label(SceneObject panel, string name, string? value, float fromTop, float size, int lines, FontStyle style, Color32 color)
    {
        var rect = SceneObject.CreateUI(name, panel).Rect;
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0, 1);
        // The left edge at 156 clears the picture, which ends at 140, by 16 units. Each line gets
        // 1.45 times the font size: the two-line text at 62 with size 15 is 43.5 high and ends at
        // 105.5, above the link at 112. Changing a size or line count means checking the next
        // label's offset.
        rect.OffsetMin = new Vector2(156, -fromTop - (size * 1.45f * lines));
        rect.OffsetMax = new Vector2(-20, -fromTop);
        // A null value gives an empty label, and the other labels keep their places.
        var text = UIFactory.Label(rect.Owner, value ?? string.Empty, size, color, TextAnchor.UpperLeft, style, wrap: lines > 1);
        text.Overflow = TextOverflow.Truncate;
    }

    /// <summary>Slides the panel back down, then destroys the sheet.</summary>
    public void Close(ShareSheet sheet)
    {
        var panel = sheet.Panel;
        // With no panel, or on an inactive sheet, there is no slide to show, so the sheet is
        // destroyed without one.
        if (panel is null || !sheet.SceneObject.ActiveInHierarchy)
        {
            SceneObject.Destroy(sheet.SceneObject);
            return;
        }
        // Ends an opening slide that may still be running, so two tweens don't move the panel at
        // once.
        Tween.Kill(panel);
        Tween.Move(panel, new Vector2(panel.AnchoredPosition.X, -panel.SizeDelta.Y), ShareSheet.SlideSeconds)
            .OnComplete(() => SceneObject.Destroy(sheet.SceneObject));
    }
}
