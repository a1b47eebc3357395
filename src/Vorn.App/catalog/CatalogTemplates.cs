using Vorn.Engine.Scene;

namespace Vorn.App.Catalog;

/// <summary>Registers the layouts of the skins and favourites screens where the app scene looks them up.</summary>
public static class CatalogTemplates
{
    public const string SkinsViewPath = "Prefabs/SkinsView";
    public const string FavoritesViewPath = "Prefabs/FavoritesView";

    /// <summary>Registers both tab views, whose saved pictures are named by <paramref name="time"/>; call before the scene is built.</summary>
    public static void Register(TimeProvider time)
    {
        TemplateLibrary.Register(SkinsViewPath, new SkinsViewTemplate(time));
        TemplateLibrary.Register(FavoritesViewPath, new FavoritesViewTemplate(time));
    }
}
