using Vorn.App.Shell;
using Vorn.Engine.Graphics;
using Vorn.Engine.Logging;

namespace Vorn.App.Quiz;

/// <summary>The quiz's picture resources: "Quiz/Images/" + a name is the PNG of that name in a folder of shipped data.</summary>
/// <remarks>A name becomes part of a path, so only decimal digits are looked up; anything else, a missing file or one that does not decode gives no picture.</remarks>
public sealed class QuizPictures
{
    public const string Tag = "Questionaire";

    /// <summary>The resource path a picture name is found under.</summary>
    public const string ResourcePrefix = "Quiz/Images/";

    /// <summary>The largest picture file read, in bytes.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>The longest side of a picture read, in pixels.</summary>
    public const int MaxSide = 2048;

    private readonly string _folder;

    /// <param name="folder">The folder holding the pictures, e.g. the shipped data's "Quiz/Images".</param>
    public QuizPictures(string folder) => _folder = folder;

    /// <summary>The pictures of the shipped data folder.</summary>
    public static QuizPictures Shipped() => new(StoragePaths.QuizImagesFolder);

    /// <summary>The file a picture name stands for, or null when the name may not become part of a path.</summary>
    public string? PathOf(string? name) => StoragePaths.IsValidId(name) ? _folder + "/" + name + ".png" : null;

    /// <summary>The picture of <paramref name="name"/>, or null (with a log line when the name or the file is unusable).</summary>
    public Texture? Load(string? name)
    {
        if (name is null)
        {
            return null;
        }
        var path = PathOf(name);
        if (path is null)
        {
            Log.Warning(Tag, $"The picture name \"{name}\" is not decimal digits; the question has no picture.");
            return null;
        }
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                Log.Warning(Tag, $"No picture {ResourcePrefix}{name}.");
                return null;
            }
            if (info.Length > MaxFileBytes)
            {
                Log.Warning(Tag, $"The picture {ResourcePrefix}{name} is larger than {MaxFileBytes} bytes; not shown.");
                return null;
            }
            return Texture.DecodePng(File.ReadAllBytes(path), MaxSide, MaxSide);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            Log.Warning(Tag, $"The picture {ResourcePrefix}{name} can't be read: {e.Message}");
            return null;
        }
    }
}
