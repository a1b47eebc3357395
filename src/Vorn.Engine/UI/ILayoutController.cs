using Vorn.Engine.Layout;

namespace Vorn.Engine.UI;

/// <summary>A component that takes part in a layout rebuild: it measures on the way up and places on the way down.</summary>
internal interface ILayoutController
{
    /// <summary>Computes this controller's own min/preferred/flexible sizes on an axis; its children are done already.</summary>
    void CalculateLayoutInput(RectAxis axis);

    /// <summary>Sizes its own rect or places its children on an axis; its parent is done already.</summary>
    void SetLayout(RectAxis axis);
}
