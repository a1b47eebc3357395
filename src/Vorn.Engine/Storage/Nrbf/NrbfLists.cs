using System.Formats.Nrbf;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Serialization;
using System.Text;

namespace Vorn.Engine.Storage.Nrbf;

/// <summary>
/// Generic lists of texts in the stored binary format: written byte for byte as the reference serializer writes a
/// List&lt;string&gt; (the item array at the list's capacity, nulls past the count, the list's change counter),
/// read back through the safe decoder, which never loads a type.
/// </summary>
public static class NrbfLists
{
    /// <summary>Writes <paramref name="list"/> with its own capacity and change counter, as the reference serializer would.</summary>
    public static void WriteStringList(Stream stream, List<string> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        WriteStringList(stream, list, list.Capacity, VersionOf(list));
    }

    /// <summary>Writes <paramref name="items"/> as a List&lt;string&gt; whose item array has <paramref name="capacity"/> slots.</summary>
    public static void WriteStringList(Stream stream, IReadOnlyList<string?> items, int capacity, int version) =>
        NrbfWriter.Write(stream, NrbfObject.List(NrbfType.String, items, capacity, version));

    /// <summary>
    /// The list's change counter (every Add, Remove, Clear... counts one). The reference serializer stores it, so a
    /// byte-for-byte copy needs it; the list does not show it, hence the accessor.
    /// </summary>
    public static int VersionOf<T>(List<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        return ListFields<T>.Version(list);
    }

    /// <summary>
    /// Reads a stored List&lt;string&gt;. Throws <see cref="NrbfFormatException"/> when the stream is not one (damaged,
    /// cut short, another root type, a count that does not fit its array); I/O failures of a stream that reads a file
    /// or a device pass through. A stream in memory cannot fail to read, so what it throws is the data's fault.
    /// </summary>
    public static List<string> ReadStringList(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        SerializationRecord root;
        try
        {
            root = NrbfDecoder.Decode(stream, leaveOpen: true);
        }
        catch (Exception ex) when (IsFormatFailure(ex) || IsInMemoryIOFailure(ex, stream))
        {
            throw new NrbfFormatException("Not a readable stored list: " + ex.Message, ex);
        }
        if (root is not ClassRecord list || !list.TypeNameMatches(typeof(List<string>)))
        {
            throw new NrbfFormatException("The stored object is not a list of texts: " + root.TypeName.FullName);
        }
        try
        {
            if (list.GetArrayRecord("_items") is not SZArrayRecord<string?> itemsRecord)
            {
                throw new NrbfFormatException("The stored list has no item array of texts.");
            }
            var size = list.GetInt32("_size");
            var items = itemsRecord.GetArray();
            if (size < 0 || size > items.Length)
            {
                throw new NrbfFormatException($"The stored list counts {size} items in an array of {items.Length}.");
            }
            var stored = items.AsSpan(0, size);
            // A null entry is stored faithfully by the writer, but the app's lists never hold one.
            var empty = stored.IndexOf((string?)null);
            if (empty >= 0)
            {
                throw new NrbfFormatException($"The stored list has an empty slot at {empty}.");
            }
            // Sized and filled in one copy rather than an Add per item.
            var result = new List<string>(size);
            CollectionsMarshal.SetCount(result, size);
            stored.CopyTo(CollectionsMarshal.AsSpan(result)!);
            return result;
        }
        catch (Exception ex) when (IsFormatFailure(ex) || IsInMemoryIOFailure(ex, stream))
        {
            throw new NrbfFormatException("The stored list is malformed: " + ex.Message, ex);
        }
    }

    /// <summary>
    /// Reads a stored List&lt;string&gt; from the file at <paramref name="path"/>: the file whole in one read into a buffer
    /// of its size, then the safe decoder from memory, where its many small reads cost far less than against a file.
    /// Throws <see cref="NrbfFormatException"/> as <see cref="ReadStringList(Stream)"/> does; I/O failures (no such
    /// file, no access, a file that shrinks while read) pass through.
    /// </summary>
    public static List<string> ReadStringListFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        byte[] bytes;
        using (var file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read))
        {
            var length = RandomAccess.GetLength(file);
            if (length > Array.MaxLength)
            {
                throw new IOException($"{path} is too large to be a stored list ({length} bytes).");
            }
            // Every byte is written by the read below before the decoder sees it, so the buffer need not be cleared.
            bytes = GC.AllocateUninitializedArray<byte>((int)length);
            var filled = 0;
            while (filled < bytes.Length)
            {
                var read = RandomAccess.Read(file, bytes.AsSpan(filled), filled);
                if (read == 0)
                {
                    throw new EndOfStreamException($"{path} ended after {filled} of its {length} bytes while it was read.");
                }
                filled += read;
            }
        }
        using var stream = new MemoryStream(bytes, writable: false);
        return ReadStringList(stream);
    }

    // The decoder's reader throws a plain IOException for a text length that reads negative.
    private static bool IsInMemoryIOFailure(Exception ex, Stream stream) =>
        ex is IOException && stream is MemoryStream or UnmanagedMemoryStream;

    private static bool IsFormatFailure(Exception ex) =>
        ex is SerializationException or EndOfStreamException or NotSupportedException or DecoderFallbackException
            or InvalidOperationException or KeyNotFoundException or InvalidCastException or ArgumentException or OverflowException;

    private static class ListFields<T>
    {
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
        public static extern ref int Version(List<T> list);
    }
}
