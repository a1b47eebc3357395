using System.Numerics;
using Vorn.Engine.Scene;

namespace Vorn.Engine.UI;

/// <summary>The UI's hook in the frame's layout stage: root canvases take the screen's size, then dirty layouts rebuild.</summary>
internal static class UILayoutStage
{
    public static void Install(World world)
    {
        if (world.Services.Find<Installed>() is not null)
        {
            return;
        }
        world.Services.Set(new Installed());
        world.AddStage(FrameStage.Layout, () => Run(world));
    }

    /// <summary>Sizes the root canvases to the screen, then rebuilds what changed; also callable by hand (tests, a resize).</summary>
    public static void Run(World world)
    {
        var units = UIRenderer.AllUnits(world);
        for (var i = 0; i < units.Count; i++)
        {
            var canvas = units[i];
            if (canvas.IsRootCanvas && canvas.SceneObject.IsUI)
            {
                FitToScreen(canvas);
            }
        }
        LayoutRebuilder.RebuildDirty(world);
    }

    private static void FitToScreen(Canvas canvas)
    {
        var screen = UIScreen.Size;
        var scaler = canvas.GetComponent<CanvasScaler>();
        var scale = scaler is { IsActiveAndEnabled: true } ? scaler.ScaleFor(screen) : 1f;
        var rect = canvas.Rect;
        var size = screen / scale;
        // Written only when different: every write tells all cached matrices that something moved.
        if (rect.AnchorMin != Vector2.Zero)
        {
            rect.AnchorMin = Vector2.Zero;
        }
        if (rect.AnchorMax != Vector2.Zero)
        {
            rect.AnchorMax = Vector2.Zero;
        }
        if (rect.Pivot != Vector2.Zero)
        {
            rect.Pivot = Vector2.Zero;
        }
        if (rect.SizeDelta != size)
        {
            rect.SizeDelta = size;
        }
        var scale3 = new Vector3(scale, scale, 1f);
        if (rect.LocalScale != scale3)
        {
            rect.LocalScale = scale3;
        }
        if (rect.Position != Vector3.Zero)
        {
            rect.Position = Vector3.Zero;
        }
    }

    // Marks a world whose layout stage is in place.
    private sealed class Installed;
}
