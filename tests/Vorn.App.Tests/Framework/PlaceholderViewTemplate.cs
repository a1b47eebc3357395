using Vorn.UI.Theme;
using System.Numerics;
using Vorn.Engine.Scene;
using Vorn.UI;

namespace Vorn.App.Tests.Framework;

/// <summary>A plain screen of class T with a title and a hint card: a tab view without the screen's own work.</summary>
public sealed class PlaceholderViewTemplate<T> : ViewTemplate<T>
    where T : UIView, new()
{
    private readonly string _title;
    private readonly string _glyph;

    public PlaceholderViewTemplate(string title, string glyph)
    {
        _title = title;
        _glyph = glyph;
    }

    protected override void BuildContent(T view, SceneObject content)
    {
        Title(content, _title);
        var card = UIBuild.Placed("Card", content, new Vector2(0.5f, 0.5f), new Vector2(1080 - (2 * AppTheme.Margin), 420));
        UIBuild.Rounded(card, AppTheme.Card, AppTheme.CardRadius);
        UIBuild.Label(UIBuild.Row("Icon", card, 60, 160), _glyph, 120, AppTheme.Highlight);
        UIBuild.Label(UIBuild.Row("HintTxt", card, 240, 100, 40), _title + " will appear here.", AppTheme.BodySize, AppTheme.TextSecondary);
    }
}
