using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vorn.Engine.Graphics;
using Vorn.Engine.Input;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Controls;
using Vorn.Engine.UI.Input;

namespace Vorn.Bench;

/// <summary>
/// One frame with one arrow press on a full-screen grid of pressable cells (the skins screen at its busiest) above
/// a tab bar of five: the ring finds what a tap could reach, orders it and moves. Keys come a few times a second at
/// most, so this is the cost of a frame that has one.
/// </summary>
[MemoryDiagnoser]
public class KeyboardRingBenchmark
{
    private const double FrameTime = 1.0 / 60.0;

    private World _world = null!;
    private InputDispatcher _input = null!;
    private bool _right;

    [Params(36, 300)]
    public int Cells { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        UIScreen.Size = new Vector2(1080, 1920);
        var canvas = new SceneObject("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<GraphicRaycaster>();

        var view = Place("Grid", canvas, new Vector2(0, 300), new Vector2(1080, 1620));
        view.AddComponent<Image>().Color = new Color32(20, 20, 24);
        view.AddComponent<Mask>();
        var content = new SceneObject("Content", view, ui: true);
        content.Rect.AnchorMin = new Vector2(0, 1);
        content.Rect.AnchorMax = new Vector2(1, 1);
        content.Rect.Pivot = new Vector2(0.5f, 1);
        var rows = (Cells + 2) / 3;
        content.Rect.SizeDelta = new Vector2(0, rows * 300);
        var scroll = view.AddComponent<ScrollView>();
        scroll.Content = content.Rect;
        scroll.KeyboardGroup = true;
        for (var i = 0; i < Cells; i++)
        {
            var cell = Place("Cell " + i, content, new Vector2(30 + (i % 3) * 350, 0), new Vector2(320, 280));
            cell.Rect.AnchorMin = cell.Rect.AnchorMax = new Vector2(0, 1);
            cell.Rect.AnchoredPosition = new Vector2(30 + (i % 3) * 350, -300 * (i / 3) - 290);
            cell.AddComponent<Image>().Color = new Color32(90, 120, 200);
            cell.AddComponent<Button>();
        }
        for (var i = 0; i < 5; i++)
        {
            var tab = Place("Tab " + i, canvas, new Vector2(i * 216, 0), new Vector2(216, 300));
            tab.AddComponent<Image>().Color = new Color32(30, 30, 40);
            tab.AddComponent<Button>();
        }
        _input = InputDispatcher.Install(_world);
        _world.RunFrame(FrameTime);
        // The ring goes into the grid once; the presses then step right and back inside it.
        _world.Input.Add(InputEvent.Press(Key.Down));
        _world.RunFrame(FrameTime);
        if (_input.Navigator.Highlighted is null)
        {
            throw new InvalidOperationException("The ring did not go into the grid.");
        }
    }

    [Benchmark]
    public Component? ArrowFrame()
    {
        _right = !_right;
        _world.Input.Add(InputEvent.Press(_right ? Key.Right : Key.Left));
        _world.RunFrame(FrameTime);
        return _input.Navigator.Highlighted;
    }

    private static SceneObject Place(string name, SceneObject parent, Vector2 bottomLeft, Vector2 size)
    {
        var obj = new SceneObject(name, parent, ui: true);
        obj.Rect.AnchorMin = Vector2.Zero;
        obj.Rect.AnchorMax = Vector2.Zero;
        obj.Rect.Pivot = Vector2.Zero;
        obj.Rect.AnchoredPosition = bottomLeft;
        obj.Rect.SizeDelta = size;
        return obj;
    }
}
