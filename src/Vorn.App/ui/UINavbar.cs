using Vorn.App.Shell;
using Vorn.Engine.Layout;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;

namespace Vorn.UI;

/// <summary>The top bar of a view or popover; its background also fills the status-bar band above it.</summary>
public sealed class UINavbar : Component
{
    internal LayoutRect? rect;
    internal OpacityGroup? opacityGroup;
    internal Image? background;

    /// <summary>The height of the bar's rectangle.</summary>
    public float CurrentHeight => (rect ?? Rect).Height;

    protected override void Awake()
    {
        rect ??= Rect;
        opacityGroup ??= SceneObject.GetComponent<OpacityGroup>();
    }

    protected override void Start()
    {
        if (background is not null)
        {
            UIUtility.SetTop(background.Rect, -UDevice.EdgeInsets.top);
        }
    }
}
