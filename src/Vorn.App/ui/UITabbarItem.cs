using Vorn.Engine.UI.Controls;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;

namespace Vorn.UI;

/// <summary>One tab: the template of its first view (then the view itself), its button, the graphics it recolours and its selection background.</summary>
public sealed class UITabbarItem
{
    /// <summary>The tab's first view once the storyboard has created it from <see cref="viewTemplate"/>.</summary>
    public UIView? view;

    /// <summary>Builds the tab's first view under a parent; set from a template with <see cref="SetTemplate{T}"/>.</summary>
    public Func<SceneObject, UIView>? viewTemplate;

    public Button? button;

    /// <summary>The button's graphics (icon, label) that take the bar's normal or highlighted colour.</summary>
    public List<Graphic> graphics = new();

    /// <summary>Shown only while the tab is selected.</summary>
    public SceneObject? background;

    /// <summary>Uses a view template of any view class as the tab's first view.</summary>
    public UITabbarItem SetTemplate<T>(Template<T> template)
        where T : UIView
    {
        ArgumentNullException.ThrowIfNull(template);
        viewTemplate = parent => template.Instantiate(parent);
        return this;
    }
}
