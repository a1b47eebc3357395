using System.Numerics;
using Vorn.Engine.Layout;
using Vorn.Engine.Scene;
using Vorn.Engine.Testing;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Drawing;

namespace Vorn.Engine.Tests.UI;

/// <summary>A headless host with a screen of a chosen size and helpers that build small UI trees in UI units.</summary>
internal sealed class UiScene : IDisposable
{
    public UiScene(float screenWidth = 1080, float screenHeight = 1920)
    {
        Host = new HeadlessHost { ScreenSize = new Vector2(screenWidth, screenHeight) };
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    /// <summary>A root canvas with the standard scaler.</summary>
    public SceneObject Canvas(string name = "Canvas", int order = 0)
    {
        var root = new SceneObject(name, ui: true);
        root.AddComponent<Canvas>().SortingOrder = order;
        root.AddComponent<CanvasScaler>();
        return root;
    }

    /// <summary>A UI object placed by its bottom-left corner in the parent's rect.</summary>
    public static SceneObject Box(string name, SceneObject parent, float x, float y, float width, float height)
    {
        var box = new SceneObject(name, parent, ui: true);
        box.Rect.AnchorMin = Vector2.Zero;
        box.Rect.AnchorMax = Vector2.Zero;
        box.Rect.Pivot = Vector2.Zero;
        box.Rect.AnchoredPosition = new Vector2(x, y);
        box.Rect.SizeDelta = new Vector2(width, height);
        return box;
    }

    /// <summary>A child that fills its parent.</summary>
    public static SceneObject Fill(string name, SceneObject parent)
    {
        var obj = new SceneObject(name, parent, ui: true);
        obj.Rect.AnchorMin = Vector2.Zero;
        obj.Rect.AnchorMax = Vector2.One;
        obj.Rect.SizeDelta = Vector2.Zero;
        return obj;
    }

    public static Image ImageBox(string name, SceneObject parent, float x, float y, float width, float height)
    {
        var image = Box(name, parent, x, y, width, height).AddComponent<Image>();
        image.Color = new Vorn.Engine.Graphics.Color32(10, 20, 30, 200);
        return image;
    }

    /// <summary>Runs one frame (layout included) and returns the frame's draw list.</summary>
    public DrawList Frame()
    {
        Host.StepFrames(1);
        var list = new DrawList();
        UIRenderer.Build(World, list);
        return list;
    }

    public static RectF RectOf(SceneObject obj) => obj.Rect.WorldRect;

    public void Dispose()
    {
        Host.Dispose();
    }
}
