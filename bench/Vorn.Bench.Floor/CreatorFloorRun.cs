using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Vorn.Engine.Diagnostics;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Vorn.Bench.Floor;

/// <summary>
/// Opens the window as the app does, draws the creator's screen while the drag journey's pointer turns the avatar,
/// at 60 fps, and times each frame as the app's window does.
/// </summary>
internal static class CreatorFloorRun
{
    public const string FirstFrameMarker = "[CreatorFloor] First frame";

    // The creator's backdrop behind the avatar, which its camera clears the screen to.
    private static readonly RlColor _backdrop = new(236, 238, 246, 255);

    /// <summary>Runs for <paramref name="seconds"/>; with <paramref name="shot"/>, saves a screenshot of the still avatar first and ends.</summary>
    public static FrameTimeReport Run(string folder, double seconds, string? shot = null)
    {
        var (body, swatches, worn) = ReadScene(Path.Combine(folder, CreatorFloorInputs.SceneFile));
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        Rl.InitWindow(FloorGrid.Width, FloorGrid.Height, "Vorn creator floor");
        Rl.SetTargetFPS(0);
        var report = new FrameTimeReport();
        var presented = false;
        try
        {
            using var screen = new CreatorFloorScreen(folder, body, swatches, worn);
            using var avatar = new CreatorFloorAvatar(folder, body);
            var drag = new CreatorDrag();
            var pacer = new FramePacer();
            var last = pacer.First;
            var frames = 0;
            while (pacer.Running(seconds))
            {
                var start = Stopwatch.GetTimestamp();
                if (shot is null)
                {
                    drag.Step(pacer.Seconds(pacer.First, start), (float)pacer.Seconds(last, start));
                }
                last = start;
                Rl.BeginDrawing();
                Rl.ClearBackground(_backdrop);
                avatar.Draw(drag.Yaw, Rl.GetRenderWidth(), Rl.GetRenderHeight());
                screen.Draw(Rl.GetScreenWidth(), Rl.GetScreenHeight());
                var present = Stopwatch.GetTimestamp();
                Rl.EndDrawing();
                var end = Stopwatch.GetTimestamp();
                if (!presented)
                {
                    presented = true;
                    Console.Error.WriteLine(FirstFrameMarker);
                }
                pacer.Record(report, start, present, end);
                if (shot is not null && ++frames == 30)
                {
                    // Raylib's own screenshot goes to the working folder whatever the path says.
                    var image = Rl.LoadImageFromScreen();
                    Rl.ExportImage(image, shot);
                    Rl.UnloadImage(image);
                    break;
                }
                pacer.WaitForNext();
            }
            // What a bare program holds with the avatar, its pictures and the cards on the GPU, read before they are let go.
            report.Memory = ProcessMemory.Read();
        }
        finally
        {
            Rl.CloseWindow();
        }
        return report;
    }

    // The body's colour, the swatches and which card is worn, one per line ("body R G B", "swatch R G B", "worn N").
    private static (RlColor Body, List<RlColor> Swatches, int Worn) ReadScene(string path)
    {
        var body = RlColor.White;
        var swatches = new List<RlColor>();
        var worn = -1;
        foreach (var line in File.ReadAllLines(path))
        {
            var parts = line.Split(' ');
            static RlColor Colour(string[] p) => new(byte.Parse(p[1], CultureInfo.InvariantCulture), byte.Parse(p[2], CultureInfo.InvariantCulture), byte.Parse(p[3], CultureInfo.InvariantCulture), (byte)255);
            switch (parts[0])
            {
                case "body":
                    body = Colour(parts);
                    break;
                case "swatch":
                    swatches.Add(Colour(parts));
                    break;
                case "worn":
                    worn = int.Parse(parts[1], CultureInfo.InvariantCulture);
                    break;
            }
        }
        return (body, swatches, worn);
    }
}
