using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vorn.App.Creator;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Input;
using Vorn.UI;

namespace Vorn.Bench;

/// <summary>
/// The creator's hot paths without a GPU: a frame of the item list (a virtualised collection of 3,000 items in
/// four columns) scrolled by a finger that never stops; the photo's scan and crop of a full-screen render; and a
/// face tap from the downloaded picture to the redrawn avatar texture.
/// </summary>
[MemoryDiagnoser]
public class CreatorBenchmarks
{
    private const double FrameTime = 1.0 / 60.0;
    private const int Items = 3000;

    private World _world = null!;
    private ScrollingFinger _finger = null!;
    private Texture _render = null!;
    private Texture _facePicture = null!;
    private CustomAvatarData _avatar = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        UIScreen.Size = new Vector2(1080, 1920);
        var canvas = new SceneObject("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<GraphicRaycaster>();
        var obj = UIFactory.Stretch("Items", canvas);
        UIFactory.Fill(obj, new Color32(20, 20, 24), raycast: true);
        obj.AddComponent<Mask>();
        var content = new SceneObject("Content", UIFactory.Stretch("Viewport", obj), ui: true);
        content.Rect.AnchorMin = new Vector2(0, 1);
        content.Rect.AnchorMax = Vector2.One;
        content.Rect.Pivot = new Vector2(0.5f, 1);
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(220, 220);
        grid.Spacing = new Vector2(24, 24);
        grid.FixedColumnCount = 4;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        obj.SetActive(false);
        var list = obj.AddComponent<UICollection<Item, Cell>>();
        list.viewCell = new CellTemplate();
        obj.SetActive(true);
        _world.RunFrame(FrameTime);
        for (var i = 0; i < Items; i++)
        {
            list.Add(new Item());
        }
        _world.RunFrame(FrameTime);
        _finger = new ScrollingFinger(_world);
        _finger.Press();
        var recycled = false;
        for (var i = 0; i < 240; i++)
        {
            Scroll();
            recycled |= list.Cells[0].Slot > 0;
        }
        // By now the finger has pulled later rows into the pool: the frame measured is one that recycles.
        if (!recycled || list.Cells.Count != list.CellCount)
        {
            throw new InvalidOperationException($"The list did not recycle ({list.Cells.Count} of {list.CellCount} cells).");
        }

        // A render of the screen's size with the avatar standing in its middle third.
        _render = new Texture(1080, 1920);
        _render.Fill(Color32.Clear);
        _render.SetPixels(340, 700, 400, 900, Enumerable.Repeat(new Color32(200, 120, 40, 255), 400 * 900).ToArray());

        _facePicture = new Texture(420, 420);
        _facePicture.Fill(new Color32(240, 200, 160, 255));
        _avatar = AvatarOutfit.Dressed();
    }

    [Benchmark(Description = "Item list frame, finger scrolling")]
    public int Scroll() => _finger.Frame();

    [Benchmark(Description = "Photo scan and crop, 1080 × 1920")]
    public int Photo()
    {
        Texture? photo = null;
        var step = AvatarPhoto.Crop(_render, p => photo = p);
        while (step.MoveNext())
        {
        }
        photo!.Release();
        return photo.Width;
    }

    [Benchmark(Description = "Face tap: picture to redrawn avatar")]
    public int FaceTap()
    {
        var picture = new Texture(420, 420);
        picture.SetPixels(_facePicture.Pixels);
        _avatar.Remove(AssetType.Face);
        _avatar.Add(new FaceAsset("1", CreatorDownloads.PrepareFace(picture)));
        return _avatar.GeneratedTexture!.Version;
    }

    public sealed class Item : UICollectionDataCell
    {
    }

    public sealed class Cell : UICollectionViewCell
    {
    }

    private sealed class CellTemplate : Template<Cell>
    {
        public override Cell Build(SceneObject root)
        {
            root.Rect.SizeDelta = new Vector2(220, 220);
            root.AddComponent<OpacityGroup>();
            root.AddComponent<RoundedImage>().Color = new Color32(5, 63, 210, 255);
            var picture = UIFactory.Stretch("Picture", root, 14, 14, 14, 14);
            picture.AddComponent<Image>().Color = new Color32(90, 120, 200);
            return root.AddComponent<Cell>();
        }
    }
}
