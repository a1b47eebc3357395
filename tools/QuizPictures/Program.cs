using System.Numerics;
using Vorn.Engine.Raylib;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;

namespace Vorn.Tools.QuizPictures;

/// <summary>Draws the quiz's pictures from shapes and text with the app's own renderer and writes them as "N.png".</summary>
/// <remarks>Run once under a display (xvfb-run works): <c>dotnet run --project tools/QuizPictures -- src/Vorn.App/Data/Quiz/Images</c>.</remarks>
public static class Program
{
    public const int Width = 640;
    public const int Height = 400;

    public static int Main(string[] args)
    {
        var folder = args.Length > 0 ? args[0] : "Images";
        Directory.CreateDirectory(folder);
        using var window = new RaylibWindow(Width, Height, hidden: true);
        UIScreen.Size = new Vector2(Width, Height);
        var world = new World();
        world.MakeCurrent();
        for (var i = 0; i < Subjects.All.Count; i++)
        {
            var camera = PictureScene.Build(Subjects.All[i], Width, Height);
            world.RunFrame(1 / 60.0);
            world.RunFrame(1 / 60.0);
            var picture = window.CameraCapture.Capture(camera, Width, Height);
            File.WriteAllBytes(Path.Combine(folder, i + ".png"), picture.EncodePng());
            picture.Release();
            foreach (var root in world.Roots.ToArray())
            {
                SceneObject.DestroyImmediate(root);
            }
        }
        Console.WriteLine($"{Subjects.All.Count} pictures in {Path.GetFullPath(folder)}");
        return 0;
    }
}
