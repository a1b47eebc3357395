/*
 * Checks what a UI scene turns into as a flat list of draw commands, and that pointer hits agree
 * with what is drawn. Tests build a tree of canvases and boxes, call Frame to get the list, and
 * compare its order, colors, rectangles and clips. Since a command carries no image name, Solid
 * encodes the name in the red channel through Code, and expectations are matched back by that
 * number. Names used in one test therefore need different codes.
 */
using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Layout;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Drawing;

namespace Vorn.Engine.Tests.UI;

public class DrawListTests
{
    [Fact]
    public void Opacity_multiplies_down_the_tree_and_a_group_at_zero_draws_nothing_below_it()
    {
        using var scene = new UiScene();
        var canvas = scene.Canvas();
        var half = UiScene.Box("Half", canvas, 0, 0, 500, 500);
        half.AddComponent<OpacityGroup>().Alpha = 0.5f;
        var inHalf = Solid("InHalf", half, 0, 200);
        var quarter = UiScene.Box("Quarter", half, 0, 0, 100, 100);
        quarter.AddComponent<OpacityGroup>().Alpha = 0.5f;
        var inQuarter = Solid("InQuarter", quarter, 0, 200);
        var own = UiScene.Box("Own", half, 0, 0, 100, 100);
        var ownGroup = own.AddComponent<OpacityGroup>();
        ownGroup.Alpha = 0.8f;
        // Cuts this group off from the 0.5 above it, so its own 0.8 applies alone.
        ownGroup.IgnoreParentGroups = true;
        var inOwn = Solid("InOwn", own, 0, 200);
        var gone = UiScene.Box("Gone", canvas, 0, 0, 100, 100);
        gone.AddComponent<OpacityGroup>().Alpha = 0;
        Solid("InGone", gone, 0, 200);

        var list = scene.Frame();

        // Solid images start at alpha 200: 200 × 0.5 = 100, 200 × 0.5 × 0.5 = 50 and 200 × 0.8 =
        // 160. InGone must have no quad at all, not one with alpha 0.
        Assert.Equal(
            new[] { ("InHalf", 100), ("InQuarter", 50), ("InOwn", 160) },
            Quads(list).Select(q => (NameOf(q, inHalf, inQuarter, inOwn), (int)q.Color.A)));

        // Groups also decide whether the pointer stops here.
        half.GetComponent<OpacityGroup>()!.BlocksRaycasts = false;
        // The switch on the outer group reaches through the inner group, but not into the one that
        // ignores its parents.
        Assert.False(inQuarter.IsRaycastHit(new Vector2(5, 205)));
        Assert.True(inOwn.IsRaycastHit(new Vector2(5, 205)));
    }

    [Fact]
    public void Cameras_draw_in_depth_order_then_overlays_with_canvases_by_order_and_children_after_parents()
    {
        using var scene = new UiScene();
        var back = new SceneObject("BackCamera").AddComponent<Camera>();
        back.Depth = 0;
        // The back camera sees every layer but 5 and the front one only layer 5, so "Culled", on
        // layer 5 under the back camera, must not appear.
        back.CullingMask = ~(1 << 5);
        var front = new SceneObject("FrontCamera").AddComponent<Camera>();
        front.Depth = 1;
        front.CullingMask = 1 << 5;
        front.ClearMode = CameraClearMode.DepthOnly;

        // Created first and without a camera, yet drawn last, so creation order cannot explain the
        // result.
        var overlay = Root(scene, "Overlay", 0, camera: null, layer: 0);
        Solid("O", overlay, 0, 0);
        var late = Root(scene, "Late", 2, back, 0);
        Solid("L", late, 0, 0);
        var early = Root(scene, "Early", 1, back, 0);
        var a = Solid("A", early, 0, 0).SceneObject;
        Solid("A1", a, 0, 0);
        Solid("B", early, 0, 0);
        Solid("Off", early, 0, 0).SceneObject.SetActive(false);
        // Without OverrideSorting a nested canvas draws in its place among its siblings, after B.
        var nested = new SceneObject("Nested", early, ui: true);
        nested.AddComponent<Canvas>();
        Solid("N", nested, 0, 0);
        var lifted = new SceneObject("Lifted", early, ui: true);
        var liftedCanvas = lifted.AddComponent<Canvas>();
        // Leaves its parent's order of 1 and sorts at 5, so V comes after L, which sits at 2.
        liftedCanvas.OverrideSorting = true;
        liftedCanvas.SortingOrder = 5;
        Solid("V", lifted, 0, 0);
        var onFront = Root(scene, "OnFront", 0, front, 5);
        Solid("F", onFront, 0, 0);
        var culled = Root(scene, "Culled", 0, back, 5);
        Solid("C", culled, 0, 0);

        var list = scene.Frame();

        var names = new List<string>();
        // Flattens the list to strings: camera starts and ends as brackets, anything else as its
        // red value.
        foreach (var c in list.Items)
        {
            names.Add(c.Kind switch
            {
                DrawKind.BeginCamera => "[" + c.Camera!.Name,
                DrawKind.EndCamera => "]",
                _ => c.Color.R.ToString(),
            });
        }
        var expected = new[] { "[BackCamera", "A", "A1", "B", "N", "L", "V", "]", "[FrontCamera", "F", "]", "O" }
            .Select(n => n.StartsWith('[') || n == "]" ? n : Code(n).ToString());
        Assert.Equal(expected, names);
        // The reverse of drawing order, with the nested canvas folded into Early and the culled
        // one left out.
        Assert.Equal(
            new[] { "Overlay", "OnFront", "Lifted", "Late", "Early" },
            UIRenderer.CanvasesFrontToBack(scene.World).Select(c => c.Name));
    }

