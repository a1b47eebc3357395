using System.Numerics;
using Vorn.Engine.Layout;
using Vorn.Engine.Platform;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;

namespace Vorn.UI;

/// <summary>Keeps its element inside the screen's safe rectangle, shrunk by the registered top and bottom insets.</summary>
/// <remarks>
/// The element always spans the full screen width: only the top and bottom are fitted. It sets anchors only; with
/// zero offsets it then covers the fitted rectangle exactly. It re-fits when the screen's safe rectangle changes
/// (rotation, system bars, a resized window) on the next frame, and at once when the registry's insets change.
/// </remarks>
public sealed class UISafeArea : Component
{
    /// <summary>The rectangle of the drawing surface (the root canvas) the element lies on, in screen pixels; found when empty.</summary>
    public LayoutRect? rootCanvas;

    /// <summary>The element's own rectangle; found when empty.</summary>
    public LayoutRect? rect;

    /// <summary>The safe rectangle last applied; (0, 0, 0, 0) at first, so that the first frame always applies.</summary>
    public RectF safeArea;

    // The device-to-screen scale and the parent's rectangle last applied: a window resized around a fixed device screen
    // changes only these (the surface takes the window's size in the layout stage, after this element's update), and a
    // sheet's panel changes its rectangle as it rises.
    private Vector2 _scale;
    private RectF _frame;

    /// <summary>When set, the top edge stays at the top of the drawing surface.</summary>
    public bool ignoreTop;

    /// <summary>When set, the bottom edge stays at the bottom of the drawing surface.</summary>
    public bool ignoreBottom;

    /// <summary>Fills the empty <see cref="rootCanvas"/> and <see cref="rect"/> references.</summary>
    public void Validate()
    {
        if (rect is null && SceneObject.IsUI)
        {
            rect = Rect;
        }
        rootCanvas ??= FindSurface(SceneObject);
    }

    /// <summary>Re-fits the element now.</summary>
    public void Apply()
    {
        if (rect is null || rootCanvas is null)
        {
            return;
        }
        var insets = SafeArea.SumOffsets();
        var screen = DeviceScreen.Of(World);
        var safe = screen.SafeArea;
        // Device pixels, then the pixels the surface is drawn in.
        var scale = ScreenPixels.PerDevicePixel;
        var y = (safe.Y + insets.bottom) * scale.Y;
        var width = screen.Width * scale.X;
        var height = (safe.Height - insets.bottom - insets.top) * scale.Y;

        // World rectangles are in screen pixels (UI world space is the screen's, from the bottom-left). The anchors are
        // fractions of the parent, which is the surface itself for a screen-wide area and a sheet's panel in a popover.
        var frame = Frame();
        var cw = frame.Width;
        var ch = frame.Height;
        if (cw <= 0 || ch <= 0)
        {
            // A parent not laid out yet (or a panel of no height) would turn the anchors into NaN; a later frame fits it.
            return;
        }
        rect.AnchorMin = new Vector2((0 - frame.X) / cw, ignoreBottom ? 0 : (y - frame.Y) / ch);
        rect.AnchorMax = new Vector2((width - frame.X) / cw, ignoreTop ? 1 : (y + height - frame.Y) / ch);
    }

    protected override void Awake()
    {
        Validate();
        SafeArea.Add(this);
    }

    protected override void Update()
    {
        var current = DeviceScreen.Of(World).SafeArea;
        var scale = ScreenPixels.PerDevicePixel;
        var frame = rootCanvas is null ? default : Frame();
        if (current == safeArea && scale == _scale && frame == _frame)
        {
            return;
        }
        safeArea = current;
        _scale = scale;
        _frame = frame;
        Apply();
    }

    // The parent's rectangle in screen pixels; the surface when the element has no UI parent.
    private RectF Frame() => (rect?.Parent as LayoutRect ?? rootCanvas)?.WorldRect ?? default;

    // The root canvas above the element is the drawing surface; without one, the top of the element's UI tree.
    private static LayoutRect? FindSurface(SceneObject obj)
    {
        if (Canvas.FindAbove(obj)?.RootCanvas is { SceneObject.IsUI: true } canvas)
        {
            return canvas.Rect;
        }
        LayoutRect? surface = null;
        for (var o = obj; o is not null && o.IsUI; o = o.Parent)
        {
            surface = o.Rect;
        }
        return surface;
    }
}
