/*
 * Builds one row's object tree in code and stores the controls in the fields of the row component
 * it returns. The root carries the card and the row-wide button, and the remove button is a child
 * with its own. Title and picture stay blank until CustomAvatarView.Set is given an avatar.
 */
using Vorn.UI.Theme;
using System.Numerics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Controls;
using Vorn.Engine.UI.Drawing;

namespace Vorn.App.Creator;

/// <summary>The layout of a saved-avatar row: a card with the thumbnail on the left, the title, and a remove button on the right.</summary>
public sealed class CustomAvatarViewTemplate : Template<CustomAvatarView>
{
    public const float RowHeight = 220;

    private const float Inset = 20;
    /// <summary>
    /// Square side that leaves the inset above and below: 220 - 2 × 20 = 180.
    /// </summary>
    private const float Picture = RowHeight - (2 * Inset);
    private const float RemoveWidth = 200;

    public override string Name => "CustomAvatarView";

    public override CustomAvatarView Build(SceneObject root)
    {
        var row = root.AddComponent<CustomAvatarView>();
        root.Rect.SizeDelta = new Vector2(0, RowHeight);
        UIBuild.Height(root, RowHeight);
        UIBuild.Rounded(root, AppTheme.Card, AppTheme.CardRadius, raycast: true);
        row.Btn = root.AddComponent<Button>();

        var frame = UIBuild.Placed("ThumbnailPanel", root, new Vector2(0, 0.5f), new Vector2(Picture, Picture), new Vector2(Inset, 0));
        // With the pivot on the left edge, the offset of 20 is the gap to the card's side, not to
        // the picture's middle.
        frame.Rect.Pivot = new Vector2(0, 0.5f);
        row._thumbnailImg = UIBuild.MaskedPicture(frame, "ThumbnailImg", AppTheme.CardRaised, AppTheme.CardRadius - Inset);

        // Keeps 180 + 40 = 220 clear for the picture and 200 + 40 = 240 for the button, an inset
        // on both sides of each.
        var title = UIBuild.Stretch("TitleTxt", root, Picture + (2 * Inset), RemoveWidth + (2 * Inset), 0, 0);
        row._titleTxt = UIBuild.Label(title, string.Empty, AppTheme.HeadingSize, AppTheme.Text, TextAnchor.MiddleLeft, FontStyle.Bold);
        row._titleTxt.Wrap = false;

        var remove = UIBuild.Placed("RemoveBtn", root, new Vector2(1, 0.5f), new Vector2(RemoveWidth, 100), new Vector2(-Inset, 0));
        remove.Rect.Pivot = new Vector2(1, 0.5f);
        row.RemoveBtn = UIBuild.Button(remove, "Remove", AppTheme.Secondary, AppTheme.CaptionSize);
        return row;
    }
}
