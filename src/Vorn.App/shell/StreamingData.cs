using Vorn.Engine.Scene;

namespace Vorn.App.Shell;

/// <summary>Loads the shipped configuration <c>Keys.json</c> once and hands its node to everyone who asks.</summary>
/// <remarks>
/// There is no list of waiting callers: a call that comes before the first read has finished starts a read of
/// its own and is answered by it. Every read is of the same file, so all callers get the same content. Runs on
/// the main thread only.
/// </remarks>
public static class StreamingData
{
    // The current world's parsed configuration, once a read has finished.
    private static ConfigNode? _node
    {
        get => CurrentWorld.Find<ConfigNode>();
        set => CurrentWorld.Set(value!);
    }

    /// <summary>Calls <paramref name="output"/> once with the configuration: at once when it is loaded, else on the main thread when the file has been read.</summary>
    public static void GetNode(Action<ConfigNode> output)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (_node is not null)
        {
            output(_node);
            return;
        }
        var path = StoragePaths.KeysFile;
        UFile.ReadAllText(path, text =>
        {
            _node = ConfigNode.Parse(text, path);
            output(_node);
        });
    }
}
