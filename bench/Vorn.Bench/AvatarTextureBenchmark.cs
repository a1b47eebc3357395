using BenchmarkDotNet.Attributes;
using Vorn.App.Creator;

namespace Vorn.Bench;

/// <summary>The compositing that runs on every tap in the creator: white, then pants, hair, shirt and face, into the 1024 × 512 avatar texture.</summary>
[MemoryDiagnoser]
public class AvatarTextureBenchmark
{
    private CustomAvatarData _avatar = null!;

    [GlobalSetup]
    public void Setup() => _avatar = AvatarOutfit.Dressed();

    [Benchmark(Description = "RedrawTexture, all four kinds")]
    public int RedrawTexture()
    {
        _avatar.RedrawTexture();
        return _avatar.GeneratedTexture!.Version;
    }
}
