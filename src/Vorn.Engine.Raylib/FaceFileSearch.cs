using System.ComponentModel;
using System.Diagnostics;

namespace Vorn.Engine.Raylib;

/// <summary>
/// Asks fontconfig for the four sans-serif faces (regular, bold, italic, bold italic) all at once: each question is a
/// child process of its own, so they run side by side and while the caller goes on (the window opens meanwhile).
/// <see cref="Finish"/> then reads the answers, falling back to the Debian paths of DejaVu Sans.
/// </summary>
/// <remarks>One lookup takes about 10 ms; four in a row held the window's opening back by some 40 ms.</remarks>
internal sealed class FaceFileSearch
{
    private static readonly string[] _patterns = ["sans", "sans:bold", "sans:italic", "sans:bold:italic"];

    private static readonly string[] _debianFiles =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Oblique.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-BoldOblique.ttf",
    ];

    private readonly Process?[] _lookups;
    private string?[]? _files;

    private FaceFileSearch(Process?[] lookups)
    {
        _lookups = lookups;
    }

    /// <summary>Starts the four lookups; a lookup that cannot start (no fontconfig) answers with the fallback.</summary>
    public static FaceFileSearch Start() => new([.. _patterns.Select(StartLookup)]);

    /// <summary>The face files, in the order above; null where neither fontconfig nor the fallback has one. Once.</summary>
    public string?[] Finish()
    {
        if (_files is { } files)
        {
            return files;
        }
        files = new string?[_lookups.Length];
        for (var i = 0; i < files.Length; i++)
        {
            files[i] = Answer(_lookups[i]) ?? (File.Exists(_debianFiles[i]) ? _debianFiles[i] : null);
        }
        return _files = files;
    }

    private static Process? StartLookup(string pattern)
    {
        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{file}");
        start.ArgumentList.Add(pattern);
        try
        {
            return Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
    }

    private static string? Answer(Process? lookup)
    {
        if (lookup is null)
        {
            return null;
        }
        using (lookup)
        {
            try
            {
                var output = lookup.StandardOutput.ReadToEnd().Trim();
                if (!lookup.WaitForExit(5000) || lookup.ExitCode != 0)
                {
                    return null;
                }
                // fontconfig can answer with any font it has; only outline fonts raylib can read are of use.
                return output.Length > 0 && File.Exists(output)
                    && (output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                    ? output
                    : null;
            }
            catch (Exception e) when (e is Win32Exception or IOException or InvalidOperationException)
            {
                return null;
            }
        }
    }
}
