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

    /// <summary>The nav bar of a view or sheet: <paramref name="navbar"/>, or a copy of the template at <paramref name="templatePath"/>
    /// made under <paramref name="parent"/> on the drawing <paramref name="layer"/> and <paramref name="height"/> high; in both
    /// cases the parent's first child, named "UINavbar".</summary>
    internal static UINavbar Place(UINavbar? navbar, SceneObject parent, string templatePath, float height, int layer)
    {
        if (navbar is null)
        {
            var template = TemplateLibrary.Load<UINavbar>(templatePath)
                ?? throw new InvalidOperationException($"The nav bar template \"{templatePath}\" is not registered.");
            navbar = template.Instantiate(parent);
            UIUtility.SetLayer(navbar.SceneObject, layer);
            UIUtility.SetHeight(navbar.SceneObject.Rect, height);
        }
        navbar.SceneObject.SetAsFirstSibling();
        navbar.SceneObject.Name = "UINavbar";
        return navbar;
    }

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
            var band = ScreenPixels.DeviceBands.top * ScreenPixels.PerDevicePixel.Y / Math.Max(1e-6f, unit);
            UIUtility.SetTop(background.Rect, -band);
        }
    }
}
