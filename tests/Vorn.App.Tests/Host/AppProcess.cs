using System.Diagnostics;

namespace Vorn.App.Tests.Host;

/// <summary>The built app started as a process of its own, on the display given (none when null), as a user starts it.</summary>
internal static class AppProcess
{
    /// <summary>Starts the app with <paramref name="args"/> in <paramref name="folder"/> (or the current folder); its output is redirected.</summary>
    public static Process Start(string? display, IEnumerable<string> args, string? folder = null)
    {
        var host = Environment.ProcessPath is { } path && Path.GetFileNameWithoutExtension(path) == "dotnet" ? path : "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        if (folder is not null)
        {
            start.WorkingDirectory = folder;
        }
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Vorn.App.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null)
        {
            start.Environment.Remove("DISPLAY");
        }
        else
        {
            start.Environment["DISPLAY"] = display;
        }
        return Process.Start(start)!;
    }
}
