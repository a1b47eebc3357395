using Vorn.Engine.Platform.Share;

namespace Vorn.UI.Sheets;

/// <summary>The app's share sheet: the engine's sheet logic on a <see cref="SharePopover"/> presented by the storyboard.</summary>
public sealed class SharePopoverLook : IShareSheetLook
{
    public ShareSheet Open(ShareRequest request)
    {
        var popover = UIStoryboard.Present(new SharePopoverTemplate(request), null);
        return popover.Sheet!;
    }

    public void Close(ShareSheet sheet)
    {
        ArgumentNullException.ThrowIfNull(sheet);
        if (sheet.GetComponent<SharePopover>() is { } popover && UIStoryboard.Instance is not null)
        {
            UIStoryboard.Dismiss(popover, null);
        }
        else
        {
            Vorn.Engine.Scene.SceneObject.Destroy(sheet.SceneObject);
        }
    }
}
