/*
 * Exercises Constraint, which lays a rectangle out against its neighbours and follows them as they
 * move, resize, hide or show. Each test places boxes under one shared parent with Box, then wires
 * them with Constrain, which switches the object back on so that the first layout is ready to
 * check at once. Later changes to a neighbour show only after a stepped frame. xUnit builds a new
 * instance per test, so host and parent are fresh each time, and Dispose shuts the host down.
 */
using System.Numerics;
using Vorn.Engine.Scene;
using Vorn.Engine.Testing;
using Vorn.UI;

namespace Vorn.App.Tests.UI;

public sealed class ConstraintTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SceneObject _parent;

    public ConstraintTests()
    {
        // A 1000 × 800 parent with its lower-left corner at the origin; children are placed by local position.
        _parent = new SceneObject("Parent", ui: true);
        _parent.Rect.Pivot = Vector2.Zero;
        _parent.Rect.SizeDelta = new Vector2(1000, 800);
    }

    public void Dispose() => _host.Dispose();

    private LayoutRect Box(string name, float x, float y, float width, float height, Vector2? pivot = null)
    {
        var rect = new SceneObject(name, _parent, ui: true).Rect;
        // With both anchors on one point, SizeDelta is the size itself. The parent's pivot is its
        // lower-left corner, so LocalPosition gives the child's pivot measured from that corner.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(width, height);
        rect.LocalPosition = new Vector3(x, y, 0);
        return rect;
    }

    // Wires the neighbours while the object is off, so that enabling runs the first update with them in place.
    private static Constraint Constrain(LayoutRect s, LayoutRect? left = null, LayoutRect? right = null,
        LayoutRect? top = null, LayoutRect? bottom = null, float leftOffset = 0, float topOffset = 0)
    {
        s.Owner.SetActive(false);
        var c = s.Owner.AddComponent<Constraint>();
        c.left = new Constraint.Target { rect = left, offset = leftOffset };
        c.right = new Constraint.Target { rect = right };
        c.top = new Constraint.Target { rect = top, offset = topOffset };
        c.bottom = new Constraint.Target { rect = bottom };
        s.Owner.SetActive(true);
        return c;
    }

    /// <summary>
    /// Goes from the pivot back to the edge, so it holds for any pivot: a box at x 200, 100 wide
    /// with pivot 0.5, starts at 150.
    /// </summary>
    private static float LeftEdge(LayoutRect r) => r.LocalPosition.X - r.Width * r.Pivot.X;

    private static float BottomEdge(LayoutRect r) => r.LocalPosition.Y - r.Height * r.Pivot.Y;

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void FillsTheGapBetweenTwoShownNeighboursAndTakesAHiddenOnesRoom(float pivotX)
    {
        // L covers x 150 to 250 and R covers 750 to 850, which leaves a gap of 500 starting at
        // 250.
        var l = Box("L", 200, 400, 100, 50);
        var r = Box("R", 800, 400, 100, 50);
        var s = Box("S", 0, 400, 50, 50, new Vector2(pivotX, 0.5f));
        Constrain(s, left: l, right: r);

        Assert.Equal(500, s.Width, 3);
        Assert.Equal(250, LeftEdge(s), 3);
        Assert.Equal(400, s.LocalPosition.Y, 3);

        r.Owner.SetActive(false);
        _host.StepFrames(1);
        // Hidden, R gives up its 100 units: S now runs from 250 to 850. Its middle, 550, is worked
        // out from the edge because LocalPosition.X differs with each tested pivot.
        Assert.Equal(600, s.Width, 3);
        Assert.Equal(550, LeftEdge(s) + s.Width / 2, 3);

        r.Owner.SetActive(true);
        _host.StepFrames(1);
        Assert.Equal(500, s.Width, 3);
    }

    [Fact]
    public void FollowsANeighbourThatMovesOrGrows()
    {
        var l = Box("L", 200, 400, 100, 50);
        var r = Box("R", 800, 400, 100, 50);
        var s = Box("S", 0, 400, 50, 50);
        Constrain(s, left: l, right: r);

        l.LocalPosition = new Vector3(100, 400, 0);
        _host.StepFrames(1);
        // L's right edge is now at 150, so the gap to R's left edge at 750 is 600.
        Assert.Equal(600, s.Width, 3);
        Assert.Equal(150, LeftEdge(s), 3);

        UIUtility.SetWidth(r, 200);
        _host.StepFrames(1);
        // R grows around its centre at 800, which brings its left edge to 700: 700 - 150 = 550.
        Assert.Equal(550, s.Width, 3);
    }

    [Fact]
    public void OneNeighbourPlacesTheEdgeAndKeepsTheSize()
    {
        var l = Box("L", 200, 400, 100, 50);
        var s = Box("S", 0, 123, 80, 50, new Vector2(0.25f, 0.5f));
        Constrain(s, left: l, leftOffset: 8);
        // L's right edge at 250 plus the offset of 8. The off-centre pivot of 0.25 shows that the
        // edge is placed, not the pivot.
        Assert.Equal(258, LeftEdge(s), 3);
        Assert.Equal(80, s.Width, 3);
        Assert.Equal(123, s.LocalPosition.Y, 3);

        // Hidden, the neighbour's room is taken over: the edge sits on the neighbour's left edge.
        l.Owner.SetActive(false);
        _host.StepFrames(1);
        // The offset still counts while the neighbour is hidden: 150 + 8.
        Assert.Equal(158, LeftEdge(s), 3);
    }

    [Fact]
    public void VerticalNeighboursWorkTheSameWay()
    {
        var t = Box("T", 500, 700, 100, 100);
        var b = Box("B", 500, 100, 100, 100);
        var s = Box("S", 321, 0, 60, 10);
        Constrain(s, top: t, bottom: b);
        // T covers y 650 to 750 and B covers 50 to 150, so the gap runs from 150 to 650.
        Assert.Equal(500, s.Height, 3);
        Assert.Equal(150, BottomEdge(s), 3);
        Assert.Equal(321, s.LocalPosition.X, 3);

        // The hidden top neighbour's room is added at the top; the bottom edge stays on B.
        t.Owner.SetActive(false);
        _host.StepFrames(1);
        Assert.Equal(600, s.Height, 3);
        Assert.Equal(150, BottomEdge(s), 3);

        // Only a top neighbour, with an offset: the top edge sits that far below the neighbour's bottom edge.
        var single = Box("Single", 0, 0, 60, 40);
        t.Owner.SetActive(true);
        Constrain(single, top: t, topOffset: 5);
        Assert.Equal(650 - 5, BottomEdge(single) + single.Height, 3);
    }

    [Fact]
    public void AnAxisWithoutNeighboursStaysPutEvenWithOffsets()
    {
        var l = Box("L", 200, 400, 100, 50);
        var s = Box("S", 0, 300, 80, 50);
        var c = Constrain(s, left: l);
        c.top!.offset = 7;
        c.bottom!.offset = 3;
        // Many frames, because an offset wrongly applied on each update would add up to a visible
        // drift.
        _host.StepFrames(30);
        Assert.Equal(300, s.LocalPosition.Y, 3);
    }

    [Fact]
    public void SnapsBackWhenSomeoneElseMovesTheRectangle()
    {
        var l = Box("L", 200, 400, 100, 50);
        var r = Box("R", 800, 400, 100, 50);
        var s = Box("S", 0, 400, 50, 50);
        Constrain(s, left: l, right: r);
        // Both neighbours stay as they were, so the constraint has to react to a change in its own
        // rectangle.
        s.LocalPosition = new Vector3(10, 400, 0);
        UIUtility.SetWidth(s, 20);
        _host.StepFrames(1);
        Assert.Equal(500, s.Width, 3);
        Assert.Equal(250, LeftEdge(s), 3);
    }

    [Fact]
    public void TargetReportsEachChangeOnce()
    {
        var n = Box("N", 10, 10, 100, 50);
        // HasChanged compares the rectangle with what it last reported and gives one difference
        // per call, so a new rectangle takes two calls to settle. Without a rectangle there is
        // nothing to report.
        var target = new Constraint.Target();
        Assert.False(target.HasChanged());

        target.rect = n;
        Assert.True(target.HasChanged());   // first sight: position
        Assert.True(target.HasChanged());   // then size
        Assert.False(target.HasChanged());

        // About the smallest step a float can take from 10; a difference this small must not
        // trigger a new layout.
        n.LocalPosition = new Vector3(10.000001f, 10, 0);
        Assert.False(target.HasChanged());
        UIUtility.SetHeight(n, 60);
        Assert.True(target.HasChanged());
        Assert.False(target.HasChanged());
    }
}
