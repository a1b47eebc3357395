using Vorn.Engine.Scene;

namespace Vorn.App.Catalog;

/// <summary>Registers the layouts of the skins and favourites screens where the app scene looks them up.</summary>
public static class CatalogTemplates
{
    public const string SkinsViewPath = "Prefabs/SkinsView";
    public const string FavoritesViewPath = "Prefabs/FavoritesView";

    /// <summary>Registers both tab views; call before the scene is built.</summary>
    public static void Register()
    {
        TemplateLibrary.Register(SkinsViewPath, new SkinsViewTemplate());
        TemplateLibrary.Register(FavoritesViewPath, new FavoritesViewTemplate());
    }
}
