using Vorn.Engine.UI.Controls;
using Vorn.Engine.UI.Input;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;

namespace Vorn.Bench;

/// <summary>
/// One frame of a full-screen grid scroll view whose 600 cells (an image and two texts each) exist and draw,
/// scrolled by a finger that never stops: input, update, scroll and cell recycling, layout, and the draw list.
/// The steady state should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class GridScrollBenchmark
{
    private const double FrameTime = 1.0 / 60.0;

    // 12 columns of 37-tall cells with 4 between rows: 47 rows in view, 50 with the margins, 600 cells.
    private const int Columns = 12;
    private const int Entries = 6000;

    private World _world = null!;
    private Grid _grid = null!;
    private ScrollingFinger _finger = null!;

    /// <summary>Cells the grid made; 600 by design of the layout above.</summary>
    public int CellCount => _grid.Cells.Count();

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        UIScreen.Size = new Vector2(1080, 1920);
        var canvas = new SceneObject("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<GraphicRaycaster>();

        var view = new SceneObject("Grid", canvas, ui: true);
        view.Rect.AnchorMin = Vector2.Zero;
        view.Rect.AnchorMax = Vector2.One;
        view.Rect.SizeDelta = Vector2.Zero;
        view.AddComponent<Image>().Color = new Color32(20, 20, 24);
        view.AddComponent<Mask>();
        _grid = view.AddComponent<Grid>();
        _grid.ColumnCount = Columns;
        _grid.CellSize = new Vector2(86, 37);
        _grid.SpacingX = 4;
        _grid.SpacingY = 4;
        _grid.SetCellTemplate(new CellTemplate());
        var entries = new List<Entry>(Entries);
        for (var i = 0; i < Entries; i++)
        {
            entries.Add(new Entry("Skin " + i, (i * 37 % 1000) + " likes"));
        }
        _grid.UpdateContents(entries);

        // One frame first: the layout stage gives the canvas the screen's size, so the press lands on the grid.
        _world.RunFrame(FrameTime);

        // The finger goes down once and keeps moving for the whole run.
        _finger = new ScrollingFinger(_world);
        _finger.Press();
        for (var i = 0; i < 240; i++)
        {
            Frame();
        }
        // Whole rows in view vary with the offset, 49 or 50 with the margins; by now every slot has been needed.
        if (CellCount != Columns * 50)
        {
            throw new InvalidOperationException($"The grid made {CellCount} cells, not {Columns * 50}.");
        }
    }

    [Benchmark]
    public int Frame() => _finger.Frame();

    public sealed record Entry(string Title, string Likes);

    public sealed class Context
    {
    }

    public sealed class Grid : GridScrollView<Entry, Context>
    {
    }

    public sealed class Cell : GridCell<Entry, Context>
    {
        public Text Title { get; set; } = null!;

        public Text Likes { get; set; } = null!;

        public override void UpdateContent(Entry entry, int index)
        {
            Title.Value = entry.Title;
            Likes.Value = entry.Likes;
        }
    }

    private sealed class CellTemplate : Template<Cell>
    {
        public override Cell Build(SceneObject root)
        {
            var picture = new SceneObject("Thumbnail", root, ui: true);
            picture.Rect.AnchorMin = new Vector2(0, 0.4f);
            picture.Rect.AnchorMax = Vector2.One;
            picture.Rect.SizeDelta = Vector2.Zero;
            picture.AddComponent<Image>().Color = new Color32(90, 120, 200);
            var cell = root.AddComponent<Cell>();
            cell.Title = Line(root, "Title", 0.2f, 0.4f);
            cell.Likes = Line(root, "Likes", 0f, 0.2f);
            return cell;
        }

        private static Text Line(SceneObject root, string name, float bottom, float top)
        {
            var obj = new SceneObject(name, root, ui: true);
            obj.Rect.AnchorMin = new Vector2(0, bottom);
            obj.Rect.AnchorMax = new Vector2(1, top);
            obj.Rect.SizeDelta = Vector2.Zero;
            var text = obj.AddComponent<Text>();
            text.FontSize = 7;
            text.RaycastTarget = false;
            return text;
        }
    }
}
