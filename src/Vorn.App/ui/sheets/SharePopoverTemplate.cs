using Vorn.UI.Theme;
using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Platform.Share;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Controls;
using Vorn.Engine.UI.Drawing;

namespace Vorn.UI.Sheets;

/// <summary>Builds the share popover for one request: the panel, its safe area, the preview, the texts and the three targets.</summary>
public sealed class SharePopoverTemplate : Template<SharePopover>
{
    private const float Margin = 40f;
    private const float PictureSize = 200f;
    private const float TargetHeight = 110f;
    private const float TargetSpacing = 24f;

    // The picture's row; with the nav bar, the targets and the margins it makes the content's height.
    private const float BodyHeight = PictureSize + 36f;

    /// <summary>The content's height, nav bar to the margin under the targets.</summary>
    public const float ContentHeight = UIPopover.NavbarHeight + BodyHeight + TargetSpacing + TargetHeight + 30f;

    private static readonly Color32 _backdrop = new(0, 0, 0, 150);

    private readonly ShareRequest _request;

    public SharePopoverTemplate(ShareRequest request) => _request = request ?? throw new ArgumentNullException(nameof(request));

    public override string Name => nameof(SharePopover);

    public override SharePopover Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var popover = root.AddComponent<SharePopover>();
        var sheet = root.AddComponent<ShareSheet>();
        popover._darkBackground = UIBuild.Fill(root, _backdrop);
        // A tap on the dimmed screen around the sheet closes it, as on a phone; the panel lies above and keeps its taps.
        var backdrop = UIBuild.Stretch("Backdrop", root);
        UIBuild.Fill(backdrop, Color32.Clear, raycast: true);
        var backdropButton = backdrop.AddComponent<Button>();
        backdropButton.OnClick.AddListener(popover.Close);
        // The ring never stops on the whole screen; ✕ and Escape close the sheet from the keyboard.
        backdropButton.Focusable = false;

        var panelObj = new SceneObject("Background", root, ui: true) { Layer = UIPopover.PanelLayer };
        panelObj.Rect.SizeDelta = new Vector2(0, SharePopover.ContentHeight);
        popover._background = UIBuild.Rounded(panelObj, AppTheme.Card, UIPopover.CornerRadius, raycast: true);

        var safeObj = new SceneObject("UISafeArea", panelObj, ui: true) { Layer = UIPopover.PanelLayer };
        popover._safeArea = safeObj.AddComponent<UISafeArea>();
        popover._safeArea.ignoreTop = true;

        // Everything hangs from the top of the panel, so while the panel rises the content rides up with its top edge.
        var body = UIBuild.Row("Body", safeObj, UIPopover.NavbarHeight, BodyHeight, Margin);
        var frame = UIBuild.Placed("Picture", body, new Vector2(0, 0.5f), new Vector2(PictureSize, PictureSize));
        var picture = UIBuild.MaskedPicture(frame, "PictureImg", AppTheme.CardRaised, 24);
        picture.Texture = ShareSheet.LoadPicture(_request.FilePath);
        picture.Color = picture.Texture is null ? Color32.Clear : Color32.White;
        sheet.SetPicture(picture.Texture);

        var texts = UIBuild.Stretch("Texts", body, PictureSize + 32, 0, 0, 0);
        UIBuild.FittedColumn(texts, new Padding(0, 0, 10, 0), 8, TextAnchor.MiddleLeft);
        Line(texts, "SubjectTxt", _request.Subject, AppTheme.BodySize, FontStyle.Bold, AppTheme.Text, lines: 1);
        Line(texts, "TextTxt", _request.Text, AppTheme.CaptionSize, FontStyle.Normal, AppTheme.TextSecondary, lines: 2);
        Line(texts, "LinkTxt", _request.Url, AppTheme.CaptionSize, FontStyle.Normal, AppTheme.Highlight, lines: 1);

        var targets = UIBuild.Row("Targets", safeObj, UIPopover.NavbarHeight + BodyHeight + TargetSpacing, TargetHeight, Margin);
        UIBuild.EvenRow(targets, TargetSpacing);
        // The first target is the ring's first stop and what Enter chooses.
        Target(targets, "CopyBtn", ShareSheet.CopyCaption, AppTheme.CardRaised, sheet.CopyLinkAndText, interactable: true).IsDefault = true;
        Target(targets, "SaveBtn", ShareSheet.SaveCaption, AppTheme.CardRaised, sheet.SaveToPictures, interactable: _request.FilePath is not null);
        Target(targets, "CancelBtn", ShareSheet.CancelTarget, AppTheme.Secondary, sheet.Cancel, interactable: true);
        return popover;
    }

    private static void Line(SceneObject column, string name, string? value, float size, FontStyle style, Color32 color, int lines)
    {
        var obj = new SceneObject(name, column, ui: true);
        UIBuild.Height(obj, size * 1.35f * lines);
        var text = UIBuild.Label(obj, value ?? string.Empty, size, color, TextAnchor.UpperLeft, style);
        text.Wrap = lines > 1;
    }

    private static Button Target(SceneObject row, string name, string caption, Color32 color, Action action, bool interactable)
    {
        var obj = new SceneObject(name, row, ui: true);
        var button = UIBuild.Button(obj, caption, color, AppTheme.CaptionSize);
        button.TargetGraphic = obj.GetComponent<RoundedImage>();
        button.Interactable = interactable;
        button.OnClick.AddListener(action);
        return button;
    }
}
