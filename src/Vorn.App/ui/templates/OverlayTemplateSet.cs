using Vorn.Engine.Scene;

namespace Vorn.UI.Templates;

/// <summary>Registers the framework overlays' templates (and the popover's nav bar) at their resource paths.</summary>
public static class OverlayTemplateSet
{
    public static void Register()
    {
        TemplateLibrary.Register(Popup.TemplatePath, new UIPopupTemplate());
        TemplateLibrary.Register(Popup.ButtonTemplatePath, new UIPopupButtonTemplate());
        TemplateLibrary.Register(Toast.TemplatePath, new UIToastTemplate());
        TemplateLibrary.Register(Loading.TemplatePath, new UILoadingTemplate());
        TemplateLibrary.Register(UIPopoverNavbarTemplate.Path, new UIPopoverNavbarTemplate());
    }
}
