using System.Buffers;

namespace Vorn.Engine.Graphics;

/// <summary>
/// The scanlines of a plain PNG (8-bit RGB or RGBA, not interlaced) turned into RGBA pixels as they are inflated:
/// each row unfiltered against the one above and written to its place in the texture, bottom row first. Pictures
/// that need more (palettes, other depths, interlacing) are left to the general decoder.
/// </summary>
internal static class PngScanlines
{
    /// <summary>Reads the <paramref name="height"/> rows from <paramref name="inflated"/> into <paramref name="pixels"/>; returns the bytes read, fewer than the rows take when the data ends early.</summary>
    /// <exception cref="InvalidDataException">A row names a filter that does not exist, or the data is damaged.</exception>
    public static long Decode(Stream inflated, int width, int height, int bytesPerPixel, Span<byte> pixels)
    {
        var stride = width * bytesPerPixel;
        var rows = ArrayPool<byte>.Shared.Rent(2 * (stride + 1));
        try
        {
            var current = rows.AsSpan(0, stride + 1);
            var previous = rows.AsSpan(stride + 1, stride + 1);
            // The row above the first is all zeros.
            previous.Clear();
            var read = 0L;
            for (var row = 0; row < height; row++)
            {
                var filled = Fill(inflated, current);
                read += filled;
                if (filled < current.Length)
                {
                    return read;
                }
                Unfilter(current[0], current[1..], previous[1..], bytesPerPixel);
                Place(current[1..], pixels.Slice((height - 1 - row) * width * 4, width * 4), bytesPerPixel);
                var swap = previous;
                previous = current;
                current = swap;
            }
            return read;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rows);
        }
    }

    private static int Fill(Stream inflated, Span<byte> row)
    {
        var filled = 0;
        try
        {
            while (filled < row.Length)
            {
                var read = inflated.Read(row[filled..]);
                if (read == 0)
                {
                    break;
                }
                filled += read;
            }
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException("Picture data is damaged: " + e.Message, e);
        }
        return filled;
    }

    private static void Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> above, int bpp)
    {
        switch (filter)
        {
            case 0:
                break;
            case 1:
                for (var i = bpp; i < row.Length; i++)
                {
                    row[i] += row[i - bpp];
                }
                break;
            case 2:
                for (var i = 0; i < row.Length; i++)
                {
                    row[i] += above[i];
                }
                break;
            case 3:
                for (var i = 0; i < row.Length; i++)
                {
                    var left = i >= bpp ? row[i - bpp] : 0;
                    row[i] += (byte)((left + above[i]) >> 1);
                }
                break;
            case 4:
                for (var i = 0; i < row.Length; i++)
                {
                    var left = i >= bpp ? row[i - bpp] : 0;
                    var upperLeft = i >= bpp ? above[i - bpp] : 0;
                    row[i] += Paeth(left, above[i], upperLeft);
                }
                break;
            default:
                throw new InvalidDataException("Picture data is damaged: a row of filter " + filter + ".");
        }
    }

    // The neighbour nearest to left + above − upper left, ties going to left, then above.
    private static byte Paeth(int left, int above, int upperLeft)
    {
        var estimate = left + above - upperLeft;
        var toLeft = Math.Abs(estimate - left);
        var toAbove = Math.Abs(estimate - above);
        var toUpperLeft = Math.Abs(estimate - upperLeft);
        if (toLeft <= toAbove && toLeft <= toUpperLeft)
        {
            return (byte)left;
        }
        return toAbove <= toUpperLeft ? (byte)above : (byte)upperLeft;
    }

    private static void Place(ReadOnlySpan<byte> row, Span<byte> target, int bpp)
    {
        if (bpp == 4)
        {
            row.CopyTo(target);
            return;
        }
        for (int from = 0, to = 0; from < row.Length; from += 3, to += 4)
        {
            target[to] = row[from];
            target[to + 1] = row[from + 1];
            target[to + 2] = row[from + 2];
            target[to + 3] = 255;
        }
    }
}
