namespace Vorn.Engine.Graphics;

/// <summary>
/// Reads a picture file back from disk held to a largest size, so a file grown past what its writer makes is refused
/// before it is read into memory, and one that grows while it is read is refused too.
/// </summary>
public static class PictureFile
{
    /// <summary>
    /// The most bytes a PNG of <paramref name="width"/> × <paramref name="height"/> RGBA pixels takes however badly it
    /// compresses: its filtered scanlines stored uncompressed, with room for chunk and block framing.
    /// </summary>
    public static long MaxBytesFor(int width, int height)
    {
        var raw = (long)height * (((long)width * 4) + 1);
        return raw + (raw / 64) + 4096;
    }

    /// <summary>The bytes of the picture file at <paramref name="path"/>.</summary>
    /// <exception cref="InvalidDataException">The file is larger than <paramref name="maxBytes"/>.</exception>
    /// <exception cref="IOException">The file can't be read.</exception>
    public static byte[] Read(string path, long maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        var length = stream.Length;
        if (length > maxBytes)
        {
            throw new InvalidDataException($"{Path.GetFileName(path)} is {length} bytes, more than the {maxBytes} a picture file may be");
        }
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        if (stream.ReadByte() >= 0)
        {
            throw new InvalidDataException($"{Path.GetFileName(path)} grew while it was read, past its {length} bytes");
        }
        return bytes;
    }
}
