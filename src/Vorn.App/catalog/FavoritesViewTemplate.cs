using Vorn.UI.Theme;
using System.Numerics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI.Drawing;

namespace Vorn.App.Catalog;

/// <summary>The layout of the favourites screen: the title, the skins grid and the empty state.</summary>
public sealed class FavoritesViewTemplate : ViewTemplate<FavoritesView>
{
    private readonly TimeProvider _time;

    /// <summary>A template whose details views name saved pictures by the local time of <paramref name="time"/>.</summary>
    public FavoritesViewTemplate(TimeProvider time) => _time = time ?? throw new ArgumentNullException(nameof(time));

    // The empty state's card, in UI units: a big heart, a heading and a hint below it.
    private const float EmptyHeight = 480;
    private const float IconTop = 50, IconHeight = 170;
    private const float HeadingTop = 230, HeadingHeight = 80;
    private const float HintTop = 320, HintHeight = 110;

    protected override void BuildContent(FavoritesView view, SceneObject content)
    {
        Title(content, "Favourites");
        view._skinsScrollView = SkinsViewTemplate.Grid(content);
        view._skinEntryView = new SkinEntryViewTemplate(_time);

        var empty = UIBuild.Placed("EmptyObj", content, new Vector2(0.5f, 0.5f), new Vector2(1080 - (2 * AppTheme.Margin), EmptyHeight));
        UIBuild.Rounded(empty, AppTheme.Card, AppTheme.CardRadius);
        UIBuild.Label(UIBuild.Row("Icon", empty, IconTop, IconHeight), SkinItemView.NotFavoriteGlyph, 130, AppTheme.Highlight);
        UIBuild.Label(UIBuild.Row("HeadingTxt", empty, HeadingTop, HeadingHeight, AppTheme.Margin), "No favourites yet", AppTheme.HeadingSize, AppTheme.Text, style: FontStyle.Bold);
        UIBuild.Label(UIBuild.Row("HintTxt", empty, HintTop, HintHeight, AppTheme.Margin), "Tap " + SkinItemView.NotFavoriteGlyph + " on a skin to keep it here.", AppTheme.BodySize, AppTheme.TextSecondary);
        view._emptyObj = empty;
    }
}
