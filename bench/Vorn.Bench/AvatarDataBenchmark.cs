/*
 * Times writing and reading one dressed avatar in two ways: AvatarDataFile, and BinaryFormatter as
 * the baseline. Setup builds the avatar, copies it into the nested serializable classes, and
 * stores the bytes of both forms for the read benchmarks. The write benchmarks share one output
 * stream, which has to be rewound before each use. The Names binder translates between the nested
 * classes and the names AvatarDataFile defines, on the way out and back in.
 */
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Vorn.App.Creator;

namespace Vorn.Bench;

/// <summary>
/// data.bin of a dressed avatar (its hair's OBJ text inside) written and read: ours against the platform's binary
/// serializer on equivalent classes (the baseline of each category, so the Ratio column compares the two).
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class AvatarDataBenchmark
{
    /// <summary>
    /// Rewinding keeps the buffer's capacity, so once it has grown, the writes aren't charged for
    /// growing it again.
    /// </summary>
    private readonly MemoryStream _output = new();
    private CustomAvatarData _avatar = null!;
    private Avatar _equivalent = null!;
    private byte[] _stored = [];
    private byte[] _storedReference = [];

    [GlobalSetup]
    public void Setup()
    {
        // BinaryFormatter throws unless this switch is on, so it is set before the first Serialize
        // below.
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
        _avatar = AvatarOutfit.Dressed();
        _avatar.Unload();
        _equivalent = new Avatar
        {
            Identifier = _avatar.Identifier,
            Title = _avatar.Title,
            Assets = new List<Item>(_avatar.Assets.Select(a => a switch
            {
                HairsAsset h => (Item)new Hair { AssetId = h.AssetId, ObjData = h.ObjData },
                TexturedAsset t => new Clothing { AssetId = t.AssetId, Coordinates = t.Coordinates.Select(c => new Rect { X = c.X, Y = c.Y, Width = c.Width, Height = c.Height }).ToArray() },
                _ => throw new InvalidOperationException(),
            }).ToArray()),
        };
        AvatarDataFile.Write(_output, _avatar);
        _stored = _output.ToArray();
        // Without this the reference bytes would follow AvatarDataFile's in the same stream, and
        // _storedReference would hold both.
        Rewind();
        Formatter().Serialize(_output, _equivalent);
        _storedReference = _output.ToArray();
        // Four is the face, shirt, pants and hair that AvatarOutfit.Dressed adds. A failed round
        // trip stops the setup before anything is timed.
        if (AvatarDataFile.Read(new MemoryStream(_stored)).Assets.Count != 4)
        {
            throw new InvalidOperationException("data.bin did not read back.");
        }
    }

    [Benchmark(Baseline = true, Description = "BinaryFormatter.Serialize")]
    [BenchmarkCategory("Write")]
    public long WriteReference()
    {
        Rewind();
        Formatter().Serialize(_output, _equivalent);
        return _output.Length;
    }

    [Benchmark(Description = "AvatarDataFile.Write")]
    [BenchmarkCategory("Write")]
    public long WriteOurs()
    {
        Rewind();
        AvatarDataFile.Write(_output, _avatar);
        return _output.Length;
    }

    /// <summary>
    /// A read moves the stream's position, so both read benchmarks wrap the stored bytes in a new
    /// stream per call; that wraps the array without copying it.
    /// </summary>
    [Benchmark(Baseline = true, Description = "BinaryFormatter.Deserialize")]
    [BenchmarkCategory("Read")]
    public int ReadReference() => ((Avatar)Formatter().Deserialize(new MemoryStream(_storedReference, writable: false))).Assets!.Count;

    [Benchmark(Description = "AvatarDataFile.Read")]
    [BenchmarkCategory("Read")]
    public int ReadOurs() => AvatarDataFile.Read(new MemoryStream(_stored, writable: false)).Assets.Count;

    /// <summary>
    /// Made anew for each call, so creating the formatter and binder counts in the reference's
    /// figures.
    /// </summary>
    private static BinaryFormatter Formatter() => new() { Binder = new Names() };

    private void Rewind()
    {
        _output.Position = 0;
        _output.SetLength(0);
    }

    // The equivalent classes, written under data.bin's own names so both sides carry the same texts.
    [Serializable]
    public sealed class Avatar
    {
        public string? Identifier;
        public string? Title;
        public List<Item>? Assets;
    }

    [Serializable]
    public abstract class Item
    {
        public string? AssetId;
    }

    [Serializable]
    public sealed class Clothing : Item
    {
        public Rect[]? Coordinates;
    }

    [Serializable]
    public sealed class Hair : Item
    {
        public string? ObjData;
    }

    [Serializable]
    public struct Rect
    {
        public int X;
        public int Y;
        public int Width;
        public int Height;
    }

    private sealed class Names : SerializationBinder
    {
        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            // Null leaves the formatter's own naming in place, as for List<Item>, which is a
            // platform type.
            assemblyName = serializedType.Assembly == typeof(Names).Assembly ? AvatarDataFile.Library : null;
            typeName = assemblyName is null ? null : AvatarDataFile.Namespace + serializedType.Name;
        }

        public override Type BindToType(string assemblyName, string typeName)
        {
            // Checked before the prefix, because the list's name starts with its platform
            // namespace and carries Item's real name as its type argument.
            if (typeName.StartsWith("System.Collections.Generic.List`1", StringComparison.Ordinal))
            {
                return typeof(List<Item>);
            }
            if (!typeName.StartsWith(AvatarDataFile.Namespace, StringComparison.Ordinal))
            {
                return Type.GetType(typeName + ", " + assemblyName, throwOnError: true)!;
            }
            var name = typeName[AvatarDataFile.Namespace.Length..];
            var array = name.EndsWith("[]", StringComparison.Ordinal);
            // GetNestedType(string) finds only public types, so the equivalent classes have to
            // stay public. An array is looked up by its element: "Rect[]" finds Rect, then
            // MakeArrayType gives Rect[].
            var type = typeof(AvatarDataBenchmark).GetNestedType(array ? name[..^2] : name)
                ?? throw new SerializationException("No equivalent class for " + typeName);
            return array ? type.MakeArrayType() : type;
        }
    }
}
