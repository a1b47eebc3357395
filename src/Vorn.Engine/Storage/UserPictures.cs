/*
 * Picks an absolute pictures folder by trying sources in order and taking the first usable one.
 * Find receives the variable lookup and the tool query as delegates, so the choice itself touches
 * no environment or process; AskXdgUserDir fits the second delegate and reports failure as null,
 * which sends Find on to its last choice.
 */
using System.Diagnostics;

namespace Vorn.Engine.Storage;

/// <summary>
/// The user's pictures folder: $XDG_PICTURES_DIR, else what `xdg-user-dir PICTURES` answers, else ~/Pictures.
/// </summary>
internal static class UserPictures
{
    /// <summary>
    /// A HOME that is set but empty counts as unset.
    /// </summary>
    public static string Home(Func<string, string?> getVariable)
    {
        var home = getVariable("HOME");
        return string.IsNullOrEmpty(home) ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : home;
    }

    public static string Find(Func<string, string?> getVariable, Func<string?> askXdgUserDir)
    {
        var home = Home(getVariable);
        var configured = getVariable("XDG_PICTURES_DIR");
        if (IsUsable(configured, home))
        {
            return configured!;
        }
        // Reached only when the variable was refused. The trim drops the newline ending the tool's
        // output, which would otherwise become part of the path.
        var answered = askXdgUserDir()?.Trim();
        // xdg-user-dir answers the home folder itself when no pictures folder is configured.
        if (IsUsable(answered, home))
        {
            return answered!;
        }
        return Path.Combine(home, "Pictures");
    }

    public static string? AskXdgUserDir()
    {
        try
        {
            var start = new ProcessStartInfo("xdg-user-dir")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("PICTURES");
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }
            var output = process.StandardOutput.ReadToEnd();
            return process.WaitForExit(2000) && process.ExitCode == 0 ? output : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null; // not installed: fall back to ~/Pictures
        }
    }

    /// <summary>
    /// With home /home/a, both /home/a and /home/a/ are refused, while /home/a/Pics passes.
    /// </summary>
    private static bool IsUsable(string? folder, string home) =>
        !string.IsNullOrEmpty(folder) && Path.IsPathRooted(folder)
        && !string.Equals(Path.TrimEndingDirectorySeparator(folder), Path.TrimEndingDirectorySeparator(home), StringComparison.Ordinal);
}
