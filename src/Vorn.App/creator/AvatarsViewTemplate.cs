using Vorn.UI.Theme;
using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Controls;

namespace Vorn.App.Creator;

/// <summary>The layout of the saved avatars: the title with the create button, the list of rows, the empty state and the undo bar.</summary>
public sealed class AvatarsViewTemplate : ViewTemplate<AvatarsView>
{
    public const string Path = "Prefabs/AvatarsView";

    /// <summary>
    /// Shared by the undo bar and the list's bottom padding, so the two change together.
    /// </summary>
    private const float UndoHeight = 130;

    private readonly TimeProvider _time;
    private readonly RemovedAvatars _removed;
    private readonly CreatorCache _creatorCache;

    /// <summary>
    /// A template whose views name new avatars and exported pictures by the local time of <paramref name="time"/>,
    /// keep removed avatars in <paramref name="removed"/> while they can be brought back, and hand the creator
    /// <paramref name="creatorCache"/> for what it downloads.
    /// </summary>
    public AvatarsViewTemplate(TimeProvider time, RemovedAvatars removed, CreatorCache creatorCache)
    {
        // A null fails here, at construction, rather than later when the list is shown.
        _time = time ?? throw new ArgumentNullException(nameof(time));
        _removed = removed ?? throw new ArgumentNullException(nameof(removed));
        _creatorCache = creatorCache ?? throw new ArgumentNullException(nameof(creatorCache));
    }

    protected override void BuildContent(AvatarsView view, SceneObject content)
    {
        Title(content, "Avatars");
        view.Time = _time;
        view.Removed = _removed;
        view.CreatorCache = _creatorCache;
        view._creatorView = new CreatorViewTemplate();
        view._viewTemplate = new CustomAvatarViewTemplate();

        var create = UIBuild.Placed("CreateBtn", content, new Vector2(1, 1), new Vector2(130, 110), new Vector2(-AppTheme.Margin, -20));
        view.CreateBtn = UIBuild.Button(create, "+", AppTheme.Highlight, AppTheme.TitleSize);

        var list = UIBuild.Stretch("AvatarsList", content, 0, 0, TitleHeight, 0);
        UIBuild.Fill(list, Color32.Clear, raycast: true);
        list.AddComponent<Mask>();
        var scroll = list.AddComponent<ScrollView>();
        var rows = UIBuild.ScrollContent(list);
        UIBuild.FittedColumn(rows, new Padding(AppTheme.Margin, AppTheme.Margin, 10, UndoHeight + 40), 24);
        scroll.Content = rows.Rect;
        scroll.Horizontal = false;
        // A list: one stop of the keyboard ring, its rows walked with the arrows.
        scroll.KeyboardGroup = true;
        view._scrollList = scroll;

        var empty = UIBuild.Stretch("Empty", content, AppTheme.Margin, AppTheme.Margin, TitleHeight + 200, 0);
        // A short, wide screen has no room for the gap above the text: without it the button stays clear of the undo bar.
        var layout = content.AddComponent<TallWideLayout>();
        layout.Insets(empty.Rect, new Vector4(AppTheme.Margin, 0, AppTheme.Margin, TitleHeight + 200), new Vector4(AppTheme.Margin, 0, AppTheme.Margin, TitleHeight + 20));
        view._emptyTxt = UIBuild.Label(UIBuild.Row("EmptyTxt", empty, 0, 200), "No avatars yet. Tap + to create your first one!", AppTheme.HeadingSize, AppTheme.TextSecondary);
        view._emptyTxt.Wrap = true;
        view._emptyTxt.Overflow = TextOverflow.Overflow;
        var first = UIBuild.Placed("EmptyCreateBtn", empty, new Vector2(0.5f, 1), new Vector2(560, 130), new Vector2(0, -260));
        view.EmptyCreateBtn = UIBuild.Button(first, "Create an avatar", AppTheme.Highlight);
        view._emptyObj = empty;

        var undo = UIBuild.Placed("UndoBar", content, new Vector2(0.5f, 0), new Vector2(1080 - (2 * AppTheme.Margin), UndoHeight), new Vector2(0, 30));
        UIBuild.Rounded(undo, AppTheme.CardRaised, AppTheme.CardRadius, raycast: true);
        view._undoTxt = UIBuild.Label(UIBuild.Stretch("UndoTxt", undo, 40, 260, 0, 0), string.Empty, AppTheme.BodySize, AppTheme.Text, TextAnchor.MiddleLeft);
        var undoBtn = UIBuild.Placed("UndoBtn", undo, new Vector2(1, 0.5f), new Vector2(200, 96), new Vector2(-20, 0));
        view.UndoBtn = UIBuild.Button(undoBtn, "UNDO", AppTheme.Highlight);
        view._undoObj = undo;
        undo.SetActive(false);
    }
}
