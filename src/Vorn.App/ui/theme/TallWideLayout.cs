using System.Numerics;
using Vorn.Engine.Scene;

namespace Vorn.UI.Theme;

/// <summary>Switches a screen between its tall arrangement (one column) and its wide one (two columns) as its object's shape changes.</summary>
/// <remarks>
/// The template registers each part's anchors, edge distances and visibility for both arrangements; the change happens
/// when the object's width ÷ height crosses <see cref="WideAspect"/>, and only while it is at least
/// <see cref="MinWideWidth"/> wide (a page whose wide arrangement has a fixed width needs that much). The quiz anchors
/// its parts by fractions, so any size in between fits; the skin details place theirs at fixed sizes.
/// </remarks>
public sealed class TallWideLayout : Component
{
    /// <summary>Width ÷ height of the content above which the wide arrangement is used.</summary>
    public const float WideAspect = 1.15f;

    private readonly List<(LayoutRect Rect, Vector2 TallMin, Vector2 TallMax, Vector2 WideMin, Vector2 WideMax)> _anchors = new();
    private readonly List<(LayoutRect Rect, Vector4 Tall, Vector4 Wide)> _offsets = new();
    private readonly List<(SceneObject Obj, bool Tall, bool Wide)> _shown = new();
    private bool? _wide;

    /// <summary>The least width, in the object's units, at which the wide arrangement is used (none by default).</summary>
    public float MinWideWidth { get; set; }

    /// <summary>True while the wide arrangement is used.</summary>
    public bool IsWide => _wide ?? false;

    /// <summary>Raised after the arrangement changed, with true for the wide one (also for the first choice).</summary>
    public event Action<bool>? Arranged;

    /// <summary>Anchors of a part in each arrangement.</summary>
    public void Anchors(LayoutRect rect, Vector2 tallMin, Vector2 tallMax, Vector2 wideMin, Vector2 wideMax) =>
        _anchors.Add((rect, tallMin, tallMax, wideMin, wideMax));

    /// <summary>Edge distances of a part (left, bottom, right, top, inward) in each arrangement.</summary>
    public void Insets(LayoutRect rect, Vector4 tall, Vector4 wide) => _offsets.Add((rect, tall, wide));

    /// <summary>
    /// A part of fixed size in each arrangement: the point of its parent it hangs from, and its corners from that
    /// point (x to the right, y up), which is also its pivot. It takes its tall box at once; the arrangement chosen
    /// later may move it.
    /// </summary>
    public void Boxes(LayoutRect rect, Vector2 anchor, (Vector2 Min, Vector2 Max) tall, (Vector2 Min, Vector2 Max) wide)
    {
        ArgumentNullException.ThrowIfNull(rect);
        Anchors(rect, anchor, anchor, anchor, anchor);
        Insets(rect, new Vector4(tall.Min.X, tall.Min.Y, -tall.Max.X, -tall.Max.Y), new Vector4(wide.Min.X, wide.Min.Y, -wide.Max.X, -wide.Max.Y));
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.OffsetMin = tall.Min;
        rect.OffsetMax = tall.Max;
    }

    /// <summary>Whether a part shows in each arrangement.</summary>
    public void Shown(SceneObject obj, bool tall, bool wide) => _shown.Add((obj, tall, wide));

    /// <summary>Chooses the arrangement for the content's size now.</summary>
    public void Arrange()
    {
        var size = Rect.Size;
        if (size.X <= 0 || size.Y <= 0)
        {
            return;
        }
        var wide = size.X / size.Y > WideAspect && size.X >= MinWideWidth;
        if (_wide == wide)
        {
            return;
        }
        _wide = wide;
        foreach (var (rect, tallMin, tallMax, wideMin, wideMax) in _anchors)
        {
            rect.AnchorMin = wide ? wideMin : tallMin;
            rect.AnchorMax = wide ? wideMax : tallMax;
        }
        foreach (var (rect, tall, wideInsets) in _offsets)
        {
            var e = wide ? wideInsets : tall;
            rect.OffsetMin = new Vector2(e.X, e.Y);
            rect.OffsetMax = new Vector2(-e.Z, -e.W);
        }
        foreach (var (obj, tall, wideShown) in _shown)
        {
            obj.SetActive(wide ? wideShown : tall);
        }
        Arranged?.Invoke(wide);
    }

    protected override void Start() => Arrange();

    protected override void LateUpdate() => Arrange();
}
