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
    internal Text? titleTxt;

    /// <summary>The title in the middle of the bar.</summary>
    public string Title
    {
        get => titleTxt?.Value ?? string.Empty;
        set
        {
            if (titleTxt is not null)
            {
                titleTxt.Value = value;
            }
        }
    }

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
            // The band is in device pixels; the background's offsets are in the bar's UI units.
            var unit = MathF.Abs((rect ?? Rect).LossyScale.Y);
            var band = UDevice.EdgeInsets.top * ScreenPixels.PerDevicePixel.Y / Math.Max(1e-6f, unit);
            UIUtility.SetTop(background.Rect, -band);
        }
    }
}
