using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Layout;
using Vorn.Engine.UI.Drawing;

namespace Vorn.Engine.UI;

/// <summary>Draws a picture (a texture, or part of one) tinted by its colour, or a plain colour when it has none.</summary>
/// <remarks>
/// The picture's native size is its pixel size (of the UV part) divided by <see cref="PixelsPerUnit"/>; it is the
/// image's preferred size in layouts and what <see cref="SetNativeSize"/> gives the rect.
/// </remarks>
public class Image : Graphic, ILayoutElement
{
    private Texture? _texture;
    private RectF _uvRect = new(0, 0, 1, 1);
    private float _pixelsPerUnit = 1f;

    /// <summary>The picture; null draws a plain fill of <see cref="Graphic.Color"/>.</summary>
    public Texture? Texture
    {
        get => _texture;
        set
        {
            if (!ReferenceEquals(_texture, value))
            {
                _texture = value;
                if (value is not null && IsAttached)
                {
                    World.Counters.PicturesPlaced++;
                }
                SetLayoutDirty();
            }
        }
    }

    /// <summary>The part of the texture to show, in 0..1 from the bottom-left.</summary>
    public RectF UvRect
    {
        get => _uvRect;
        set
        {
            _uvRect = value;
            SetLayoutDirty();
        }
    }

    /// <summary>When true the picture keeps its proportions inside the rect, placed by the rect's pivot.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Texture pixels per UI unit of the native size; above 0.</summary>
    public float PixelsPerUnit
    {
        get => _pixelsPerUnit;
        set
        {
            _pixelsPerUnit = value > 0 && float.IsFinite(value) ? value : 1f;
            SetLayoutDirty();
        }
    }

    /// <summary>The picture's own reference point (normalised); <see cref="SetNativeSize"/> makes it the rect's pivot.</summary>
    public Vector2 PicturePivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The picture's size in UI units, or zero without a picture.</summary>
    public Vector2 NativeSize => _texture is null
        ? Vector2.Zero
        : new Vector2(_texture.Width * _uvRect.Width, _texture.Height * _uvRect.Height) / _pixelsPerUnit;

    public virtual float MinWidth => 0;

    public virtual float PreferredWidth => NativeSize.X;

    public virtual float FlexibleWidth => -1;

    public virtual float MinHeight => 0;

    public virtual float PreferredHeight => NativeSize.Y;

    public virtual float FlexibleHeight => -1;

    public int LayoutPriority => 0;

    /// <summary>Gives the rect the picture's native size and pivot; without a picture nothing changes.</summary>
    public void SetNativeSize()
    {
        if (_texture is null)
        {
            return;
        }
        var size = NativeSize;
        Rect.Pivot = PicturePivot;
        Rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, size.X);
        Rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, size.Y);
    }

    public override void PopulateDrawList(DrawList list, float alpha)
    {
        var screen = ToScreen(DrawnLocalRect(), out var rotation);
        if (screen.Width <= 0 || screen.Height <= 0)
        {
            return;
        }
        list.Quad(screen, Fade(Color, alpha), _texture, _uvRect, rotation);
    }

    /// <summary>The rect the picture fills, in the graphic's own space: the whole rect, or the fitted part with <see cref="PreserveAspect"/>.</summary>
    protected RectF DrawnLocalRect()
    {
        var r = Rect.Rect;
        var native = NativeSize;
        if (!PreserveAspect || native.X <= 0 || native.Y <= 0 || r.Width <= 0 || r.Height <= 0)
        {
            return r;
        }
        var aspect = native.X / native.Y;
        var width = r.Width;
        var height = r.Height;
        if (width / height > aspect)
        {
            width = height * aspect;
        }
        else
        {
            height = width / aspect;
        }
        var pivot = Rect.Pivot;
        return new RectF(r.X + ((r.Width - width) * pivot.X), r.Y + ((r.Height - height) * pivot.Y), width, height);
    }
}
