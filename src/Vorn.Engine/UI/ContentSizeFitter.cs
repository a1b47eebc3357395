using Vorn.Engine.Layout;
using Vorn.Engine.Scene;

namespace Vorn.Engine.UI;

/// <summary>Sizes its own rect to the min or preferred size of what is on it (a layout group, a text, an image).</summary>
/// <remarks>The rect grows and shrinks around its pivot; a text's preferred height follows its width, which is fitted first.</remarks>
public sealed class ContentSizeFitter : Component, ILayoutController
{
    private FitMode _horizontalFit;
    private FitMode _verticalFit;

    public FitMode HorizontalFit
    {
        get => _horizontalFit;
        set
        {
            _horizontalFit = value;
            MarkDirty();
        }
    }

    public FitMode VerticalFit
    {
        get => _verticalFit;
        set
        {
            _verticalFit = value;
            MarkDirty();
        }
    }

    void ILayoutController.CalculateLayoutInput(RectAxis axis)
    {
    }

    void ILayoutController.SetLayout(RectAxis axis)
    {
        var fit = axis == RectAxis.Horizontal ? _horizontalFit : _verticalFit;
        if (fit == FitMode.Unconstrained)
        {
            return;
        }
        var rect = Rect;
        var size = fit == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, axis) : LayoutUtility.GetPreferredSize(rect, axis);
        var current = axis == RectAxis.Horizontal ? rect.Width : rect.Height;
        if (current != size)
        {
            rect.SetSizeWithCurrentAnchors(axis, size);
        }
    }

    protected override void OnEnable()
    {
        LayoutRebuilder.Register(this);
        MarkDirty();
    }

    protected override void OnDisable() => LayoutRebuilder.Unregister(this);

    private void MarkDirty()
    {
        if (IsAwake)
        {
            LayoutRebuilder.MarkLayoutForRebuild(Rect);
        }
    }
}
