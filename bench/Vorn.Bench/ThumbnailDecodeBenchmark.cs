using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using StbImageSharp;
using Vorn.Engine.Graphics;

namespace Vorn.Bench;

/// <summary>
/// Grid thumbnails (150 × 150 PNG) decoded one after another, to show what the 90 KB pixel arrays cost the
/// collector: each decode allocates two arrays above the large-object threshold (the decoder's byte result and
/// the texture's pixels), and large objects are only reclaimed by full (gen 2) collections.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Jobs))]
public class ThumbnailDecodeBenchmark
{
    private const int Side = 150;

    // About the cells a phone-sized grid keeps alive while flinging; each new picture replaces the oldest.
    private const int LiveCells = 48;

    private readonly Texture[] _live = new Texture[LiveCells];
    private byte[] _png = [];
    private int _next;

    /// <summary>
    /// "smooth" gives a small file (gradients only); "noisy" a file of about 45 KB, where a working buffer of the
    /// decoder's own, about twice the file's size, crosses the large-object threshold as well.
    /// </summary>
    [Params("smooth", "noisy")]
    public string Picture { get; set; } = "smooth";

    [GlobalSetup]
    public void Setup()
    {
        var picture = new Texture(Side, Side);
        var random = new Random(150);
        var noiseLimit = Picture == "noisy" ? 24 : 1;
        for (var y = 0; y < Side; y++)
        {
            for (var x = 0; x < Side; x++)
            {
                var noise = (byte)random.Next(0, noiseLimit);
                picture.SetPixel(x, y, new Color32((byte)(x * 255 / (Side - 1)), (byte)((y * 255 / (Side - 1)) ^ noise), (byte)((x + y) / 2), 255));
            }
        }
        _png = picture.EncodePng();
        Console.WriteLine($"// {Picture} thumbnail: {_png.Length} bytes of PNG");
        for (var i = 0; i < LiveCells; i++)
        {
            _live[i] = Texture.DecodePng(_png);
        }

        // The sketched fix must give the very pixels the engine's decoder gives.
        _live[0].Fill(Color32.Clear);
        FlingReusedPixels();
        if (!_live[0].Pixels.SequenceEqual(picture.Pixels))
        {
            throw new InvalidOperationException("The reused-pixels decode differs from the picture.");
        }
        _next = 0;
    }

    /// <summary>One thumbnail decoded and dropped at once.</summary>
    [Benchmark(Baseline = true)]
    public int DecodeAndRelease()
    {
        var texture = Texture.DecodePng(_png);
        texture.Release();
        return texture.Version;
    }

    /// <summary>The grid's pattern: a cell releases its old picture and takes a newly decoded one; 48 stay alive.</summary>
    [Benchmark]
    public int FlingNewTextures()
    {
        var slot = NextSlot();
        _live[slot].Release();
        _live[slot] = Texture.DecodePng(_png);
        return _live[slot].Version;
    }

    /// <summary>
    /// The proposed fix, sketched from outside the engine: the decoder writes to native memory and the rows go
    /// straight into the pixels of the texture the cell already holds, so no large array is allocated per picture.
    /// </summary>
    [Benchmark]
    public unsafe int FlingReusedPixels()
    {
        var target = _live[NextSlot()];
        using var stream = new MemoryStream(_png, writable: false);
        var context = new StbImage.stbi__context(stream);
        int width, height, channels;
        var rgba = StbImage.stbi__load_and_postprocess_8bit(context, &width, &height, &channels, (int)ColorComponents.RedGreenBlueAlpha);
        if (rgba is null)
        {
            throw new InvalidDataException("The thumbnail did not decode.");
        }
        try
        {
            if (width != target.Width || height != target.Height)
            {
                throw new InvalidDataException("The thumbnail changed size.");
            }
            // The picture comes top row first; the texture keeps the bottom row first.
            var pixels = (Color32*)rgba;
            for (var row = 0; row < height; row++)
            {
                target.SetPixels(0, height - 1 - row, width, 1, new ReadOnlySpan<Color32>(pixels + (row * width), width));
            }
        }
        finally
        {
            // The decoder allocates its result with AllocHGlobal; this is how it frees its own.
            Marshal.FreeHGlobal((IntPtr)rgba);
        }
        return target.Version;
    }

    private int NextSlot()
    {
        var slot = _next;
        _next = (_next + 1) % LiveCells;
        return slot;
    }

    // The same runs with the default large-object threshold (85,000 bytes) and with it raised to 256 KB, so the
    // 90 KB arrays start in gen 0 like any other short-lived object.
    private sealed class Jobs : ManualConfig
    {
        public Jobs()
        {
            AddJob(Job.Default.WithId("LOH 85 KB"));
            AddJob(Job.Default.WithEnvironmentVariable("DOTNET_GCLOHThreshold", "0x40000").WithId("LOH 256 KB"));
        }
    }
}
