using System.Diagnostics;
using Raylib_cs;
using Vorn.Engine.Diagnostics;
using Rl = Raylib_cs.Raylib;

namespace Vorn.Bench.Floor;

/// <summary>Opens the window, draws the floor grid scrolling for a while at 60 fps, and times each frame as the app's window does.</summary>
internal static class FloorRun
{
    public const string FirstFrameMarker = "[Floor] First frame";

    // Points a second the floor scrolls: about what a fling through the grid moves.
    private const float PixelsPerSecond = 2400;

    public static FrameTimeReport Run(IReadOnlyList<byte[]> pictures, IReadOnlyList<string> titles, double seconds, bool oneTexture)
    {
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        Rl.InitWindow(FloorGrid.Width, FloorGrid.Height, "Vorn floor");
        Rl.SetTargetFPS(0);
        var report = new FrameTimeReport();
        var presented = false;
        try
        {
            using var grid = new FloorGrid(pictures, titles, oneTexture);
            var pacer = new FramePacer();
            while (pacer.Running(seconds))
            {
                var start = Stopwatch.GetTimestamp();
                Rl.BeginDrawing();
                grid.Draw(PixelsPerSecond / 60);
                var present = Stopwatch.GetTimestamp();
                Rl.EndDrawing();
                var end = Stopwatch.GetTimestamp();
                if (!presented)
                {
                    presented = true;
                    Console.Error.WriteLine(FirstFrameMarker);
                }
                pacer.Record(report, start, present, end);
                pacer.WaitForNext();
            }
            // What a bare program holds with the grid's pictures on the GPU, read before they are let go.
            report.Memory = ProcessMemory.Read();
        }
        finally
        {
            Rl.CloseWindow();
        }
        return report;
    }
}
