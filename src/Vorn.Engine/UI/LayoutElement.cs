using Vorn.Engine.Scene;

namespace Vorn.Engine.UI;

/// <summary>Overrides the sizes layout reads for its object, or takes the object out of its parent's layout.</summary>
/// <remarks>Sizes left at −1 are not overridden: the object's other elements (a text, an image, a group) decide them.</remarks>
public sealed class LayoutElement : Component, ILayoutElement
{
    private bool _ignoreLayout;
    private float _minWidth = -1;
    private float _minHeight = -1;
    private float _preferredWidth = -1;
    private float _preferredHeight = -1;
    private float _flexibleWidth = -1;
    private float _flexibleHeight = -1;

    /// <summary>When true the parent's layout group neither places nor counts this object.</summary>
    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set => Set(ref _ignoreLayout, value);
    }

    public float MinWidth
    {
        get => _minWidth;
        set => Set(ref _minWidth, value);
    }

    public float MinHeight
    {
        get => _minHeight;
        set => Set(ref _minHeight, value);
    }

    public float PreferredWidth
    {
        get => _preferredWidth;
        set => Set(ref _preferredWidth, value);
    }

    public float PreferredHeight
    {
        get => _preferredHeight;
        set => Set(ref _preferredHeight, value);
    }

    public float FlexibleWidth
    {
        get => _flexibleWidth;
        set => Set(ref _flexibleWidth, value);
    }

    public float FlexibleHeight
    {
        get => _flexibleHeight;
        set => Set(ref _flexibleHeight, value);
    }

    public int LayoutPriority => 1;

    protected override void OnEnable() => MarkDirty();

    protected override void OnDisable() => MarkDirty();

    private void Set<T>(ref T field, T value)
    {
        field = value;
        MarkDirty();
    }

    private void MarkDirty()
    {
        if (IsAwake && SceneObject.IsUI)
        {
            LayoutRebuilder.MarkLayoutForRebuild(Rect);
        }
    }
}
