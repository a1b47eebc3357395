namespace Vorn.Engine.Platform.Share;

/// <summary>What to share (an attached file, a subject, a text, a link) and whom to tell how it ended; <see cref="Share"/> opens the sheet.</summary>
/// <remarks>Absent or empty parts are left out of the sheet and of what its targets hand on.</remarks>
public sealed class ShareRequest
{
    private Action<ShareResult, string>? _callback;

    /// <summary>The attached file's path, or null.</summary>
    public string? FilePath { get; private set; }

    public string? Subject { get; private set; }

    public string? Text { get; private set; }

    public string? Url { get; private set; }

    /// <summary>Attaches a file (one; a later call replaces it).</summary>
    public ShareRequest AddFile(string? path)
    {
        FilePath = string.IsNullOrEmpty(path) ? null : path;
        return this;
    }

    public ShareRequest SetSubject(string? subject)
    {
        Subject = subject;
        return this;
    }

    public ShareRequest SetText(string? text)
    {
        Text = text;
        return this;
    }

    public ShareRequest SetUrl(string? url)
    {
        Url = url;
        return this;
    }

    /// <summary>Called once, on the main thread, with the outcome and the chosen target's name (empty when cancelled).</summary>
    public ShareRequest SetCallback(Action<ShareResult, string>? callback)
    {
        _callback = callback;
        return this;
    }

    /// <summary>Opens the share sheet for this request in the current world.</summary>
    public ShareSheet Share() => ShareSheet.Open(this);

    /// <summary>Hands the outcome to the callback, at most once.</summary>
    internal void Report(ShareResult result, string target)
    {
        var callback = _callback;
        _callback = null;
        callback?.Invoke(result, target);
    }
}
