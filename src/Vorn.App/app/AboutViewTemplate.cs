using Vorn.UI.Theme;
using System.Numerics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.UI;

namespace Vorn.App;

/// <summary>The about page's layout: the brand mark, the name and version, and a card of short notes below the nav bar.</summary>
public sealed class AboutViewTemplate : ViewTemplate<AboutView>
{
    // Layout values of this page, in UI units, from the top of the content.
    private const float MarkTop = UIView.NavbarHeight + 70f;
    private const float MarkSize = 200f;
    private const float NameTop = MarkTop + MarkSize + 30f;
    private const float NameHeight = 90f;
    private const float VersionHeight = 56f;
    private const float NotesTop = NameTop + NameHeight + VersionHeight + 50f;
    private const float NotesPadding = 44f;

    private readonly string _version;
    private readonly string _catalog;

    public AboutViewTemplate(string version, string catalog)
    {
        _version = version;
        _catalog = catalog;
    }

    protected override void BuildContent(AboutView view, SceneObject content)
    {
        view.options.ignore.navbar = false;

        var mark = UIBuild.Placed("Mark", content, new Vector2(0.5f, 1), new Vector2(MarkSize, MarkSize), new Vector2(0, -MarkTop));
        UIBuild.Rounded(mark, AppTheme.Highlight, MarkSize * 0.25f);
        UIBuild.Label(UIBuild.Stretch("Letter", mark), "V", MarkSize * 0.62f, AppTheme.Text, style: FontStyle.Bold);

        UIBuild.Label(UIBuild.Row("NameTxt", content, NameTop, NameHeight, AppTheme.Margin), "Vorn", AppTheme.TitleSize, AppTheme.Text, style: FontStyle.Bold);
        UIBuild.Label(UIBuild.Row("VersionTxt", content, NameTop + NameHeight, VersionHeight, AppTheme.Margin), "Version " + _version,
            AppTheme.CaptionSize, AppTheme.TextSecondary);

        // The card is as tall as its notes.
        var card = UIBuild.Row("NotesCard", content, NotesTop, 0, AppTheme.Margin);
        UIBuild.Rounded(card, AppTheme.Card, AppTheme.CardRadius);
        UIBuild.FittedColumn(card, Padding.All(NotesPadding));
        var notes = UIBuild.Label(new SceneObject("NotesTxt", card, ui: true),
            "A companion app for the Roblox avatar platform: browse skins, keep favourites, make avatars.\n\n"
            + "Catalog: " + _catalog + ".\n\n"
            + "The ads are simulated: they are drawn by the app itself and nothing is bought.",
            AppTheme.BodySize * 0.9f, AppTheme.TextSecondary, TextAnchor.UpperLeft);
        notes.Overflow = TextOverflow.Overflow;
        notes.LineSpacing = 1.2f;
    }
}
