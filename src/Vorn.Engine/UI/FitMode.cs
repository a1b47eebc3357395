namespace Vorn.Engine.UI;

/// <summary>How a <see cref="ContentSizeFitter"/> sizes its rect on one axis.</summary>
public enum FitMode
{
    /// <summary>The size is left alone.</summary>
    Unconstrained,

    /// <summary>The size becomes the content's minimum size.</summary>
    MinSize,

    /// <summary>The size becomes the content's preferred size.</summary>
    PreferredSize,
}
