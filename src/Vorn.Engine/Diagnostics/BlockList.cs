namespace Vorn.Engine.Diagnostics;

/// <summary>
/// A list that only grows, kept in blocks of <see cref="BlockLength"/> items: adding never copies what is there, and
/// a block of a small value type stays below the large-object heap's threshold, so a list that grows for hours holds
/// what it holds and no more (a doubled array holds up to twice that, and leaves its old copies behind).
/// </summary>
internal sealed class BlockList<T>
    where T : struct
{
    public const int BlockLength = 1024;
    private const int Shift = 10;

    private readonly List<T[]> _blocks = [];

    public int Count { get; private set; }

    public ref readonly T this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)Count, nameof(index));
            return ref _blocks[index >> Shift][index & (BlockLength - 1)];
        }
    }

    public void Add(in T item)
    {
        var block = Count >> Shift;
        if (block == _blocks.Count)
        {
            _blocks.Add(new T[BlockLength]);
        }
        _blocks[block][Count & (BlockLength - 1)] = item;
        Count++;
    }

    /// <summary>Forgets the items; the blocks are kept for the next ones.</summary>
    public void Clear() => Count = 0;

    public T[] ToArray()
    {
        var copy = new T[Count];
        for (var start = 0; start < Count; start += BlockLength)
        {
            _blocks[start >> Shift].AsSpan(0, Math.Min(BlockLength, Count - start)).CopyTo(copy.AsSpan(start));
        }
        return copy;
    }
}
