using Vorn.UI.Theme;
using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Controls;

namespace Vorn.App.Catalog;

/// <summary>The layout of the skins browser: the screen title and the grid of skins below it.</summary>
public sealed class SkinsViewTemplate : ViewTemplate<SkinsView>
{
    private readonly TimeProvider _time;

    /// <summary>A template whose details views name saved pictures by the local time of <paramref name="time"/>.</summary>
    public SkinsViewTemplate(TimeProvider time) => _time = time ?? throw new ArgumentNullException(nameof(time));

    protected override void BuildContent(SkinsView view, SceneObject content)
    {
        Title(content, "Skins");
        view._skinsScrollView = Grid(content);
        view._skinEntryView = new SkinEntryViewTemplate(_time);
        StateCard(view, content);
    }

    // Offline or an unreadable list: a card with one message and, offline, a Retry button; the view places it.
    private static void StateCard(SkinsView view, SceneObject content)
    {
        const float width = 1080 - (2 * AppTheme.Margin);
        (view._stateObj, view._stateTxt, view._retryBtn) = StateCard(content, width);
    }

    /// <summary>A hidden card with one line of message and a Retry button below it (the creator's list uses the same).</summary>
    internal static (SceneObject Card, Text Text, Button Retry) StateCard(SceneObject parent, float width)
    {
        const float height = 300;
        var card = UIBuild.Placed("StateObj", parent, new Vector2(0.5f, 0.5f), new Vector2(width, height));
        UIBuild.Rounded(card, AppTheme.CardRaised, AppTheme.CardRadius, raycast: true);
        var text = UIBuild.Label(UIBuild.Row("StateTxt", card, 30, 130, AppTheme.Margin), string.Empty, AppTheme.BodySize, AppTheme.Text);
        var retry = UIBuild.Placed("RetryBtn", card, new Vector2(0.5f, 0), new Vector2(300, 100), new Vector2(0, 30));
        var button = UIBuild.Button(retry, "Retry", AppTheme.Accent);
        card.SetActive(false);
        return (card, text, button);
    }

    /// <summary>
    /// The state card laid out for a low band: it spans <paramref name="parent"/>, its message on the left and Retry on
    /// the right (the details' item panel, the end of the creator's list).
    /// </summary>
    internal static (SceneObject Card, Text Text, Button Retry) StateRow(SceneObject parent)
    {
        const float retryWidth = 260;
        var (card, text, retry) = StateCard(parent, 0);
        Span(card.Rect, Vector2.Zero, Vector2.Zero);
        Span(text.Rect, new Vector2(AppTheme.Margin, 10), new Vector2(-(retryWidth + (2 * AppTheme.Margin)), -10));
        text.Alignment = TextAnchor.MiddleLeft;
        var button = retry.Rect;
        button.AnchorMin = button.AnchorMax = button.Pivot = new Vector2(1, 0.5f);
        button.SizeDelta = new Vector2(retryWidth, 100);
        button.AnchoredPosition = new Vector2(-AppTheme.Margin, 0);
        return (card, text, retry);
    }

    // Spans its parent, less the given offsets of its corners.
    private static void Span(Engine.Scene.LayoutRect rect, Vector2 offsetMin, Vector2 offsetMax)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
    }

    /// <summary>A skins grid filling the content below the title (the favourites screen uses the same).</summary>
    internal static SkinsScrollView Grid(SceneObject content)
    {
        var obj = UIBuild.Stretch("SkinsScrollView", content, 0, 0, TitleHeight, 0);
        // A clear fill takes the drags; the mask keeps scrolled cells inside the grid.
        UIBuild.Fill(obj, Color32.Clear, raycast: true);
        obj.AddComponent<Mask>();
        var grid = obj.AddComponent<SkinsScrollView>();
        grid.CellTemplate = new SkinItemViewTemplate();
        // Three columns on a phone; a tablet or a wide window fits more, each cell keeping its shape.
        grid.ColumnCount = 3;
        grid.FitColumns = true;
        grid.SideMargin = AppTheme.Margin;
        grid.CellSize = SkinItemViewTemplate.CellSize;
        grid.SpacingX = 25;
        grid.SpacingY = 30;
        grid.PaddingTop = 10;
        grid.PaddingBottom = 40;
        return grid;
    }
}
