using Vorn.Engine.Scene;
using Vorn.Engine.Graphics;
using Vorn.Engine.Logging;

namespace Vorn.Engine.Platform.Gallery;

/// <summary>
/// The desktop gallery: saves PNG pictures into an album folder of the user's pictures folder, never replacing a
/// picture that is already there ("name.png", then "name-1.png", "name-2.png" ...).
/// </summary>
/// <remarks>
/// The pictures folder is the world's (<see cref="Storage.AppFolders.PicturesPath"/>). Album and
/// file names come from the app but are cleaned anyway: ASCII letters, digits, '-' and '_' only, so no name can
/// leave the album folder.
/// </remarks>
public sealed class GallerySaver
{
    private const string Tag = "Gallery";
    private const string Extension = ".png";
    private const int MaxSuffix = 9999;

    private static readonly byte[] _pngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>A saver writing below <paramref name="picturesFolder"/> (tests and hosts that place the gallery).</summary>
    public GallerySaver(string picturesFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(picturesFolder);
        PicturesFolder = Path.GetFullPath(picturesFolder);
    }

    /// <summary>The current world's saver, which its host puts in place (below the world's pictures folder).</summary>
    public static GallerySaver Current
    {
        get => CurrentWorld.Get<GallerySaver>();
        set => CurrentWorld.Set(value ?? throw new ArgumentNullException(nameof(value)));
    }

    public string PicturesFolder { get; }

    /// <summary>Saves encoded PNG bytes as <paramref name="fileName"/> in <paramref name="album"/>.</summary>
    public GallerySaveResult SavePng(byte[] png, string album, string fileName)
    {
        ArgumentNullException.ThrowIfNull(png);
        if (!png.AsSpan().StartsWith(_pngSignature))
        {
            return Fail("the picture is not a PNG");
        }
        return Save(png, album, fileName);
    }

    /// <summary>Encodes <paramref name="texture"/> as PNG (top row first) and saves it.</summary>
    public GallerySaveResult SavePng(Texture texture, string album, string fileName)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (texture.IsReleased)
        {
            return Fail("the picture's texture was released");
        }
        return Save(texture.EncodePng(), album, fileName);
    }

    /// <summary>Letters, digits, '-' and '_' of <paramref name="name"/>, anything else as '_'; "picture" when nothing is left.</summary>
    public static string CleanName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return "picture";
        }
        var chars = name.Trim().ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            if (!(char.IsAsciiLetterOrDigit(chars[i]) || chars[i] is '-' or '_'))
            {
                chars[i] = '_';
            }
        }
        return new string(chars);
    }

    private GallerySaveResult Save(byte[] png, string album, string fileName)
    {
        var folder = Path.Combine(PicturesFolder, CleanName(album));
        var stem = fileName ?? string.Empty;
        if (stem.EndsWith(Extension, StringComparison.OrdinalIgnoreCase))
        {
            stem = stem[..^Extension.Length];
        }
        stem = CleanName(stem);
        string? temp = null;
        try
        {
            Directory.CreateDirectory(folder);
            var written = Path.Combine(folder, "." + stem + "." + Guid.NewGuid().ToString("N")[..12] + ".tmp");
            temp = written;
            using (var stream = new FileStream(written, FileMode.CreateNew, FileAccess.Write))
            {
                stream.Write(png);
                stream.Flush(flushToDisk: true);
            }
            for (var suffix = 0; suffix <= MaxSuffix; suffix++)
            {
                var target = Path.Combine(folder, (suffix == 0 ? stem : stem + "-" + suffix) + Extension);
                if (File.Exists(target) || Directory.Exists(target))
                {
                    continue;
                }
                try
                {
                    // No overwrite: a picture that appeared since the check makes us try the next name.
                    File.Move(written, target, overwrite: false);
                    temp = null;
                    Log.Info(Tag, "Saved " + target);
                    return GallerySaveResult.Saved(target);
                }
                catch (IOException) when (File.Exists(target) || Directory.Exists(target))
                {
                    // Taken meanwhile; the next suffix.
                }
            }
            return Fail($"no free name for {stem}{Extension} in {folder}");
        }
        catch (UnauthorizedAccessException)
        {
            // The runtime's message names the hidden temporary file; the folder is what the user can act on.
            return Fail($"{folder} is not writable");
        }
        catch (IOException ex)
        {
            return Fail($"{folder}: {ex.Message.TrimEnd('.')}");
        }
        finally
        {
            if (temp is not null)
            {
                TryDelete(temp);
            }
        }
    }

    // The error is said to the user as it stands (after "could not be saved: "); the log has the same words.
    private static GallerySaveResult Fail(string error)
    {
        Log.Error(Tag, "Can't save the picture: " + error + ".");
        return GallerySaveResult.Failed(error);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A left-over hidden temp file is harmless.
        }
    }
}
