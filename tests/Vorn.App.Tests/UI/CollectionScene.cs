/*
 * Assembles a scrolling collection by hand so that tests can look at its pooled cells. The
 * constructor nests canvas, items, masked viewport and content, gives the content a list or grid
 * layout, and adds the UICollection last. Tests then add items and read Shown, which goes through
 * the pool and gives each active cell's number. Disposing the scene disposes the host.
 */
using Vorn.Engine.UI.Input;
using System.Numerics;
using Vorn.Engine.Scene;
using Vorn.Engine.Testing;
using Vorn.Engine.UI;
using Vorn.UI;

namespace Vorn.App.Tests.UI;

/// <summary>A collection of numbered items on a headless host: one canvas, the collection at its bottom-left, cells of a fixed size.</summary>
internal sealed class CollectionScene : IDisposable
{
    /// <summary>A vertical list (<paramref name="columns"/> 0) or a grid with that fixed count (−1: as many as fit).</summary>
    public CollectionScene(Vector2 size, Vector2 cell, float spacing, int columns = 0, int additionalRows = 3, bool fitter = true, bool vertical = true)
    {
        Host = new HeadlessHost { ScreenSize = new Vector2(1080, 1920) };
        var canvas = new SceneObject("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        canvas.Rect.AnchorMin = Vector2.Zero;
        canvas.Rect.AnchorMax = Vector2.Zero;
        canvas.Rect.Pivot = Vector2.Zero;
        canvas.Rect.SizeDelta = UIScreen.Size;
        var obj = UIFactory.Place("Items", canvas, Vector2.Zero, size);
        // With the pivot at zero, the object's lower left corner lies on the canvas origin.
        obj.Rect.Pivot = Vector2.Zero;
        // An invisible fill that still takes raycasts, so gestures between the cells also hit the
        // collection.
        UIFactory.Fill(obj, Vorn.Engine.Graphics.Color32.Clear, raycast: true);
        var viewport = UIFactory.Stretch("Viewport", obj);
        viewport.AddComponent<Mask>();
        var content = new SceneObject("Content", viewport, ui: true);
        // Anchored along the viewport's top edge with the pivot there too, so the content takes
        // the full width and grows downwards.
        content.Rect.AnchorMin = new Vector2(0, 1);
        content.Rect.AnchorMax = new Vector2(1, 1);
        content.Rect.Pivot = new Vector2(0.5f, 1);
        content.Rect.SizeDelta = Vector2.Zero;
        if (columns == 0)
        {
            var list = content.AddComponent<VerticalLayoutGroup>();
            list.Spacing = spacing;
            // The layout leaves heights alone, so cells keep the height their template gave them.
            list.ChildControlHeight = false;
            list.ChildForceExpandHeight = false;
        }
        else
        {
            var grid = content.AddComponent<GridLayoutGroup>();
            grid.CellSize = cell;
            grid.Spacing = new Vector2(spacing, spacing);
            // Turns −1 into 0, which leaves the column count to the width; 3 stays 3.
            grid.FixedColumnCount = Math.Max(columns, 0);
        }
        if (fitter)
        {
            content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        }
        // The object is inactive while the collection is added and set up, so it does not start
        // before its template, spare rows and direction are in place.
        obj.SetActive(false);
        Collection = obj.AddComponent<UICollection<Item, ItemCell>>();
        Collection.viewCell = new ItemCellTemplate(cell);
        Collection.additionalRows = additionalRows;
        Collection.Vertical = vertical;
        Collection.Horizontal = !vertical;
        obj.SetActive(true);
    }

    public HeadlessHost Host { get; }

    public UICollection<Item, ItemCell> Collection { get; }

    /// <summary>The item numbers the pool shows, in display order; hidden cells as null.</summary>
    public IReadOnlyList<int?> Shown => Collection.Cells.Select(c => c.view.SceneObject.ActiveSelf ? ((Item)c.view.data!).Number : (int?)null).ToList();

    /// <summary>
    /// The constructor never assigns the content, so this returns the one the collection holds
    /// itself.
    /// </summary>
    public SceneObject Content => Collection.Content!.Owner;

    /// <summary>
    /// Numbers start at 0: Items(3) gives 0, 1, 2.
    /// </summary>
    public static List<Item> Items(int count) => Enumerable.Range(0, count).Select(n => new Item(n)).ToList();

    public void AddAll(IEnumerable<Item> items)
    {
        foreach (var item in items)
        {
            Collection.Add(item);
        }
    }

    public void Dispose()
    {
        Host.Dispose();
    }

    public sealed class Item(int number) : UICollectionDataCell
    {
        public int Number { get; } = number;
    }

    public sealed class ItemCell : UICollectionViewCell
    {
    }

    /// <summary>
    /// Builds each pooled cell at the fixed size, which a list relies on because its layout does
    /// not set heights.
    /// </summary>
    private sealed class ItemCellTemplate(Vector2 size) : Template<ItemCell>
    {
        public override ItemCell Build(SceneObject root)
        {
            root.Rect.SizeDelta = size;
            root.AddComponent<OpacityGroup>();
            return root.AddComponent<ItemCell>();
        }
    }
}
