using Vorn.Engine.Scene;

namespace Vorn.UI;

/// <summary>The storyboard's front layer: the tab bar, the popover sheets and the overlays, inside its safe area.</summary>
public sealed class UIFront : Component
{
    internal UISafeArea? safeArea;
    internal UITabbar? tabbar;

    public UITabbar? Tabbar => tabbar;

    /// <summary>The front layer's safe area.</summary>
    public UISafeArea? SafeArea => safeArea;
}
