using System.Collections;
using Vorn.Engine.Logging;
using Vorn.Engine.Net;
using Vorn.Engine.Scene;

namespace Vorn.App.Shell;

/// <summary>Reads a whole file without blocking, through a web request, so one call serves packed data, local files and URLs.</summary>
/// <remarks>
/// Each read runs on its own "Behavior" object in the current scene and answers its callback exactly once, on the
/// main thread, in a later frame. A missing file, a bad URL or an error status all answer with empty content,
/// which callers treat as no content; only a file that is there but can't be taken (over <see cref="MaxFileBytes"/>,
/// not readable) is told, in one log line.
/// </remarks>
public static class UFile
{
    private const string Tag = "UFile";

    /// <summary>Reads <paramref name="path"/> (a path or a URL, used unchanged) and hands its text to <paramref name="callback"/>.</summary>
    public static void ReadAllText(string path, Action<string> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var behavior = NewBehavior();
        behavior.StartCoroutine(IEReadAllText(behavior, path, callback));
    }

    /// <summary>Reads <paramref name="path"/> (a path or a URL, used unchanged) and hands its bytes to <paramref name="callback"/>.</summary>
    public static void ReadAllBytes(string path, Action<byte[]> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var behavior = NewBehavior();
        behavior.StartCoroutine(IEReadAllBytes(behavior, path, callback));
    }

    /// <summary>The step behind <see cref="ReadAllText"/>: request, wait, answer once, remove the owner.</summary>
    public static IEnumerator IEReadAllText(UBehavior behavior, string path, Action<string> callback) =>
        Read(behavior, path, request => callback(Succeeded(request, path) ? request!.Text : string.Empty));

    /// <summary>The step behind <see cref="ReadAllBytes"/>.</summary>
    public static IEnumerator IEReadAllBytes(UBehavior behavior, string path, Action<byte[]> callback) =>
        Read(behavior, path, request => callback(Succeeded(request, path) ? request!.Data : []));

    private static UBehavior NewBehavior() => new SceneObject("Behavior").AddComponent<UBehavior>();

    private static IEnumerator Read(UBehavior behavior, string path, Action<WebRequest?> answer)
    {
        try
        {
            var request = Start(path);
            if (request is not null)
            {
                yield return request;
            }
            else
            {
                // The contract says the answer never comes before the call returns.
                yield return null;
            }
            answer(request);
        }
        finally
        {
            // Also when the answer throws: the object lives exactly as long as the read.
            SceneObject.Destroy(behavior.SceneObject);
        }
    }

    /// <summary>Largest file a read takes.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    private static WebRequest? Start(string path)
    {
        try
        {
            // A whole file: more than a catalog answer may be, up to the largest file a read takes.
            return WebRequest.Get(path ?? string.Empty).WithBodyLimit(MaxFileBytes).Send();
        }
        catch (Exception e) when (e is UriFormatException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            Log.Warning(Tag, $"Can't read '{path}': {e.Message}");
            return null;
        }
    }

    // An error status still carries a body (an error page); that is not the file's content. A file that is there
    // but can't be taken (larger than a read takes, or not readable) reads as empty too, and the log says why; a
    // missing file or a failed request is not told.
    private static bool Succeeded(WebRequest? request, string path)
    {
        if (request is { Result: WebRequestResult.Success })
        {
            return true;
        }
        if (request is not null && File.Exists(path))
        {
            Log.Warning(Tag, $"{request.Error}; it reads as empty.");
        }
        return false;
    }
}
