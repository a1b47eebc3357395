using Vorn.Engine.Scene;

namespace Vorn.UI.Templates;

/// <summary>Placement the overlay templates share.</summary>
internal static class OverlayLayout
{
    /// <summary>Stretches a template's root over its parent (the front layer, the safe area), edge to edge.</summary>
    public static void StretchOver(SceneObject root)
    {
        UIUtility.SetAnchor(root.Rect, Anchor.Stretch);
        UIUtility.SetOffset(root.Rect, 0, 0, 0, 0);
    }
}
