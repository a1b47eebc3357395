using Vorn.Engine.Graphics;

namespace Vorn.Engine.Raylib;

/// <summary>
/// Which picture holds which slot of the picture atlas: a slot is taken when a picture is first drawn (the one drawn
/// longest ago gives way when none is free, never one drawn this frame), and given back when its picture is released
/// or has gone undrawn for <see cref="UnusedFramesBeforeRelease"/> frames. Knows nothing of the GPU.
/// </summary>
internal sealed class PictureSlots(int count)
{
    public const int UnusedFramesBeforeRelease = 180;

    private const int SweepInterval = 30;

    private readonly Dictionary<Texture, int> _slotOf = new(ReferenceEqualityComparer.Instance);
    private readonly SlotState[] _slots = new SlotState[count];
    private int _frame;

    public int Count => _slotOf.Count;

    /// <summary>
    /// The slot <paramref name="texture"/> is drawn from this frame, and whether its pixels must be copied in (a new
    /// slot, or a changed picture); -1 when every slot holds a picture drawn this frame.
    /// </summary>
    public int Take(Texture texture, out bool copy)
    {
        copy = false;
        if (!_slotOf.TryGetValue(texture, out var slot))
        {
            slot = FreeSlot();
            if (slot < 0)
            {
                return -1;
            }
            _slotOf.Add(texture, slot);
            _slots[slot] = new SlotState { Owner = texture, Version = texture.Version - 1 };
        }
        ref var state = ref _slots[slot];
        if (state.Version != texture.Version)
        {
            state.Version = texture.Version;
            copy = true;
        }
        state.LastUsedFrame = _frame;
        return slot;
    }

    /// <summary>Ends a frame; every few frames gives back the slots of released or long-undrawn pictures.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % SweepInterval != 0)
        {
            return;
        }
        for (var slot = 0; slot < _slots.Length; slot++)
        {
            ref var state = ref _slots[slot];
            if (state.Owner is { } owner && (owner.IsReleased || _frame - state.LastUsedFrame > UnusedFramesBeforeRelease))
            {
                Free(slot);
            }
        }
    }

    public void Clear()
    {
        _slotOf.Clear();
        Array.Clear(_slots);
    }

    // A slot no one holds, else the one drawn longest ago that was not drawn this frame; -1 when all were.
    private int FreeSlot()
    {
        var oldest = -1;
        for (var slot = 0; slot < _slots.Length; slot++)
        {
            ref var state = ref _slots[slot];
            if (state.Owner is null || state.Owner.IsReleased)
            {
                Free(slot);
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

    private struct SlotState
    {
        public Texture? Owner;
        public int Version;
        public int LastUsedFrame;
    }
}
