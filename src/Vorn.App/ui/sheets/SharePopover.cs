using Vorn.Engine.Platform;
using Vorn.Engine.Platform.Share;

namespace Vorn.UI.Sheets;

/// <summary>The desktop share sheet as a popover: the shared picture and texts, and the three targets in a row.</summary>
/// <remarks>Closing it any way but a target (the back key, its close button, a drag down, a tap on the backdrop)
/// cancels the share, so the caller always hears how it ended.</remarks>
public sealed class SharePopover : UIPopover
{
    /// <summary>The panel's height above the screen's unsafe bottom band and the registered insets, in UI units.</summary>
    public const float ContentHeight = SharePopoverTemplate.ContentHeight;

    /// <summary>What the sheet leaves free above itself on a short (landscape) screen.</summary>
    public const float TopClearance = 60f;

    /// <summary>The share sheet on this popover's object.</summary>
    public ShareSheet? Sheet => GetComponent<ShareSheet>();

    public const string Title = "Share";

    protected override void Awake()
    {
        base.Awake();
        if (Navbar is { } bar)
        {
            bar.Title = Title;
        }
        FitPanel();
    }

    public override void Close()
    {
        if (Sheet is { IsOpen: true } sheet)
        {
            // The sheet reports the cancel and asks its look to take the popover away.
            sheet.Cancel();
            return;
        }
        base.Close();
    }

    // The panel reaches the bottom edge, so it is as tall as its content plus the band the safe area keeps free.
    private void FitPanel()
    {
        if (_background is null || _rt?.Parent is not Vorn.Engine.Scene.LayoutRect parent)
        {
            return;
        }
        var unit = MathF.Max(1e-6f, MathF.Abs(parent.LossyScale.Y));
        var screen = DeviceScreen.Of(World);
        var band = (screen.SafeArea.Y + SafeArea.SumOffsets().bottom) * ScreenPixels.PerDevicePixel.Y / unit;
        var height = ContentHeight + band;
        if (parent.Height > 0)
        {
            height = MathF.Min(height, parent.Height - TopClearance);
        }
        var panel = _background.Rect;
        panel.SizeDelta = new System.Numerics.Vector2(panel.SizeDelta.X, height);
    }
}
