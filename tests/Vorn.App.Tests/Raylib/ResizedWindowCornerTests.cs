/*
 * Takes the same screenshot from two runs of the app on one virtual display, one opened at 1000 ×
 * 560 and one brought to that size while running, and counts the pixels that differ. ShotAsync
 * carries a whole run: it writes the journey, starts the process, calls ResizeAsync if asked,
 * waits for the exit and decodes the picture. The first run has ended before the second starts, so
 * the window search in ResizeAsync does not meet the first run's window.
 */
using System.Diagnostics;
using StbImageSharp;
using Vorn.App.Tests.Host;

namespace Vorn.App.Tests.Raylib;

// Rounded corners carried in the vertices came out clear or square once the window had changed size; a window opened
// at that size drew them right. So the grid of a window turned wide must look like the grid of one opened wide.
public sealed class ResizedWindowCornerTests
{
    private const int Width = 1000, Height = 560;

    [Fact]
    public async Task A_window_resized_while_it_runs_draws_its_rounded_shapes_as_one_opened_at_that_size()
    {
        var scratch = Directory.CreateTempSubdirectory("vorn-resize-").FullName;
        try
        {
            using var display = await VirtualDisplay.StartAsync();
            var opened = await ShotAsync(display.Name, Path.Combine(scratch, "opened"), resize: false);
            var resized = await ShotAsync(display.Name, Path.Combine(scratch, "resized"), resize: true);

            // Comes before the pixel loop: a resize that had no effect fails here, and the loop
            // reads both buffers with one index.
            Assert.Equal((Width, Height), (resized.Width, resized.Height));
            var differing = 0;
            for (var i = 0; i < opened.Data.Length; i += 3)
            {
                // The largest difference in a single channel decides: (200, 100, 50) against (170,
                // 145, 52) gives 45, over the 40 allowed, so the pixel counts.
                var off = Math.Max(Math.Abs(opened.Data[i] - resized.Data[i]), Math.Max(Math.Abs(opened.Data[i + 1] - resized.Data[i + 1]), Math.Abs(opened.Data[i + 2] - resized.Data[i + 2])));
                differing += off > 40 ? 1 : 0;
            }
            // The cards, pictures, hearts and the tab pill have some eighty rounded corners on screen; drawn clear or
            // square they differ in several thousand pixels.
            Assert.True(differing < 600, $"{differing} pixels differ between the resized window and one opened at its size");
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    private static async Task<ImageResult> ShotAsync(string display, string folder, bool resize)
    {
        Directory.CreateDirectory(folder);
        var journey = Path.Combine(folder, "journey.json");
        // Nothing tells the journey that the resize has happened; the wait before the shot is what
        // leaves time for it.
        await File.WriteAllTextAsync(journey, """
            [{"expect_text": "Rusty Hunter", "timeout": 30}, {"wait": 6}, {"shot": "grid.png"}, {"quit": true}]
            """);
        var args = new List<string> { "--data-root", Path.Combine(folder, "root"), "--journey", journey, "--ads", "fill=0" };
        if (!resize)
        {
            args.AddRange(["--window", $"{Width}x{Height}"]);
        }
        using var process = AppProcess.Start(display, args, folder);
        _ = process.StandardOutput.ReadToEndAsync();
        var ready = new TaskCompletionSource();
        // Keeps reading after the line is found, until the stream ends, so that a full pipe cannot
        // stall the app.
        var log = Task.Run(async () =>
        {
            while (await process.StandardError.ReadLineAsync() is { } line)
            {
                if (line.Contains("Visible cells ready", StringComparison.Ordinal))
                {
                    ready.TrySetResult();
                }
            }
        });
        // One budget of 120 seconds covers the wait for the cells, the resize and the exit
        // together; running out throws.
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        if (resize)
        {
            await ready.Task.WaitAsync(patience.Token);
            await ResizeAsync(display, patience.Token);
        }
        await process.WaitForExitAsync(patience.Token);
        await log;
        Assert.Equal(0, process.ExitCode);
        using var stream = File.OpenRead(Path.Combine(folder, "grid.png"));
        return ImageResult.FromStream(stream, ColorComponents.RedGreenBlue);
    }

    private static async Task ResizeAsync(string display, CancellationToken cancellation)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The arguments chain two xdotool commands: the search waits until a window named exactly
        // Vorn exists, and %@ hands what it found to windowsize.
        foreach (var arg in new[] { "search", "--sync", "--name", "^Vorn$", "windowsize", "%@", Width.ToString(System.Globalization.CultureInfo.InvariantCulture), Height.ToString(System.Globalization.CultureInfo.InvariantCulture) })
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment["DISPLAY"] = display;
        Process xdotool;
        try
        {
            xdotool = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // Process.Start throws Win32Exception when the program cannot be started.
            throw new InvalidOperationException("This test resizes a window on a virtual display: install xdotool.", e);
        }
        using (xdotool)
        {
            await xdotool.WaitForExitAsync(cancellation);
            Assert.Equal(0, xdotool.ExitCode);
        }
    }
}
