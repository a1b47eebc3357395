using Vorn.UI.Theme;
using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Controls;

namespace Vorn.App.Creator;

/// <summary>The layout of a creator item cell: a tinted rounded card with the picture inset, a busy ring over it and a focus ring around it.</summary>
public sealed class CreatorItemViewTemplate : Template<CreatorItemView>
{
    /// <summary>A cell's size in UI units.</summary>
    public static readonly Vector2 CellSize = new(220, 220);

    /// <summary>A cell's size beside the avatar on a wide screen, where the panel is short.</summary>
    public static readonly Vector2 WideCellSize = new(176, 176);

    private const float Inset = 14;
    private const float Radius = 30;

    private static readonly Color32 _failedBand = new(0, 0, 0, 170);

    public override string Name => "CreatorItemView";

    public override CreatorItemView Build(SceneObject root)
    {
        var cell = root.AddComponent<CreatorItemView>();
        cell.opacityGroup = root.AddComponent<OpacityGroup>();
        root.Rect.SizeDelta = CellSize;

        var background = UIBuild.Stretch("Background", root);
        cell.Background = UIBuild.Rounded(background, CreatorItemView.NotWornColor, Radius, raycast: true);
        cell.Btn = background.AddComponent<Button>();

        var frame = UIBuild.Stretch("ThumbnailPanel", background, Inset, Inset, Inset, Inset);
        cell._thumbnailImg = UIBuild.MaskedPicture(frame, "ThumbnailImg", Color32.Clear, Radius - Inset);

        var loading = UIBuild.DotRing("Loading", background, new Vector2(0.5f, 0.5f), 90, AppTheme.Text);
        loading.SetActive(false);
        cell.Loading = loading;

        // Across the bottom of the picture, on a dark band so it reads over any picture.
        var failed = UIBuild.Stretch("FailedMark", frame, 0, 0, 120, 0);
        UIBuild.Rounded(failed, _failedBand, Radius - Inset);
        UIBuild.Label(failed, CreatorItemView.FailedText, AppTheme.CaptionSize, AppTheme.Text);
        failed.SetActive(false);
        cell.FailedMark = failed;
        return cell;
    }
}
