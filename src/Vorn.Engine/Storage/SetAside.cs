using System.Globalization;

namespace Vorn.Engine.Storage;

/// <summary>
/// Keeps a stored file that could not be used, beside it under a numbered name: "name.bad", then "name.bad.1",
/// "name.bad.2" and so on, so a later set-aside never replaces an earlier one. The newest few are kept.
/// </summary>
/// <remarks>An empty file holds nothing to recover: it is removed instead, and so never pushes out a copy that has content.</remarks>
public static class SetAside
{
    /// <summary>How many set-aside copies of one file are kept.</summary>
    public const int Kept = 5;

    private const string Suffix = ".bad";

    /// <summary>Moves <paramref name="path"/> aside; returns where it went, or null when it was empty and was removed.</summary>
    /// <exception cref="IOException">It could not be moved (nor removed); it is then left where it is.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder does not allow it.</exception>
    public static string? Move(string path, int kept = Kept) => Put(path, kept, copy: false);

    /// <summary>Copies <paramref name="path"/> aside and leaves it in place; returns the copy, or null when it was empty.</summary>
    /// <exception cref="IOException">It could not be copied.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder does not allow it.</exception>
    public static string? Copy(string path, int kept = Kept) => Put(path, kept, copy: true);

    /// <summary>The set-aside copies of <paramref name="path"/>, oldest first.</summary>
    public static IReadOnlyList<string> CopiesOf(string path) => Numbered(path).Select(c => c.Path).ToList();

    private static string? Put(string path, int kept, bool copy)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(kept);
        if (new FileInfo(path).Length == 0)
        {
            if (!copy)
            {
                File.Delete(path);
            }
            return null;
        }
        var existing = Numbered(path);
        var number = existing.Count == 0 ? 0 : existing[^1].Number + 1;
        var target = number == 0 ? path + Suffix : path + Suffix + "." + number.ToString(CultureInfo.InvariantCulture);
        if (copy)
        {
            File.Copy(path, target, overwrite: false);
        }
        else
        {
            File.Move(path, target, overwrite: false);
        }
        // The oldest go once more than the kept number are there.
        for (var i = 0; i <= existing.Count - kept; i++)
        {
            try
            {
                File.Delete(existing[i].Path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An old copy that stays does no harm.
            }
        }
        return target;
    }

    private static List<(int Number, string Path)> Numbered(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var bad = Path.GetFileName(path) + Suffix;
        var found = new List<(int Number, string Path)>();
        if (!Directory.Exists(folder))
        {
            return found;
        }
        foreach (var file in Directory.EnumerateFiles(folder, bad + "*"))
        {
            var name = Path.GetFileName(file);
            if (name == bad)
            {
                found.Add((0, file));
            }
            else if (name.StartsWith(bad + ".", StringComparison.Ordinal) &&
                     int.TryParse(name.AsSpan(bad.Length + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var number) && number > 0)
            {
                found.Add((number, file));
            }
        }
        found.Sort((a, b) => a.Number.CompareTo(b.Number));
        return found;
    }
}
