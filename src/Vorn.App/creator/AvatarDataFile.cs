using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Text;
using Vorn.App.Shell;
using Vorn.Engine.Storage;
using Vorn.Engine.Storage.Nrbf;

namespace Vorn.App.Creator;

/// <summary>
/// data.bin: the avatar's object graph in the stored binary format, written record for record as the reference
/// serializer writes equivalent classes (<see cref="Library"/> and the type names below), and read back with
/// the safe decoder into the app's own types; no type named in the file is ever loaded.
/// </summary>
/// <remarks>
/// The graph: a <c>Vorn.App.Creator.CustomAvatarData</c> with <c>Identifier</c>, <c>Title</c> and <c>Assets</c>, a
/// generic list of <c>Vorn.App.Creator.Asset</c> whose items are <c>FaceAsset</c>, <c>ShirtAsset</c> or
/// <c>PantsAsset</c> (<c>Coordinates</c>, an array of the value record <c>Coordinate</c> with <c>X</c>, <c>Y</c>,
/// <c>Width</c>, <c>Height</c>; then <c>AssetId</c>) or <c>HairsAsset</c> (<c>ObjData</c>, then <c>AssetId</c>).
/// The list is written at its count (capacity = count, change counter 0), as a list copied from an array is.
/// </remarks>
public static class AvatarDataFile
{
    /// <summary>The library every avatar type is announced in; fixed, so files do not change with the app's version.</summary>
    public const string Library = "Vorn.App, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    public const string Namespace = "Vorn.App.Creator.";

    /// <summary>The largest data.bin read (the hair's OBJ text is inside it).</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    private static readonly NrbfType _assetType = NrbfType.Class(Namespace + nameof(Asset), Library);
    private static readonly NrbfType _coordinateType = NrbfType.Class(Namespace + nameof(Coordinate), Library);

    /// <summary>Writes the avatar's graph to <paramref name="stream"/>.</summary>
    public static void Write(Stream stream, CustomAvatarData avatar)
    {
        ArgumentNullException.ThrowIfNull(avatar);
        var assets = avatar.Assets.Select(a => (object?)ToRecord(a)).ToList();
        var root = new NrbfObject(Namespace + nameof(CustomAvatarData), Library)
            .AddString("Identifier", avatar.Identifier)
            .AddString("Title", avatar.Title)
            .AddObject("Assets", NrbfObject.List(_assetType, assets, assets.Count, version: 0));
        NrbfWriter.Write(stream, root);
    }

    /// <summary>Writes data.bin of the avatar into its folder, whole or not at all.</summary>
    public static void Save(CustomAvatarData avatar)
    {
        ArgumentNullException.ThrowIfNull(avatar);
        Directory.CreateDirectory(avatar.Folder);
        AtomicFile.Write(StoragePaths.CustomAvatarData(avatar.Identifier), stream => Write(stream, avatar));
    }

    /// <summary>Reads the data.bin of a stored avatar.</summary>
    /// <exception cref="NrbfFormatException">The file is not an avatar graph this app wrote.</exception>
    /// <exception cref="IOException">The file is missing or unreadable.</exception>
    public static CustomAvatarData Load(string identifier)
    {
        using var stream = File.OpenRead(StoragePaths.CustomAvatarData(identifier));
        if (stream.Length > MaxBytes)
        {
            throw new NrbfFormatException($"data.bin holds {stream.Length} bytes, more than the {MaxBytes} read.");
        }
        return Read(stream);
    }

    /// <summary>Reads an avatar graph: ids, title, rectangles and model text; no textures or models (see <see cref="CustomAvatarData.Deserialize"/>).</summary>
    /// <exception cref="NrbfFormatException">The stream is damaged, cut short, or holds another graph.</exception>
    public static CustomAvatarData Read(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        SerializationRecord record;
        try
        {
            record = NrbfDecoder.Decode(stream, leaveOpen: true);
        }
        catch (Exception ex) when (IsFormatFailure(ex))
        {
            throw new NrbfFormatException("Not a readable avatar file: " + ex.Message, ex);
        }
        try
        {
            return ReadAvatar(record);
        }
        catch (Exception ex) when (IsFormatFailure(ex))
        {
            throw new NrbfFormatException("The avatar file is malformed: " + ex.Message, ex);
        }
    }