    [Fact]
    public void A_mask_clips_an_overflowing_child_and_the_pointer_outside_it()
    {
        using var scene = new UiScene();
        var canvas = scene.Canvas();
        var view = UiScene.ImageBox("View", canvas, 100, 100, 200, 200);
        view.RaycastTarget = false;
        view.SceneObject.AddComponent<Mask>().Radius = 20;
        var big = UiScene.ImageBox("Big", view.SceneObject, -50, -50, 300, 300);
        UiScene.ImageBox("FarAway", view.SceneObject, 300, 0, 50, 50);

        var list = scene.Frame();

        // FarAway lies wholly outside the mask and gets no command. Big overflows and is kept at
        // full size between the clip commands, which do the cutting.
        Assert.Equal(new[] { DrawKind.Quad, DrawKind.PushClip, DrawKind.Quad, DrawKind.PopClip }, list.Items.ToArray().Select(c => c.Kind));
        Assert.Equal(new RectF(100, 100, 200, 200), list[1].Rect);
        Assert.Equal(CornerRadii.Uniform(20), list[1].Radii);
        Assert.Equal(new RectF(50, 50, 300, 300), list[2].Rect);

        var graphic = canvas.GetComponent<Canvas>()!;
        Assert.Same(big, graphic.Raycast(new Vector2(200, 200)));
        // This point is inside Big but outside the mask.
        Assert.Null(graphic.Raycast(new Vector2(60, 60)));
        // The rounded corner is cut away for the pointer too.
        Assert.Null(graphic.Raycast(new Vector2(102, 102)));
        // Just as near the left edge as a corner point might be, but level with the straight part
        // of the side, so the radius of 20 cuts nothing here.
        Assert.Same(big, graphic.Raycast(new Vector2(110, 150)));
    }

    /// <summary>
    /// The remainder keeps the sum within a byte: "A1" is 65 + 49 = 114.
    /// </summary>
    private static int Code(string name) => name.Sum(ch => ch) % 256;

    private static Image Solid(string name, SceneObject parent, float x, float y)
    {
        var image = UiScene.ImageBox(name, parent, x, y, 100, 100);
        image.Color = new Color32((byte)Code(name), 0, 0, 200);
        return image;
    }

    private static SceneObject Root(UiScene scene, string name, int order, Camera? camera, int layer)
    {
        var root = scene.Canvas(name, order);
        root.GetComponent<Canvas>()!.WorldCamera = camera;
        root.SetLayerDeep(layer);
        return root;
    }

    private static IEnumerable<DrawCommand> Quads(DrawList list) => list.Items.ToArray().Where(c => c.Kind == DrawKind.Quad);

    /// <summary>
    /// First throws when nothing matches, so a quad from an image not passed in fails the test.
    /// </summary>
    private static string NameOf(DrawCommand quad, params Image[] images) =>
        images.First(i => i.Color.R == quad.Color.R && i.ScreenRect == quad.Rect).Name;
}
