using Raylib_cs;
using Vorn.Engine.Graphics;
using Vorn.Engine.Layout;
using Rl = Raylib_cs.Raylib;

namespace Vorn.Engine.Raylib;

/// <summary>
/// One GPU texture holding the small pictures drawn lately (a grid's thumbnails), each in a slot of its own with its
/// edge pixels repeated around it, so a screen of pictures and the fills between them draw from one texture. A slot
/// is taken when a picture is first drawn, refreshed when it changes, and given back when it is released or has gone
/// undrawn a while; a picture that does not fit, or finds every slot in use this frame, is drawn from its own texture.
/// Owns the native texture.
/// </summary>
public sealed unsafe class PictureAtlas : IDisposable
{
    /// <summary>The largest picture a slot takes, in pixels a side.</summary>
    public const int MaxPicture = 160;

    private const int Gutter = 2;
    private const int Slot = MaxPicture + (2 * Gutter);
    private const int PerRow = 6;
    private const int Side = 1024;

    // The last slot is never given out: it stays white, for fills drawn between pictures.
    private const int Slots = (PerRow * PerRow) - 1;

    private readonly PictureSlots _slots = new(Slots);
    private readonly Color32[] _staging = new Color32[Slot * Slot];
    private Texture2D _texture;
    private bool _disposed;

    /// <summary>The native texture's id, 0 until the first picture is placed.</summary>
    public uint Id => _texture.Id;

    /// <summary>Pictures in slots now.</summary>
    public int Count => _slots.Count;

    /// <summary>Pictures copied into slots so far, first placements and changes alike.</summary>
    public int Uploads { get; private set; }

    /// <summary>Where fills drawn from this texture sample: the middle of the white slot.</summary>
    internal RectF White
    {
        get
        {
            var (x, y) = Origin(Slots);
            var u = (x + (Slot * 0.5f)) / Side;
            var v = (y + (Slot * 0.5f)) / Side;
            return new RectF(u, v, 0, 0);
        }
    }

    /// <summary>
    /// Places <paramref name="texture"/> (or finds it placed, brought up to its version) and gives the atlas
    /// rectangle of the picture's 0..1 square; false when it is drawn from a texture of its own instead.
    /// </summary>
    internal bool TryPlace(Texture texture, out RectF picture)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        picture = default;
        if (texture.IsReleased || texture.Filter != FilterMode.Bilinear || texture.Width is < 1 or > MaxPicture ||
            texture.Height is < 1 or > MaxPicture || texture.Pixels.Length != texture.Width * texture.Height)
        {
            return false;
        }
        var slot = _slots.Take(texture, out var copy);
        if (slot < 0)
        {
            return false;
        }
        if (copy)
        {
            Upload(slot, texture);
            Uploads++;
        }
        var (x, y) = Origin(slot);
        picture = new RectF((float)(x + Gutter) / Side, (float)(y + Gutter) / Side, (float)texture.Width / Side, (float)texture.Height / Side);
        return true;
    }

    /// <summary>Ends a frame; every few frames gives back the slots of released or long-undrawn pictures.</summary>
    public void EndFrame() => _slots.EndFrame();

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _slots.Clear();
        if (_texture.Id != 0)
        {
            Rl.UnloadTexture(_texture);
            _texture = default;
        }
    }

    private static (int X, int Y) Origin(int slot) => (slot % PerRow * Slot, slot / PerRow * Slot);

    // The picture with its edge rows and columns repeated into the gutter, so filtering at its edge never reaches a neighbour.
    private void Upload(int slot, Texture texture)
    {
        if (_texture.Id == 0)
        {
            var blank = Rl.GenImageColor(Side, Side, Raylib_cs.Color.White);
            _texture = Rl.LoadTextureFromImage(blank);
            Rl.UnloadImage(blank);
            Rl.SetTextureFilter(_texture, TextureFilter.Bilinear);
            Rl.SetTextureWrap(_texture, TextureWrap.Clamp);
        }
        var pixels = texture.Pixels;
        int width = texture.Width, height = texture.Height;
        int stagedWidth = width + (2 * Gutter), stagedHeight = height + (2 * Gutter);
        for (var y = 0; y < stagedHeight; y++)
        {
            var row = pixels.Slice(Math.Clamp(y - Gutter, 0, height - 1) * width, width);
            var line = _staging.AsSpan(y * stagedWidth, stagedWidth);
            line[..Gutter].Fill(row[0]);
            row.CopyTo(line[Gutter..]);
            line[(Gutter + width)..].Fill(row[width - 1]);
        }
        var (x0, y0) = Origin(slot);
        fixed (Color32* data = _staging)
        {
            Rl.UpdateTextureRec(_texture, new Rectangle(x0, y0, stagedWidth, stagedHeight), data);
        }
    }
}
