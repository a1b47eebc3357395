/*
 * Checks how UI rectangles get their size and place from anchors, pivot, offsets and the parent's
 * rectangle, and how world places follow changes higher up the tree. Each test makes its own
 * HeadlessHost first, builds a small tree of SceneObjects under it, writes layout values and reads
 * back world rectangles worked out by hand. Several tests write to a parent after a child has been
 * read, so a stale cached value would show up as a wrong number. AssertRect compares the four
 * parts of a rectangle within a rounding tolerance.
 */
using System.Numerics;
using Vorn.Engine.Layout;
using Vorn.Engine.Scene;
using Vorn.Engine.Testing;

namespace Vorn.Engine.Tests.Layout;

public class LayoutRectTests
{
    /// <summary>
    /// Decimal places compared, so that float rounding from rotation and scaling does not fail a
    /// correct result.
    /// </summary>
    private const int Digits = 3;

    [Fact]
    public void Nested_rectangles_take_their_size_and_place_from_the_parent()
    {
        using var host = new HeadlessHost();
        var canvas = new SceneObject("Canvas", ui: true).Rect;
        // With the pivot at zero the canvas's bottom-left corner is the world origin, so the
        // expected numbers below read as distances from that corner.
        canvas.Pivot = Vector2.Zero;
        canvas.SizeDelta = new Vector2(1080, 1920);

        // Stretched with margins 10 left, 20 bottom, 30 right, 40 top.
        var panel = new SceneObject("Panel", canvas.Owner, ui: true).Rect;
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = Vector2.One;
        panel.OffsetMin = new Vector2(10, 20);
        panel.OffsetMax = new Vector2(-30, -40);

        // Pinned to the panel's top-right corner, 5 px in.
        var badge = new SceneObject("Badge", panel.Owner, ui: true).Rect;
        badge.AnchorMin = badge.AnchorMax = badge.Pivot = Vector2.One;
        badge.AnchoredPosition = new Vector2(-5, -5);
        badge.SizeDelta = new Vector2(100, 50);

        // Horizontally 10 to 1080 − 30 = 1050 gives a width of 1040; vertically 20 to 1920 − 40 =
        // 1880 gives a height of 1860.
        AssertRect(new RectF(10, 20, 1040, 1860), panel.WorldRect);
        // SizeDelta is the size beyond the anchored span, OffsetMax − OffsetMin: −30 − 10 = −40
        // and −40 − 20 = −60.
        Assert.Equal(new Vector2(-40, -60), panel.SizeDelta);
        // The panel's top-right corner is (1050, 1880). Five in from there puts the badge's pivot
        // at (1045, 1875), and as that pivot is its own top-right corner, the rectangle starts at
        // (945, 1825).
        AssertRect(new RectF(945, 1825, 100, 50), badge.WorldRect);
        // Rect is measured from the badge's own pivot, so a pivot at the top-right leaves the
        // whole rectangle on the negative side.
        AssertRect(new RectF(-100, -50, 100, 50), badge.Rect);

        // The child follows when the parent's size changes.
        canvas.SizeDelta = new Vector2(1600, 2560);
        AssertRect(new RectF(10, 20, 1560, 2500), panel.WorldRect);
        // The corner is now (1570, 2520), so the pivot is at (1565, 2515) and the rectangle starts
        // 100 and 50 before it. The badge is two levels below the changed canvas, so the change
        // has to pass through the panel.
        AssertRect(new RectF(1465, 2465, 100, 50), badge.WorldRect);
    }

    /// <summary>
    /// The same edges must come out whatever the pivot is; only the rectangle's reported position
    /// may depend on it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.25f, 1f)]
    public void Offsets_sizes_and_local_position_agree_for_any_pivot(float pivotX, float pivotY)
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("Parent", ui: true).Rect;
        parent.SizeDelta = new Vector2(400, 200);
        var rect = new SceneObject("Rect", parent.Owner, ui: true).Rect;
        rect.AnchorMin = new Vector2(0.25f, 0f);
        rect.AnchorMax = new Vector2(0.75f, 1f);
        rect.Pivot = new Vector2(pivotX, pivotY);

        rect.OffsetMin = new Vector2(5, 10);
        rect.OffsetMax = new Vector2(-15, -20);

