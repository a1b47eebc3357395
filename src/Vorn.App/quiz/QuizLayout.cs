using System.Numerics;
using Vorn.Engine.Layout;
using Vorn.Engine.Scene;

namespace Vorn.App.Quiz;

/// <summary>Switches the quiz screen between its tall arrangement (one column) and its wide one (two columns) as the content's shape changes.</summary>
/// <remarks>
/// Every part is anchored by fractions of its parent, so any size in between fits; the template registers each part's
/// anchors, edge distances and visibility for both arrangements, and the change happens when the content's width ÷ height
/// crosses <see cref="WideAspect"/>.
/// </remarks>
public sealed class QuizLayout : Component
{
    /// <summary>Width ÷ height of the content above which the wide arrangement is used.</summary>
    public const float WideAspect = 1.15f;

    private readonly List<(LayoutRect Rect, Vector2 TallMin, Vector2 TallMax, Vector2 WideMin, Vector2 WideMax)> _anchors = new();
    private readonly List<(LayoutRect Rect, Vector4 Tall, Vector4 Wide)> _offsets = new();
    private readonly List<(SceneObject Obj, bool Tall, bool Wide)> _shown = new();
    private bool? _wide;

    /// <summary>True while the wide arrangement is used.</summary>
    public bool IsWide => _wide ?? false;

    /// <summary>Anchors of a part in each arrangement.</summary>
    public void Anchors(LayoutRect rect, Vector2 tallMin, Vector2 tallMax, Vector2 wideMin, Vector2 wideMax) =>
        _anchors.Add((rect, tallMin, tallMax, wideMin, wideMax));

    /// <summary>Edge distances of a part (left, bottom, right, top, inward) in each arrangement.</summary>
    public void Insets(LayoutRect rect, Vector4 tall, Vector4 wide) => _offsets.Add((rect, tall, wide));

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
        var wide = size.X / size.Y > WideAspect;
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
    }

    protected override void Start() => Arrange();

    protected override void LateUpdate() => Arrange();
}
