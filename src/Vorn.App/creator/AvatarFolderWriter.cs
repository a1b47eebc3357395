using System.Text;
using Vorn.Engine.Storage;

namespace Vorn.App.Creator;

/// <summary>
/// Writes the files of one avatar's save into its staging folder, and names each by where it will be once the
/// save is in place (info.json keeps those paths). A file the avatar still wears but could not read back is
/// carried over from the folder as it is, so a save never writes less than was there.
/// </summary>
public sealed class AvatarFolderWriter
{
    private static readonly UTF8Encoding _utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly IFileSteps _steps;

    public AvatarFolderWriter(string staging, string folder, IFileSteps steps)
    {
        Staging = staging ?? throw new ArgumentNullException(nameof(staging));
        Folder = folder ?? throw new ArgumentNullException(nameof(folder));
        _steps = steps ?? throw new ArgumentNullException(nameof(steps));
    }

    /// <summary>Where the files are written now.</summary>
    public string Staging { get; }

    /// <summary>The avatar's folder: where the files are once the save is in place, and where the last save's are now.</summary>
    public string Folder { get; }

    /// <summary>Writes a file; returns its path once the save is in place.</summary>
    public string Write(string name, ReadOnlySpan<byte> bytes)
    {
        _steps.WriteFile(Staging + "/" + name, bytes);
        return Folder + "/" + name;
    }

    /// <summary>Writes a text as UTF-8 without a byte-order mark; returns its path once the save is in place.</summary>
    public string WriteText(string name, string text) => Write(name, _utf8.GetBytes(text));

    /// <summary>Carries the last save's file over when there is one; returns its path once the save is in place, or null.</summary>
    public string? Keep(string name)
    {
        var old = Folder + "/" + name;
        if (!File.Exists(old))
        {
            return null;
        }
        _steps.CopyFile(old, Staging + "/" + name);
        return old;
    }
}
