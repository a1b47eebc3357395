using System.Numerics;
using Vorn.Engine.Scene;

namespace Vorn.App.Catalog;

/// <summary>The layout of the favourites screen: the title, the skins grid and the empty state.</summary>
public sealed class FavoritesViewTemplate : ViewTemplate<FavoritesView>
{
    protected override void BuildContent(FavoritesView view, SceneObject content)
    {
        Title(content, "Favourites");
        view._skinsScrollView = SkinsViewTemplate.Grid(content);
        view._skinEntryView = new SkinEntryViewTemplate();

        var empty = UIBuild.Placed("EmptyObj", content, new Vector2(0.5f, 0.5f), new Vector2(1080 - (2 * AppTheme.Margin), 420));
        UIBuild.Rounded(empty, AppTheme.Card, AppTheme.CardRadius);
        UIBuild.Label(UIBuild.Row("Icon", empty, 60, 160), SkinItemView.NotFavoriteGlyph, 120, AppTheme.Highlight);
        UIBuild.Label(UIBuild.Row("HintTxt", empty, 240, 120, 40), "No favourites yet. Tap ♥ on a skin to keep it here.", AppTheme.BodySize, AppTheme.TextSecondary);
        view._emptyObj = empty;
    }
}
