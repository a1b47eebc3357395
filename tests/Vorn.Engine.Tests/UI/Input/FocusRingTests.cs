/*
 * Tests the focus ring in two ways: as quads in a built draw list and as the picture used for its
 * corners. The draw list tests install a dispatcher, give the ring a colour that nothing else in
 * the scene has, press Tab to highlight the only button and then pick the ring's quads out by that
 * colour. Overlaps and Union turn those quads into checks on the area they cover.
 */
using Vorn.Engine.Graphics;
using Vorn.Engine.Input;
using Vorn.Engine.Layout;
using Vorn.Engine.Testing;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Drawing;
using Vorn.Engine.UI.Input;
using static Vorn.Engine.Tests.UI.Input.UiFixture;

namespace Vorn.Engine.Tests.UI.Input;

/// <summary>The ring's look: a hollow outline drawn over the control, a little outside it, with rounded corners.</summary>
public sealed class FocusRingTests
{
    [Fact]
    public void TheRingIsAnOutlineDrawnAfterTheControlThatLeavesTheControlUncovered()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas("Canvas");
        var place = new RectF(200, 900, 400, 120);
        var button = Button("Plain", canvas, place, []);
        // A transparent text button with a caption: the old halo filled it and dimmed the caption.
        button.SceneObject.GetComponent<Image>()!.Color = new Color32(0, 0, 0, 0);
        // The caption fills the button in white, so it can be found by colour and any ring part
        // over the control would lie over it too.
        var caption = Box("Caption", button.SceneObject, new RectF(0, 0, 400, 120), raycastTarget: false);
        caption.GetComponent<Image>()!.Color = Color32.White;
        var dispatcher = InputDispatcher.Install(host.World);
        dispatcher.Navigator.RingColor = new Color32(0, 125, 255);
        host.Key(Key.Tab);
        host.StepFrames(1);
        Assert.Same(button, dispatcher.Navigator.Highlighted);

        var list = new DrawList();
        UIRenderer.Build(host.World, list);
        var items = list.Items.ToArray();
        // The index is also the drawing order: a later item is painted over an earlier one. A
        // missing caption gives -1, which the first assertion catches.
        var captionAt = Array.FindIndex(items, c => c.Kind == DrawKind.Quad && c.Color == Color32.White);
        var ring = items.Where(c => c.Color == new Color32(0, 125, 255)).ToList();

        Assert.True(captionAt >= 0);
        Assert.Equal(8, ring.Count);
        // Above the caption, and nothing of it over the control's inside.
        Assert.True(Array.FindIndex(items, c => c.Color == new Color32(0, 125, 255)) > captionAt);
        // One unit is taken off each side, giving 201, 901, 398 by 118, so a ring part may reach
        // that far in without failing.
        var inside = new RectF(place.X + 1, place.Y + 1, place.Width - 2, place.Height - 2);
        Assert.All(ring, c => Assert.False(Overlaps(c.Rect, inside), $"ring part {c.Rect} covers the control"));
        // Its outer edge a gap and a line's width outside the control, all round.
        var outer = ring.Select(c => c.Rect).Aggregate(Union);
        var grow = FocusRing.Gap + FocusRing.Width;
        // The position moves out by one grow, and the size gains two, one for each side.
        Assert.Equal(new RectF(place.X - grow, place.Y - grow, place.Width + (2 * grow), place.Height + (2 * grow)), outer);
    }

    [Fact]
    public void AtTheScreensEdgeTheRingStaysOnTheScreenWhole()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas("Canvas");
        var button = Button("Tab 1", canvas, new RectF(0, 0, 216, 150), []); // a tab item in the screen's corner
        var dispatcher = InputDispatcher.Install(host.World);
        dispatcher.Navigator.RingColor = new Color32(0, 125, 255);
        host.Key(Key.Tab);
        host.StepFrames(1);
        Assert.Same(button, dispatcher.Navigator.Highlighted);

        var list = new DrawList();
        UIRenderer.Build(host.World, list);
        // Aggregate throws on an empty sequence, so a ring that was not drawn fails here.
        var outer = list.Items.ToArray().Where(c => c.Color == new Color32(0, 125, 255)).Select(c => c.Rect).Aggregate(Union);

        var grow = FocusRing.Gap + FocusRing.Width;
        // The two sides on the screen's edge stay at 0 instead of going to minus grow, while the
        // far sides still lie outside the button. The size therefore gains one grow, not two.
        Assert.Equal(new RectF(0, 0, 216 + grow, 150 + grow), outer);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(30)]
    public void TheCornerPictureIsARingOfTheLinesWidthAndHollowInside(int radius)
    {
        var picture = FocusRing.RingPicture(radius);
        // Reads along the middle row, going right from the centre. Floor also rounds a negative
        // distance down, which radius 4 gives once the line is wider than 2.5.
        byte AlphaAt(float distance) => picture.GetPixel(radius + (int)MathF.Floor(distance), radius).A;

        Assert.Equal(2 * radius, picture.Width);
        // Half a line's width in from the rim is the middle of the line, where it must be nearly
        // opaque.
        Assert.True(AlphaAt(radius - (FocusRing.Width / 2)) > 200);
        // The extra 1.5 pixels step clear of the line's soft inner edge.
        Assert.Equal(0, AlphaAt(radius - FocusRing.Width - 1.5f));
        Assert.Equal(0, picture.GetPixel(0, 0).A); // beyond the rounded corner
        Assert.Equal(0, picture.GetPixel(radius, radius).A);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap.
    /// </summary>
    private static bool Overlaps(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static RectF Union(RectF a, RectF b)
    {
        var x = MathF.Min(a.X, b.X);
        var y = MathF.Min(a.Y, b.Y);
        return new RectF(x, y, MathF.Max(a.XMax, b.XMax) - x, MathF.Max(a.YMax, b.YMax) - y);
    }
}
