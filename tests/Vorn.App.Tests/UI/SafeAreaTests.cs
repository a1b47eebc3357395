/*
 * Checks that SafeArea's named insets and the current DeviceScreen together set the anchors of
 * UISafeArea elements. Adding or removing an offset re-fits the registered elements at once, while
 * a new screen is picked up on the next frame. Expected anchors are screen pixels divided by the
 * size of the canvas made in the constructor, which matches the phone screen unless a test resizes
 * it.
 */
using System.Numerics;
using Vorn.Engine.Platform;
using Vorn.Engine.Scene;
using Vorn.Engine.Testing;
using Vorn.UI;

namespace Vorn.App.Tests.UI;

/// <summary>The inset registry and the components it re-fits, on the phone screen (1080 × 2340, safe from 48 to 2244).</summary>
public sealed class SafeAreaTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SceneObject _surface;
    private int _updates;

    public SafeAreaTests()
    {
        DeviceScreen.Current = new DeviceScreen(DeviceProfile.Phone);
        _surface = new SceneObject("Canvas", ui: true);
        _surface.Rect.Pivot = Vector2.Zero;
        _surface.Rect.SizeDelta = new Vector2(1080, 2340);
        // Counts notifications, so a test can tell a call that re-applied the insets from one that
        // did nothing.
        SafeArea.OnUpdate += () => _updates++;
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    /// <summary>
    /// The flags are set while the object is inactive, so they are in place when the component is
    /// enabled. Stretching with zero offsets afterwards makes the element's edges coincide with its
    /// anchors; callers then step a frame or add an offset to get the fitted anchors.
    /// </summary>
    private UISafeArea Fitted(bool ignoreTop = false, bool ignoreBottom = false)
    {
        var obj = new SceneObject("Safe", _surface, ui: true);
        obj.SetActive(false);
        var safe = obj.AddComponent<UISafeArea>();
        safe.ignoreTop = ignoreTop;
        safe.ignoreBottom = ignoreBottom;
        obj.SetActive(true);
        UIUtility.SetAnchor(obj.Rect, Anchor.Stretch);
        UIUtility.SetOffset(obj.Rect, 0, 0, 0, 0);
        return safe;
    }

    private static void Near(float expected, float actual) => Assert.Equal(expected, actual, 4);

    /// <summary>
    /// Insets under different names add up: 100 and 50 raise the bottom edge from 48 to 198. An
    /// ignored side drops both the screen's own margin and the registered insets, so it reaches 0
    /// or 2340.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0, false, false, 48, 2244)]
    [InlineData(new[] { 100, 50 }, 0, false, false, 48 + 150, 2244)]
    [InlineData(new int[0], 30, false, false, 48, 2244 - 30)]
    [InlineData(new[] { 150 }, 30, true, false, 48 + 150, 2340)]
    [InlineData(new[] { 150 }, 30, false, true, 0, 2244 - 30)]
    public void TheElementCoversTheSafeRectangleLessTheRegisteredInsets(int[] bottoms, int top, bool ignoreTop, bool ignoreBottom,
        float bottomEdge, float topEdge)
    {
        var safe = Fitted(ignoreTop, ignoreBottom);
        for (var i = 0; i < bottoms.Length; i++)
        {
            SafeArea.AddOffset("bottom" + i, new Insets(0, 0, 0, bottoms[i]));
        }
        if (top != 0)
        {
            SafeArea.AddOffset("top", new Insets(0, 0, top, 0));
        }
        _host.StepFrames(1);

        var rect = safe.rect!;
        Near(bottomEdge / 2340, rect.AnchorMin.Y);
        Near(topEdge / 2340, rect.AnchorMax.Y);
        Near(0, rect.AnchorMin.X);
        Near(1, rect.AnchorMax.X);
        Near(topEdge - bottomEdge, rect.Height);
    }

    [Fact]
    public void AnOffsetNameKeepsItsFirstInsetsUntilRemovedAndEveryChangeReapplies()
    {
        var safe = Fitted();
        _host.StepFrames(1);
        // The first fit may have raised updates of its own, so counting starts here.
        _updates = 0;

        SafeArea.AddOffset("banner", new Insets(0, 0, 0, 150));
        SafeArea.AddOffset("banner", new Insets(0, 0, 0, 200));
        Assert.Equal(150, SafeArea.offsets["banner"].bottom);
        Near((48 + 150) / 2340f, safe.rect!.AnchorMin.Y);

        SafeArea.RemoveOffset("banner");
        Near(48 / 2340f, safe.rect.AnchorMin.Y);
        SafeArea.AddOffset("banner", new Insets(0, 0, 0, 200));
        Near((48 + 200) / 2340f, safe.rect.AnchorMin.Y);

        SafeArea.RemoveOffset("never added");
        // Three adds and two removes, including the repeated add and the removal of an unknown
        // name, which leave the offsets as they were.
        Assert.Equal(5, _updates);
    }

    [Fact]
    public void SideInsetsNeverNarrowTheElementWhichSpansTheScreenWidth()
    {
        _surface.Rect.SizeDelta = new Vector2(1200, 2340);
        var safe = Fitted();
        SafeArea.AddOffset("sides", new Insets(40, 60, 0, 0));
        Near(0, safe.rect!.AnchorMin.X);
        // The canvas is wider than the 1080 pixel screen, so the full screen width is 0.9 of it;
        // the insets of 40 and 60 have no effect.
        Near(1080f / 1200f, safe.rect.AnchorMax.X);
    }

    [Fact]
    public void ANewScreenRefitsOnTheNextFrameAndDestroyedComponentsArePruned()
    {
        var safe = Fitted();
        var gone = Fitted();
        _host.StepFrames(1);
        Near(48 / 2340f, safe.rect!.AnchorMin.Y);

        DeviceScreen.Current = new DeviceScreen(DeviceProfile.Tablet);
        _host.StepFrames(1);
        Near(0, safe.rect.AnchorMin.Y);
        // The canvas keeps its phone height, so the tablet's top edge at 2560 gives an anchor
        // above 1, which is not clamped.
        Near(2560f / 2340f, safe.rect.AnchorMax.Y);

        SceneObject.Destroy(gone.SceneObject);
        _host.StepFrames(1);
        // A frame alone leaves the destroyed component registered; the Apply call below is what
        // drops it.
        Assert.Equal(2, SafeArea.Registered.Count);
        SafeArea.Apply();
        Assert.Equal([safe], SafeArea.Registered);
    }
}
