using System.Numerics;
using Vorn.Engine.Layout;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Controls;

namespace Vorn.App.Creator;

/// <summary>One row of the saved avatars: its thumbnail and title; the row opens the avatar, its button asks to remove it.</summary>
public sealed class CustomAvatarView : Component
{
    public const float PixelsPerUnit = 100f;

    // Scene-set fields.
    public Button? Btn;
    public Button? RemoveBtn;
    internal Image? _thumbnailImg;
    internal Text? _titleTxt;

    /// <summary>The avatar of the row; the same object the creator edits when the row is opened.</summary>
    public CustomAvatarData? Data { get; private set; }

    /// <summary>The title the row shows.</summary>
    public string Title => _titleTxt?.Value ?? string.Empty;

    /// <summary>Shows the avatar's whole thumbnail and its title.</summary>
    public void Set(CustomAvatarData data)
    {
        Data = data ?? throw new ArgumentNullException(nameof(data));
        if (_thumbnailImg is { } image)
        {
            image.Texture = data.Thumbnail;
            image.Color = data.Thumbnail is null ? Engine.Graphics.Color32.Clear : Engine.Graphics.Color32.White;
            image.UvRect = new RectF(0, 0, 1, 1);
            image.PicturePivot = new Vector2(0.5f, 0.5f);
            image.PixelsPerUnit = PixelsPerUnit;
        }
        if (_titleTxt is not null)
        {
            _titleTxt.Value = data.Title;
        }
    }
}
