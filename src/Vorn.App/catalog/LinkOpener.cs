using Vorn.Engine.Logging;
using Vorn.Engine.Platform;
using Vorn.Engine.Platform.Share;
using Vorn.Engine.Scene;
using Vorn.App.Shell;
using Vorn.Popup;
using Vorn.UI;

namespace Vorn.App.Catalog;

/// <summary>Opens a catalog page in the browser; when no browser takes it, tells the user and offers to copy the link.</summary>
public static class LinkOpener
{
    public const string Tag = "LinkOpener";

    public const string NoBrowserTitle = "Browser";
    public const string NoBrowserMessage = "No browser could open the page. Copy the link to open it elsewhere.";
    public const string CopyAction = "COPY LINK";
    public const string CopiedText = "Link copied";

    /// <summary>Opens <paramref name="url"/> for the current world; the answer of the browser comes back on its main thread.</summary>
    public static void Open(string? url) => Open(World.Current, url);

    /// <summary>Opens <paramref name="url"/> for a component of <paramref name="world"/>; its popups and toasts show there.</summary>
    public static void Open(World world, string? url)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (string.IsNullOrEmpty(url))
        {
            return;
        }
        _ = OpenAsync(world, url);
    }

    private static async Task OpenAsync(World world, string url)
    {
        if (await SystemBrowser.OpenAsync(url).ConfigureAwait(false))
        {
            return;
        }
        MainThread.AddJob(world, () => ShowNoBrowser(world, url));
    }

    private static void ShowNoBrowser(World world, string url) =>
        PopupManager.Of(world)?.ShowPopup(PopupType.Warning, NoBrowserTitle, NoBrowserMessage, true,
            [new PopupActionData(CopyAction, () => CopyLink(world, url)), new PopupActionData("OK", 1, null)]);

    private static void CopyLink(World world, string url)
    {
        if (ShareSheet.Clipboard?.Invoke(url) ?? false)
        {
            UIStoryboard.Of(world)?.Toasts.Present(CopiedText, Toast.DefaultSeconds);
            return;
        }
        Log.Warning(Tag, "The link could not be copied: no clipboard.");
        PopupManager.In(world).ShowPopup(PopupType.Info, NoBrowserTitle, "The link could not be copied either: " + url, true, [new PopupActionData("OK", null)]);
    }
}
