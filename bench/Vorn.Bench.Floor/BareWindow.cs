using Raylib_cs;
using Vorn.Engine.Diagnostics;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Vorn.Bench.Floor;

/// <summary>
/// A bare Raylib-cs window: the app's size, flags and title, cleared at 60 fps and nothing drawn. Says on standard
/// error when its first frame is on screen, and what it holds in memory when it ends.
/// </summary>
internal static class BareWindow
{
    public const string FirstFrameMarker = "[Bare] First frame";

    public static int Run(double seconds)
    {
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        Rl.InitWindow(FloorGrid.Width, FloorGrid.Height, "Vorn");
        Rl.SetTargetFPS(60);
        var background = new RlColor(10, 16, 38, 255);
        var frames = 0;
        while (!Rl.WindowShouldClose() && frames < seconds * 60)
        {
            Rl.BeginDrawing();
            Rl.ClearBackground(background);
            Rl.EndDrawing();
            if (frames++ == 0)
            {
                Console.Error.WriteLine(FirstFrameMarker);
            }
        }
        Console.Error.WriteLine(MemoryLine.Format(ProcessMemory.Read()));
        Rl.CloseWindow();
        return 0;
    }
}
