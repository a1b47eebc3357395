/*
 * Checks the UIUtility helpers that change a rectangle's anchors, pivot, offsets or size, match it
 * against presets, test overlap and set layers. Most layout tests build a rectangle with Child,
 * record its corners or pivot position, call one helper and compare, since changing the reference
 * frame must not move the rectangle on screen. Values outside the enums are passed on purpose to
 * pin down the fallbacks. Each test gets its own host and parent.
 */
using System.Numerics;
using Vorn.Engine.Scene;
using Vorn.Engine.Testing;
using Vorn.UI;

namespace Vorn.App.Tests.UI;

public sealed class UIUtilityTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SceneObject _parent;

    public UIUtilityTests()
    {
        // A 1000 × 800 parent whose lower-left corner sits at the world origin.
        _parent = new SceneObject("Parent", ui: true);
        _parent.Rect.Pivot = Vector2.Zero;
        _parent.Rect.SizeDelta = new Vector2(1000, 800);
    }

    public void Dispose() => _host.Dispose();

    private LayoutRect Child(Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        // The anchors keep their default, the middle of the parent, so position counts from the
        // parent's centre and not from its corner.
        var rect = new SceneObject("Child", _parent, ui: true).Rect;
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    private static Vector3[] Corners(LayoutRect rect)
    {
        // GetWorldCorners fills the caller's array, so each call needs its own; a shared one would
        // make before and after the same data.
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return corners;
    }

    /// <summary>
    /// Corners are recomputed from anchors and offsets in floats, so exact equality would be too
    /// strict.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(Anchor.Stretch)]
    [InlineData(Anchor.TopLeft)]
    [InlineData(Anchor.StretchBottom)]
    [InlineData(Anchor.StretchRight)]
    [InlineData((Anchor)16)]
    public void SetAnchorKeepsSizeAndScreenPlace(Anchor anchor)
    {
        var rect = Child(new Vector2(200, 100), new Vector2(130, -40));
        var before = Corners(rect);
        UIUtility.SetAnchor(rect, anchor);

        Assert.Equal(new Vector2(200, 100), rect.Size);
        var after = Corners(rect);
        for (var i = 0; i < 4; i++)
        {
            Near(before[i], after[i]);
        }
        if ((int)anchor == 16)
        {
            // A value outside the presets falls back to centred anchors, and the rectangle still
            // keeps its place.
            Assert.Equal(new Vector2(0.5f, 0.5f), rect.AnchorMin);
            Assert.Equal(new Vector2(0.5f, 0.5f), rect.AnchorMax);
        }
        else
        {
            Assert.Equal(anchor, UIUtility.GetAnchor(rect));
        }
    }

    [Fact]
    public void SetAnchorStretchMovesTheChangeIntoTheOffsets()
    {
        var rect = Child(new Vector2(200, 100), Vector2.Zero);
        UIUtility.SetAnchor(rect, Anchor.Stretch);
        // Centred in a 1000 × 800 parent: 400 in from each side, 350 from top and bottom.
        Assert.Equal(new Insets(400, 400, 350, 350), UIUtility.GetOffset(rect));
    }

    [Theory]
    [InlineData(Pivot.TopLeft, -100, 50)]
    [InlineData(Pivot.BottomRight, 100, -50)]
    [InlineData(Pivot.MiddleCenter, 0, 0)]
    [InlineData((Pivot)9, -100, -50)]
    public void SetPivotMovesTheReferencePointNotTheRectangle(Pivot pivot, float dx, float dy)
    {
        var rect = Child(new Vector2(200, 100), new Vector2(10, 20));
        var position = rect.LocalPosition;
        var before = Corners(rect);
        UIUtility.SetPivot(rect, pivot);

        // The shift is the change in pivot times the size. From the centre to TopLeft that is (0 -
        // 0.5) * 200 = -100 and (1 - 0.5) * 100 = 50. The undefined value 9 lands on the
        // lower-left corner, -100 and -50, unlike an undefined anchor, which goes to the middle.
        Near(position + new Vector3(dx, dy, 0), rect.LocalPosition);
        var after = Corners(rect);
        for (var i = 0; i < 4; i++)
        {
            Near(before[i], after[i]);
        }
    }

    [Fact]
    public void SetPivotOnAStretchedRectangleKeepsItsCorners()
    {
        var rect = Child(new Vector2(200, 100), Vector2.Zero);
        UIUtility.SetAnchor(rect, Anchor.Stretch);
        // Four different insets, so that mixing up two sides would move a corner.
        UIUtility.SetOffset(rect, 10, 20, 30, 40);
        var before = Corners(rect);
        UIUtility.SetPivot(rect, Pivot.TopRight);
        var after = Corners(rect);
        for (var i = 0; i < 4; i++)
        {
            Near(before[i], after[i]);
        }
    }

    /// <summary>
    /// Anchors that fit no preset are reported as MiddleCenter. A difference of 0.000001 still
    /// counts as a match, while 0.001 does not, which is why the last row falls back although it is
    /// almost StretchTop.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f, 0.75f, 0.75f, Anchor.MiddleCenter)]
    [InlineData(0.000001f, 1f, 0f, 0.999999f, Anchor.TopLeft)]
    [InlineData(0f, 0f, 1f, 1f, Anchor.Stretch)]
    [InlineData(0.5f, 0f, 0.5f, 1f, Anchor.StretchCenter)]
    [InlineData(0.001f, 1f, 0f, 1f, Anchor.MiddleCenter)]
    public void GetAnchorFindsTheFirstMatchingPreset(float minX, float minY, float maxX, float maxY, Anchor expected)
    {
        var rect = Child(new Vector2(10, 10), Vector2.Zero);
        rect.AnchorMin = new Vector2(minX, minY);
        rect.AnchorMax = new Vector2(maxX, maxY);
        Assert.Equal(expected, UIUtility.GetAnchor(rect));
        // MiddleCenter is let through because it is also the answer when nothing matched, and then
        // IsAnchor need not agree.
        Assert.True(UIUtility.IsAnchor(rect, expected) || expected == Anchor.MiddleCenter);
    }

    [Theory]
    [InlineData(0.3f, 0.7f, Pivot.MiddleCenter)]
    [InlineData(0f, 1f, Pivot.TopLeft)]
    [InlineData(1f, 0.000001f, Pivot.BottomRight)]
    public void GetPivotFindsTheFirstMatchingPreset(float x, float y, Pivot expected)
    {
        // As with anchors, a pivot that fits no preset gives MiddleCenter, and tiny differences
        // are ignored.
        var rect = Child(new Vector2(10, 10), Vector2.Zero, new Vector2(x, y));
        Assert.Equal(expected, UIUtility.GetPivot(rect));
    }

    [Fact]
    public void ValuesOutsideThePresetsAreNeverMatched()
    {
        // Pivot and anchors are all zero here, so a lookup that turned an undefined value into
        // zeros would wrongly report a match.
        var rect = Child(new Vector2(10, 10), Vector2.Zero, Vector2.Zero);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        Assert.False(UIUtility.IsAnchor(rect, (Anchor)16));
        Assert.False(UIUtility.IsAnchor(rect, (Anchor)(-1)));
        Assert.False(UIUtility.IsPivot(rect, (Pivot)9));
        Assert.True(UIUtility.IsAnchor(rect, Anchor.BottomLeft));
        Assert.True(UIUtility.IsPivot(rect, Pivot.BottomLeft));
    }

    [Fact]
    public void EdgeSettersUseInsetSemanticsAndGetOffsetCutsTowardZero()
    {
        var rect = Child(new Vector2(10, 10), Vector2.Zero);
        UIUtility.SetAnchor(rect, Anchor.Stretch);
        // The arguments are left, right, top, bottom, each counted inwards. Left and bottom go
        // into OffsetMin as they are; right and top go into OffsetMax with their sign turned.
        UIUtility.SetOffset(rect, 1, 2, 3, 4);
        Assert.Equal(new Vector2(1, 4), rect.OffsetMin);
        Assert.Equal(new Vector2(-2, -3), rect.OffsetMax);
        Assert.Equal(new Vector2(1000 - 3, 800 - 7), rect.Size);

        rect.OffsetMin = new Vector2(-2.7f, 3.9f);
        rect.OffsetMax = new Vector2(-10.5f, -20.2f);
        // Fractions are dropped, not rounded down: -2.7 becomes -2 where a floor would give -3,
        // and 3.9 becomes 3.
        Assert.Equal(new Insets(-2, 10, 20, 3), UIUtility.GetOffset(rect));

        UIUtility.SetOffset(rect, 0, 0, 0, 0);
        Assert.Equal(new Vector2(1000, 800), rect.Size);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
    }

    [Fact]
    public void SetSizeKeepsThePivotAndIgnoresDepth()
    {
        // With the pivot in the upper-left corner, a resize around the centre would move it and be
        // noticed.
        var rect = Child(new Vector2(100, 100), new Vector2(50, 60), new Vector2(0, 1));
        var pivot = rect.Position;
        UIUtility.SetSize(rect, new Vector3(300, 40, 999));
        Assert.Equal(new Vector2(300, 40), rect.Size);
        Near(pivot, rect.Position);

        // On a stretched axis the size also depends on the parent, so SetSize has to allow for the
        // parent's extent to reach the exact size.
        UIUtility.SetAnchor(rect, Anchor.StretchTop);
        UIUtility.SetSize(rect, new Vector2(120, 30));
        Assert.Equal(new Vector2(120, 30), rect.Size);
        Near(pivot, rect.Position);
    }

    // a: 100 × 100 centred in the parent; b placed by its centre relative to a's.
    [Theory]
    [InlineData(100, 0, 100, 100, true, false)]   // shares only the right edge
    [InlineData(100.01f, 0, 100, 100, false, false)]
    [InlineData(0, -100, 100, 100, true, false)]  // shares only the bottom edge
    [InlineData(0, 0, 100, 100, true, true)]      // identical to the box
    [InlineData(25, 25, 50, 50, true, true)]      // fits exactly into the upper-right quarter
    [InlineData(26, 25, 50, 50, true, false)]     // one unit too far right for the box
    [InlineData(-74, 74, 50, 50, true, false)]    // overlaps a's upper-left corner by one unit
    public void OverlapTests(float bx, float by, float bw, float bh, bool overlaps, bool inside)
    {
        // Seen from the parent's centre, a covers -50 to 50 on both axes. With bx 100, b starts at
        // 50 and touching counts as overlap; with 100.01 it starts just beyond. For the inside
        // test a corner may lie on the border, so b reaching 50 passes and 51 fails.
        var a = Child(new Vector2(100, 100), Vector2.Zero);
        var b = Child(new Vector2(bw, bh), new Vector2(bx, by));
        Assert.Equal(overlaps, UIUtility.Overlaps(a, b));
        Assert.Equal(inside, UIUtility.OverlapsAllCorners(a, b));
    }

    [Fact]
    public void OverlapsAllCornersCentresTheBoxWhateverThePivotOfA()
    {
        // a's pivot at its lower-left corner: the box still centres on that point, so b at a's middle is not inside.
        var a = Child(new Vector2(100, 100), Vector2.Zero, Vector2.Zero);
        // Both rectangles cover 0 to 100 from the parent's centre, yet the box covers only -50 to
        // 50, so b's far corners fall outside it.
        var b = Child(new Vector2(100, 100), new Vector2(50, 50));
        Assert.True(UIUtility.Overlaps(a, b));
        Assert.False(UIUtility.OverlapsAllCorners(a, b));
        var c = Child(new Vector2(100, 100), Vector2.Zero);
        Assert.True(UIUtility.OverlapsAllCorners(a, c));
    }

    [Fact]
    public void SetLayerReachesEveryLevelAndIgnoresNoObject()
    {
        // Three levels and a second branch, so that setting only the direct children, or only the
        // first child, would fail.
        var root = new SceneObject("Root", ui: true);
        var mid = new SceneObject("Mid", root, ui: true);
        var leaf = new SceneObject("Leaf", mid, ui: true);
        var sibling = new SceneObject("Sibling", root, ui: true);
        UIUtility.SetLayer(root, 5);
        Assert.All(new[] { root, mid, leaf, sibling }, o => Assert.Equal(5, o.Layer));
        // No object is a valid argument: the call must simply return without throwing.
        UIUtility.SetLayer(null, 7);
    }
}
