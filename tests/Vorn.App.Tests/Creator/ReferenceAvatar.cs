/*
 * Lets the platform's BinaryFormatter write and read the app's stored avatars, as an independent
 * check on the app's own file code. The Ref classes mirror the stored object graph, and
 * ReferenceAvatarBinder exchanges their names for the stored ones in both directions. Serialize
 * and Deserialize are the entry points, and both must use the binder, or the names in the bytes
 * would be those of the Ref classes.
 */
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using Vorn.App.Creator;

namespace Vorn.App.Tests.Creator;

// Classes equivalent to the stored avatar graph, for the platform's reference serializer: the binder gives them
// the library and type names data.bin uses, so the reference serializer writes and reads the app's files.
[Serializable]
public sealed class RefAvatar
{
    /// <summary>
    /// BinaryFormatter stores fields under their names and matches them by name when reading, so
    /// renaming a field in these classes breaks the match with the file.
    /// </summary>
    public string? Identifier;
    public string? Title;
    public List<RefAsset>? Assets;
}

[Serializable]
public abstract class RefAsset
{
    /// <summary>
    /// Declared on the base class, so the concrete assets inherit the field and the avatar's list
    /// can hold them as one element type.
    /// </summary>
    public string? AssetId;
}

[Serializable]
public sealed class RefFace : RefAsset
{
    public RefCoordinate[]? Coordinates;
}

[Serializable]
public sealed class RefShirt : RefAsset
{
    public RefCoordinate[]? Coordinates;
}

[Serializable]
public sealed class RefPants : RefAsset
{
    public RefCoordinate[]? Coordinates;
}

[Serializable]
public sealed class RefHair : RefAsset
{
    public string? ObjData;
}

[Serializable]
public struct RefCoordinate
{
    public int X;
    public int Y;
    public int Width;
    public int Height;
}

internal sealed class ReferenceAvatarBinder : SerializationBinder
{
    /// <summary>
    /// Read in both directions: by type when writing and by name when reading. RefAsset needs its
    /// entry although it is abstract, because the list keeps its elements in an array of that type.
    /// </summary>
    private static readonly Dictionary<Type, string> _names = new()
    {
        [typeof(RefAvatar)] = nameof(CustomAvatarData),
        [typeof(RefAsset)] = nameof(Asset),
        [typeof(RefFace)] = nameof(FaceAsset),
        [typeof(RefShirt)] = nameof(ShirtAsset),
        [typeof(RefPants)] = nameof(PantsAsset),
        [typeof(RefHair)] = nameof(HairsAsset),
        [typeof(RefCoordinate)] = nameof(Coordinate),
    };

    public static byte[] Serialize(RefAvatar avatar)
    {
        using var buffer = new MemoryStream();
        new BinaryFormatter { Binder = new ReferenceAvatarBinder() }.Serialize(buffer, avatar);
        return buffer.ToArray();
    }

    /// <summary>
    /// The cast throws if the root object in the bytes is not an avatar.
    /// </summary>
    public static RefAvatar Deserialize(byte[] bytes) =>
        (RefAvatar)new BinaryFormatter { Binder = new ReferenceAvatarBinder() }.Deserialize(new MemoryStream(bytes));

    /// <summary>
    /// Called while writing, for each type the formatter has to name. RefFace becomes the Namespace
    /// prefix plus "FaceAsset", and RefCoordinate[] the prefix plus "Coordinate[]".
    /// </summary>
    public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        if (_names.TryGetValue(serializedType, out var name))
        {
            assemblyName = AvatarDataFile.Library;
            typeName = AvatarDataFile.Namespace + name;
        }
        else if (serializedType.IsArray && _names.TryGetValue(serializedType.GetElementType()!, out var element))
        {
            assemblyName = AvatarDataFile.Library;
            typeName = AvatarDataFile.Namespace + element + "[]";
        }
        else if (serializedType == typeof(List<RefAsset>))
        {
            // A null library name leaves the list in its own library; only the type name is
            // replaced, since it carries the element type and that type's library inside its
            // brackets.
            assemblyName = null;
            typeName = "System.Collections.Generic.List`1[[" + AvatarDataFile.Namespace + nameof(Asset) + ", " + AvatarDataFile.Library + "]]";
        }
        else
        {
            // Two nulls make the formatter use the type's real names, which is right for platform
            // types.
            assemblyName = null;
            typeName = null;
        }
    }

    public override Type BindToType(string assemblyName, string typeName)
    {
        foreach (var (type, name) in _names)
        {
            // The whole name is compared, so "FaceAsset[]" does not match the entry for
            // "FaceAsset" and reaches the array test below.
            if (typeName == AvatarDataFile.Namespace + name)
            {
                return type;
            }
            if (typeName == AvatarDataFile.Namespace + name + "[]")
            {
                return type.MakeArrayType();
            }
        }
        // Any stored generic list is read as a list of RefAsset, whatever its element type, so a
        // second kind of list in the graph would need its own case here. Other names are looked up
        // in the library given and throw if they are not found.
        return typeName.StartsWith("System.Collections.Generic.List`1", StringComparison.Ordinal)
            ? typeof(List<RefAsset>)
            : Type.GetType(typeName + ", " + assemblyName, throwOnError: true)!;
    }
}
