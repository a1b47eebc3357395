namespace Vorn.Engine.Tests.Storage.Nrbf;

// Classes shaped like the stored avatar graph (a root with texts and a list of assets of two kinds, one holding
// an array of value-type records), so the graph writer can be checked against the reference serializer.
[Serializable]
public sealed class SampleAvatar
{
    public string? Identifier;
    public string? Title;
    public List<SampleAsset>? Assets;

    [NonSerialized]
    public object? Thumbnail;
}

[Serializable]
public abstract class SampleAsset
{
    public string? AssetId;
}

[Serializable]
public sealed class SampleFace : SampleAsset
{
    public SampleCoordinate[]? Coordinates;
}

[Serializable]
public sealed class SampleHair : SampleAsset
{
    public string? ObjData;
}

[Serializable]
public struct SampleCoordinate
{
    public int X;
    public int Y;
    public int Width;
    public int Height;
}

// Every other member form the writer knows: primitives, an inline value type, an object-typed member, a null.
[Serializable]
public sealed class SampleHolder
{
    public SampleCoordinate Position;
    public bool Flag;
    public long Ticks;
    public double Scale;
    public byte Small;
    public SampleAsset? Asset;
    public object? Anything;
    public object? Number;
    public string? Missing;
    public int[]? Numbers;
}