        // Read after both writes, so setting the upper edges must not have shifted the lower ones.
        Assert.Equal(new Vector2(5, 10), rect.OffsetMin);
        Assert.Equal(new Vector2(-15, -20), rect.OffsetMax);
        // Parent rect runs −200..200 × −100..100; anchors 100..300 (−100..100 centred) × full height.
        Assert.Equal(new Vector2(180, 170), rect.Size);
        AssertRect(new RectF(-95, -90, 180, 170), rect.WorldRect);
        // The pivot's world place is the rectangle's corner plus a fraction of its size; for pivot
        // (0.25, 1) that is (−95 + 45, −90 + 170) = (−50, 80).
        var pivotWorld = new Vector2(-95 + (180 * pivotX), -90 + (170 * pivotY));
        Assert.Equal(pivotWorld.X, rect.Position.X, Digits);
        Assert.Equal(pivotWorld.Y, rect.Position.Y, Digits);

        // Setting the local position moves the anchored position and nothing else.
        rect.LocalPosition = new Vector3(pivotWorld + new Vector2(7, 3), 0);
        AssertRect(new RectF(-88, -87, 180, 170), rect.WorldRect);
    }

    [Theory]
    [InlineData(RectAxis.Horizontal, 300f)]
    [InlineData(RectAxis.Vertical, 40f)]
    public void Setting_the_size_with_current_anchors_keeps_the_pivot_in_place(RectAxis axis, float size)
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("Parent", ui: true).Rect;
        parent.SizeDelta = new Vector2(1000, 500);
        var rect = new SceneObject("Rect", parent.Owner, ui: true).Rect;
        rect.AnchorMin = new Vector2(0.2f, 0.5f);
        // The anchors span 0.6 of 1000 = 600 across, so a SizeDelta of −100 gives a width of 500.
        // They coincide vertically, so there the SizeDelta of 80 is the height itself.
        rect.AnchorMax = new Vector2(0.8f, 0.5f);
        rect.Pivot = new Vector2(0.25f, 0f);
        rect.AnchoredPosition = new Vector2(12, 34);
        rect.SizeDelta = new Vector2(-100, 80);
        // Taken before the resize, as both values are compared with the state after it.
        var pivotBefore = rect.Position;
        var before = rect.Size;

        rect.SetSizeWithCurrentAnchors(axis, size);

        Assert.Equal(pivotBefore, rect.Position);
        var expected = axis == RectAxis.Horizontal ? new Vector2(size, before.Y) : new Vector2(before.X, size);
        Assert.Equal(expected, rect.Size);
        var world = rect.WorldRect;
        // A quarter of the width lies left of the pivot: 75 for the new width of 300, and 125 when
        // only the height changes.
        Assert.Equal(pivotBefore.X - (expected.X * 0.25f), world.X, Digits);
        // The pivot sits on the bottom edge, so a new height grows or shrinks upwards only.
        Assert.Equal(pivotBefore.Y, world.Y, Digits);
    }

    [Fact]
    public void A_world_point_goes_back_through_a_rotated_scaled_parent()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("Parent", ui: true).Rect;
        parent.SizeDelta = new Vector2(200, 100);
        parent.AnchoredPosition = new Vector2(500, 500);
        parent.LocalScale = new Vector3(2, 2, 1);
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        var child = new SceneObject("Child", parent.Owner, ui: true).Rect;
        child.AnchoredPosition = new Vector2(10, 0);
        child.SizeDelta = new Vector2(20, 10);

        // The child's offset (10, 0) is doubled to (20, 0), turned by 90 degrees to (0, 20) and
        // added to the parent's (500, 500).
        Assert.Equal(500, child.Position.X, Digits);
        Assert.Equal(520, child.Position.Y, Digits);
        // The turn swaps the sides: 20 × 10 doubled is 40 × 20, which stands 20 wide and 40 tall
        // around (500, 520).
        AssertRect(new RectF(490, 500, 20, 40), child.WorldRect);

        // From the child's pivot the point is (5, 10) away; turning back gives (10, −5) and
        // halving gives (5, −2.5).
        var local = child.InverseTransformPoint(new Vector3(505, 530, 0));
        Assert.Equal(5, local.X, Digits);
        Assert.Equal(-2.5f, local.Y, Digits);
        Assert.True(child.ContainsWorldPoint(new Vector2(505, 530)));
        // This point maps to (5, −7.5) in the child, below its lower edge at −5.
        Assert.False(child.ContainsWorldPoint(new Vector2(515, 530)));

        Span<Vector3> corners = stackalloc Vector3[4];
        child.GetWorldCorners(corners);
        // Bottom-left of the child's own rectangle, which the turn has carried to the right.
        Assert.Equal(510, corners[0].X, Digits);
        Assert.Equal(500, corners[0].Y, Digits);
    }

    [Fact]
    public void Cached_world_places_follow_their_own_tree_and_a_move_to_another()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("A", ui: true).Rect;
        a.SizeDelta = new Vector2(100, 100);
        a.AnchoredPosition = new Vector2(100, 0);
        var b = new SceneObject("B", ui: true).Rect;
        b.SizeDelta = new Vector2(100, 100);
        b.AnchoredPosition = new Vector2(1000, 0);
        // A plain Transform tree next to the UI trees, so that changes in one kind are checked
        // against reads of the other.
        var stage = new SceneObject("Stage").Transform;
        var x = new SceneObject("X", a.Owner, ui: true).Rect;
        x.SizeDelta = new Vector2(20, 20);
        var y = new SceneObject("Y", x.Owner, ui: true).Rect;
        y.SizeDelta = new Vector2(10, 10);
        var part = new SceneObject("Part", stage.Owner).Transform;
        part.LocalPosition = new Vector3(1, 0, 0);

        // Read once, so every cache holds the first places.
        AssertRect(new RectF(95, -5, 10, 10), y.WorldRect);
        Assert.Equal(5, y.InverseTransformPoint(new Vector3(105, 0, 0)).X, Digits);
        Assert.Equal(1, part.Position.X, Digits);

        // Another tree's change leaves these places; a change above them moves them.
        stage.LocalEulerAngles = new Vector3(0, 90, 0);
        AssertRect(new RectF(95, -5, 10, 10), y.WorldRect);
        // A quarter turn about the vertical axis carries the part from (1, 0, 0) to (0, 0, −1).
        Assert.Equal(-1, part.Position.Z, Digits);
        a.AnchoredPosition = new Vector2(200, 0);
        AssertRect(new RectF(195, -5, 10, 10), y.WorldRect);
        Assert.Equal(5, y.InverseTransformPoint(new Vector3(205, 0, 0)).X, Digits);

        // Moved to the other tree, the subtree follows that tree and no longer the old one.
        x.Owner.SetParent(b.Owner);
        AssertRect(new RectF(995, -5, 10, 10), y.WorldRect);
        Assert.Equal(5, y.InverseTransformPoint(new Vector3(1005, 0, 0)).X, Digits);
        b.AnchoredPosition = new Vector2(2000, 0);
        AssertRect(new RectF(1995, -5, 10, 10), y.WorldRect);
        a.AnchoredPosition = new Vector2(300, 0);
        AssertRect(new RectF(1995, -5, 10, 10), y.WorldRect);

        // Made a root of its own, it stands at its own place.
        x.Owner.SetParent(null);
        AssertRect(new RectF(-5, -5, 10, 10), y.WorldRect);
        Assert.True(y.ContainsWorldPoint(new Vector2(4, 4)));

        // The world scale follows the same way.
        Assert.Equal(1, y.LossyScale.X, Digits);
        x.Owner.SetParent(b.Owner);
        b.LocalScale = new Vector3(2, 2, 1);
        // LossyScale multiplies the scales up the chain: B's 2 here, and 2 × 3 = 6 once X is
        // scaled. A's 5 must not enter, as A is no longer an ancestor.
        Assert.Equal(2, y.LossyScale.X, Digits);
        a.LocalScale = new Vector3(5, 5, 1);
        Assert.Equal(2, y.LossyScale.X, Digits);
        x.LocalScale = new Vector3(3, 3, 1);
        Assert.Equal(6, y.LossyScale.X, Digits);
    }

    private static void AssertRect(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, Digits);
        Assert.Equal(expected.Y, actual.Y, Digits);
        Assert.Equal(expected.Width, actual.Width, Digits);
        Assert.Equal(expected.Height, actual.Height, Digits);
    }
}
