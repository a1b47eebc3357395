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
    private const int SweepInterval = 30;
    private const int UnusedFramesBeforeRelease = 180;

    // The last slot is never given out: it stays white, for fills drawn between pictures.
    private const int Slots = (PerRow * PerRow) - 1;

    private readonly Dictionary<Texture, int> _slotOf = new(ReferenceEqualityComparer.Instance);
    private readonly SlotState[] _slots = new SlotState[Slots];
    private readonly Color32[] _staging = new Color32[Slot * Slot];
    private Texture2D _texture;
    private int _frame;
    private bool _disposed;

    /// <summary>The native texture's id, 0 until the first picture is placed.</summary>
    public uint Id => _texture.Id;

    /// <summary>Pictures in slots now.</summary>
    public int Count => _slotOf.Count;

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
        if (!_slotOf.TryGetValue(texture, out var slot))
        {
            slot = FreeSlot();
            if (slot < 0)
            {
                return false;
            }
            _slotOf.Add(texture, slot);
            _slots[slot] = new SlotState(texture, texture.Version - 1, _frame);
        }
        ref var state = ref _slots[slot];
        if (state.Version != texture.Version)
        {
            Upload(slot, texture);
            state.Version = texture.Version;
            Uploads++;
        }
        state.LastUsedFrame = _frame;
        var (x, y) = Origin(slot);
        picture = new RectF((float)(x + Gutter) / Side, (float)(y + Gutter) / Side, (float)texture.Width / Side, (float)texture.Height / Side);
        return true;
    }

    /// <summary>Ends a frame; every few frames gives back the slots of released or long-undrawn pictures.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % SweepInterval != 0)
        {
            return;
        }
        for (var slot = 0; slot < Slots; slot++)
        {
            ref var state = ref _slots[slot];
            if (state.Owner is { } owner && (owner.IsReleased || _frame - state.LastUsedFrame > UnusedFramesBeforeRelease))
            {
                Free(slot);
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _slotOf.Clear();
        Array.Clear(_slots);
        if (_texture.Id != 0)
        {
            Rl.UnloadTexture(_texture);
            _texture = default;
        }
    }

    // A slot no one holds, else the one drawn longest ago that was not drawn this frame; -1 when all were.
    private int FreeSlot()
    {
        var oldest = -1;
        for (var slot = 0; slot < Slots; slot++)
        {
            ref var state = ref _slots[slot];
            if (state.Owner is null || state.Owner.IsReleased)
            {
                if (state.Owner is not null)
                {
                    Free(slot);
                }
                return slot;
            }
            if (state.LastUsedFrame != _frame && (oldest < 0 || state.LastUsedFrame < _slots[oldest].LastUsedFrame))
            {
                oldest = slot;
            }
        }
        if (oldest >= 0)
        {
            Free(oldest);
        }
        return oldest;
    }

    private void Free(int slot)
    {
        if (_slots[slot].Owner is { } owner)
        {
            _slotOf.Remove(owner);
        }
        _slots[slot] = default;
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

    private struct SlotState(Texture owner, int version, int lastUsedFrame)
    {
        public Texture? Owner = owner;
        public int Version = version;
        public int LastUsedFrame = lastUsedFrame;
    }
}
