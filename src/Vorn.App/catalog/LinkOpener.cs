using Vorn.Engine.Logging;
using Vorn.Engine.Platform;
using Vorn.Engine.Platform.Share;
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

    /// <summary>Opens <paramref name="url"/>; the answer of the browser comes back on the main thread.</summary>
    public static void Open(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return;
        }
        _ = OpenAsync(url);
    }

    private static async Task OpenAsync(string url)
    {
        if (await SystemBrowser.OpenAsync(url).ConfigureAwait(false))
        {
            return;
        }
        MainThread.AddJob(() => ShowNoBrowser(url));
    }

    private static void ShowNoBrowser(string url)
    {
        if (PopupManager.Instance is null)
        {
            return;
        }
        PopupManager.Show(PopupType.Warning, NoBrowserTitle, NoBrowserMessage, true,
            [new PopupActionData(CopyAction, () => CopyLink(url)), new PopupActionData("OK", 1, null)]);
    }

    private static void CopyLink(string url)
    {
        if (ShareSheet.Clipboard?.Invoke(url) ?? false)
        {
            Toast.Present(CopiedText, Toast.DefaultSeconds);
            return;
        }
        Log.Warning(Tag, "The link could not be copied: no clipboard.");
        PopupManager.Show(PopupType.Info, NoBrowserTitle, "The link could not be copied either: " + url, true, [new PopupActionData("OK", null)]);
    }
}