    private static NrbfObject ToRecord(Asset asset)
    {
        var record = new NrbfObject(Namespace + asset.GetType().Name, Library);
        switch (asset)
        {
            case TexturedAsset textured:
                var coordinates = textured.Coordinates.Select(c => (object?)new NrbfObject(_coordinateType.TypeName!, Library, isValueType: true)
                    .AddInt32("X", c.X)
                    .AddInt32("Y", c.Y)
                    .AddInt32("Width", c.Width)
                    .AddInt32("Height", c.Height)).ToList();
                record.AddArray("Coordinates", new NrbfArray(_coordinateType, coordinates));
                break;
            case HairsAsset hair:
                record.AddString("ObjData", hair.ObjData);
                break;
            default:
                throw new ArgumentException($"{asset.GetType().Name} is not stored in data.bin.", nameof(asset));
        }
        return record.AddString("AssetId", asset.AssetId);
    }

    private static CustomAvatarData ReadAvatar(SerializationRecord record)
    {
        if (record is not ClassRecord root || root.TypeName.FullName != Namespace + nameof(CustomAvatarData))
        {
            throw new NrbfFormatException("The stored object is not an avatar: " + record.TypeName.FullName);
        }
        var identifier = root.GetString("Identifier");
        if (!StoragePaths.IsValidId(identifier))
        {
            throw new NrbfFormatException("The stored avatar's identifier is not decimal digits.");
        }
        var avatar = new CustomAvatarData(identifier!) { Title = root.GetString("Title") ?? "" };
        if (root.GetClassRecord("Assets") is not { } list)
        {
            return avatar;
        }
        if (list.GetArrayRecord("_items") is not SZArrayRecord<SerializationRecord> items)
        {
            throw new NrbfFormatException("The stored asset list has no item array.");
        }
        var slots = items.GetArray();
        var size = list.GetInt32("_size");
        if (size < 0 || size > slots.Length)
        {
            throw new NrbfFormatException($"The stored asset list counts {size} items in an array of {slots.Length}.");
        }
        for (var i = 0; i < size; i++)
        {
            if (slots[i] is not ClassRecord item)
            {
                throw new NrbfFormatException($"The stored asset list has no asset at {i}.");
            }
            avatar.Assets.Add(ReadAsset(item));
        }
        return avatar;
    }

    private static Asset ReadAsset(ClassRecord item)
    {
        Asset asset = item.TypeName.FullName switch
        {
            Namespace + nameof(FaceAsset) => new FaceAsset { Coordinates = ReadCoordinates(item) },
            Namespace + nameof(ShirtAsset) => new ShirtAsset { Coordinates = ReadCoordinates(item) },
            Namespace + nameof(PantsAsset) => new PantsAsset { Coordinates = ReadCoordinates(item) },
            Namespace + nameof(HairsAsset) => new HairsAsset { ObjData = item.GetString("ObjData") ?? "" },
            var other => throw new NrbfFormatException("The stored avatar wears an unknown kind of asset: " + other),
        };
        asset.AssetId = item.GetString("AssetId") ?? "";
        return asset;
    }

    private static Coordinate[] ReadCoordinates(ClassRecord item)
    {
        if (item.GetArrayRecord("Coordinates") is not SZArrayRecord<SerializationRecord> array)
        {
            return [];
        }
        var records = array.GetArray();
        var result = new Coordinate[records.Length];
        for (var i = 0; i < records.Length; i++)
        {
            if (records[i] is not ClassRecord c)
            {
                throw new NrbfFormatException($"Rectangle {i} of a stored asset is empty.");
            }
            result[i] = new Coordinate(c.GetInt32("X"), c.GetInt32("Y"), c.GetInt32("Width"), c.GetInt32("Height"));
        }
        return result;
    }

    private static bool IsFormatFailure(Exception ex) =>
        ex is SerializationException or EndOfStreamException or NotSupportedException or DecoderFallbackException
            or InvalidOperationException or KeyNotFoundException or InvalidCastException or ArgumentException or OverflowException;
}
