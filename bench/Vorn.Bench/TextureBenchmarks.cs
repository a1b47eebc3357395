using BenchmarkDotNet.Attributes;
using Vorn.Engine.Graphics;

namespace Vorn.Bench;

/// <summary>The picture paths of the details view and the avatar compositing: PNG decode and whole-block copies.</summary>
[MemoryDiagnoser]
public class TextureBenchmarks
{
    private byte[] _png = [];
    private Texture _source = null!;
    private Texture _target = null!;
    private Color32[] _block = [];

    [GlobalSetup]
    public void Setup()
    {
        // A thumbnail-like picture: smooth gradients with some detail, so the decoder does real work.
        var picture = new Texture(420, 420);
        var rng = new Random(420);
        for (var y = 0; y < 420; y++)
        {
            for (var x = 0; x < 420; x++)
            {
                var noise = (byte)rng.Next(0, 24);
                picture.SetPixel(x, y, new Color32((byte)(x * 255 / 419), (byte)((y * 255 / 419) ^ noise), (byte)((x + y) / 4), 255));
            }
        }
        _png = picture.EncodePng();
        _source = new Texture(1024, 512);
        _source.Fill(new Color32(200, 120, 40));
        _target = new Texture(1024, 512);
        _block = new Color32[1024 * 512];
    }

    [Benchmark]
    public Texture DecodePng420() => Texture.DecodePng(_png);

    /// <summary>Read a 1024 × 512 block into a reused buffer and write it to another texture.</summary>
    [Benchmark]
    public int BlockCopy1024x512()
    {
        _source.GetPixels(0, 0, 1024, 512, _block);
        _target.SetPixels(0, 0, 1024, 512, _block);
        return _target.Version;
    }

    /// <summary>The same copy through the allocating read the compositing code calls.</summary>
    [Benchmark]
    public int BlockCopy1024x512Allocating()
    {
        _target.SetPixels(0, 0, 1024, 512, _source.GetPixels(0, 0, 1024, 512));
        return _target.Version;
    }
}
