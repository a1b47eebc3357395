using Vorn.UI.Theme;
using System.Numerics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.UI;
using Vorn.Engine.UI.Drawing;

namespace Vorn.App;

/// <summary>The about page's layout: the brand mark, the name and version, and a card of short notes below the nav bar.</summary>
public sealed class AboutViewTemplate : ViewTemplate<AboutView>
{
    // Layout values of this page, in UI units.
    private const float MarkSize = 200f;
    private const float NameHeight = 90f;
    private const float VersionHeight = 56f;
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

        // Below the nav bar the page is one column that scrolls when the screen is too short for it.
        var scroll = UIBuild.ScrollBelow("Scroll", content, UIView.NavbarHeight);
        var page = UIBuild.Row("Page", scroll.SceneObject, 0, 0);
        // Centred, with the notes' card no wider than the settings' cards.
        var column = UIBuild.FittedColumn(page, new Padding(AppTheme.Margin, AppTheme.Margin, 70, 60), alignment: TextAnchor.UpperCenter);
        column.ChildForceExpandWidth = false;
        scroll.Content = page.Rect;

        var markRow = new SceneObject("MarkRow", page, ui: true);
        UIBuild.Height(markRow, MarkSize + 30);
        var mark = UIBuild.Placed("Mark", markRow, new Vector2(0.5f, 1), new Vector2(MarkSize, MarkSize));
        UIBuild.Rounded(mark, AppTheme.Highlight, MarkSize * 0.25f);
        UIBuild.Label(UIBuild.Stretch("Letter", mark), "V", MarkSize * 0.62f, AppTheme.Text, style: FontStyle.Bold);

        var name = new SceneObject("NameTxt", page, ui: true);
        UIBuild.Height(name, NameHeight);
        UIBuild.Label(name, "Vorn", AppTheme.TitleSize, AppTheme.Text, style: FontStyle.Bold);
        var version = new SceneObject("VersionTxt", page, ui: true);
        UIBuild.Height(version, VersionHeight + 50);
        UIBuild.Label(version, "Version " + _version, AppTheme.CaptionSize, AppTheme.TextSecondary, TextAnchor.UpperCenter);

        // The card is as tall as its notes.
        var card = new SceneObject("NotesCard", page, ui: true);
        UIBuild.Rounded(card, AppTheme.Card, AppTheme.CardRadius);
        UIBuild.FittedColumn(card, Padding.All(NotesPadding));
        var cap = card.AddComponent<LayoutElement>();
        cap.PreferredWidth = AppTheme.MaxColumnWidth - (2 * AppTheme.Margin);
        cap.FlexibleWidth = 0;
        var notes = UIBuild.Label(new SceneObject("NotesTxt", card, ui: true),
            "A companion app for the Roblox avatar platform: browse skins, keep favourites, make avatars.\n\n"
            + "Catalog: " + _catalog + ".\n\n"
            + "The ads are simulated: they are drawn by the app itself and nothing is bought.",
            AppTheme.BodySize * 0.9f, AppTheme.TextSecondary, TextAnchor.UpperLeft);
        notes.Overflow = TextOverflow.Overflow;
        notes.LineSpacing = 1.2f;
    }
}
