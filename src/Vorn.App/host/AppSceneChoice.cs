namespace Vorn.App.Host;

/// <summary>The scene the host starts with.</summary>
public enum AppSceneChoice
{
    /// <summary>The app's own screens.</summary>
    App,

    /// <summary>A gallery of every UI element, for looking at the toolkit and for the window test.</summary>
    Gallery,
}
