/*
 * Turns a RefAvatar into BinaryFormatter bytes through types emitted at run time. Build defines
 * the types once, Convert fills an emitted asset from a RefAsset, and Serialize puts the assets
 * into a list, hangs the list on the root object and writes it. No C# code can name the emitted
 * types, so instances come from Activator or Array.CreateInstance and fields are set by name
 * through reflection. The names given to DefineField and to GetField must therefore agree, or
 * GetField returns null.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.Serialization.Formatters.Binary;
using Vorn.App.Creator;

namespace Vorn.App.Tests.Creator;

// The equivalent classes built at run time in a library that carries data.bin's own library and type names, so the
// reference serializer writes exactly what the app should: no binder, and no name of the test assembly.
internal static class ReferenceAvatarTypes
{
    /// <summary>
    /// Lazy runs Build once under its default lock, so tests running in parallel share one set of
    /// types and don't define the library again.
    /// </summary>
    private static readonly Lazy<Types> _types = new(Build);

    public static byte[] Serialize(RefAvatar avatar)
    {
        var t = _types.Value;
        // A list copied from an array, as the app writes it: capacity equal to the count, change counter 0.
        var items = Array.CreateInstance(t.Asset, avatar.Assets!.Count);
        for (var i = 0; i < items.Length; i++)
        {
            items.SetValue(Convert(avatar.Assets[i], t), i);
        }
        // The static type of items is Array, so it travels as one constructor argument. Typed as
        // object[], it would be spread by params into one argument per element and no List
        // constructor would fit.
        var assets = Activator.CreateInstance(t.List, items)!;
        var root = Activator.CreateInstance(t.Avatar)!;
        t.Avatar.GetField("Identifier")!.SetValue(root, avatar.Identifier);
        t.Avatar.GetField("Title")!.SetValue(root, avatar.Title);
        t.Avatar.GetField("Assets")!.SetValue(root, assets);
        using var buffer = new MemoryStream();
        new BinaryFormatter().Serialize(buffer, root);
        return buffer.ToArray();
    }

    private static object Convert(RefAsset asset, Types t)
    {
        // Hair takes the default arm, without coordinates. A further RefAsset kind needs its own
        // arm, as it would otherwise be made as hair and fail on the null coordinates below.
        var (type, coordinates) = asset switch
        {
            RefFace f => (t.Face, f.Coordinates),
            RefShirt s => (t.Shirt, s.Coordinates),
            RefPants p => (t.Pants, p.Coordinates),
            _ => (t.Hair, null),
        };
        var made = Activator.CreateInstance(type)!;
        // AssetId is defined on the abstract base, and a base type's field can be set on an
        // instance of any derived type.
        t.Asset.GetField("AssetId")!.SetValue(made, asset.AssetId);
        if (asset is RefHair hair)
        {
            type.GetField("ObjData")!.SetValue(made, hair.ObjData);
            return made;
        }
        var array = Array.CreateInstance(t.Coordinate, coordinates!.Length);
        for (var i = 0; i < coordinates.Length; i++)
        {
            // Coordinate is a value type, so c holds a box. SetValue fills that box in place, and
            // the array then takes a copy, which is why the fields are set before the element is
            // stored.
            var c = Activator.CreateInstance(t.Coordinate)!;
            t.Coordinate.GetField("X")!.SetValue(c, coordinates[i].X);
            t.Coordinate.GetField("Y")!.SetValue(c, coordinates[i].Y);
            t.Coordinate.GetField("Width")!.SetValue(c, coordinates[i].Width);
            t.Coordinate.GetField("Height")!.SetValue(c, coordinates[i].Height);
            array.SetValue(c, i);
        }
        type.GetField("Coordinates")!.SetValue(made, array);
        return made;
    }

    private static Types Build()
    {
        var name = new AssemblyName(AvatarDataFile.Library);
        var assembly = AssemblyBuilder.DefineDynamicAssembly(name, AssemblyBuilderAccess.Run);
        var module = assembly.DefineDynamicModule(name.Name!);
        // BinaryFormatter refuses types that aren't marked serializable, so Define puts this
        // attribute on every type it makes.
        var serializable = new CustomAttributeBuilder(typeof(SerializableAttribute).GetConstructor(Type.EmptyTypes)!, []);
        TypeBuilder Define(string type, TypeAttributes attributes, Type parent)
        {
            var builder = module.DefineType(AvatarDataFile.Namespace + type, TypeAttributes.Public | attributes, parent);
            builder.SetCustomAttribute(serializable);
            return builder;
        }

        var coordinate = Define(nameof(Coordinate), TypeAttributes.Sealed | TypeAttributes.SequentialLayout, typeof(ValueType));
        foreach (var field in new[] { "X", "Y", "Width", "Height" })
        {
            coordinate.DefineField(field, typeof(int), FieldAttributes.Public);
        }
        // Finished before the textured assets are defined, since their array field is made from
        // the completed type.
        var coordinateType = coordinate.CreateType();

        var asset = Define(nameof(Asset), TypeAttributes.Abstract, typeof(object));
        asset.DefineField("AssetId", typeof(string), FieldAttributes.Public);
        // The default constructors of the derived assets call this one, so it has to exist and be
        // reachable from them. Family is C#'s protected.
        asset.DefineDefaultConstructor(MethodAttributes.Family);
        // A parent must be completed before the types derived from it can be.
        var assetType = asset.CreateType();

        Type Textured(string type)
        {
            var builder = Define(type, TypeAttributes.Sealed, assetType);
            builder.DefineField("Coordinates", coordinateType.MakeArrayType(), FieldAttributes.Public);
            builder.DefineDefaultConstructor(MethodAttributes.Public);
            return builder.CreateType();
        }

        var hair = Define(nameof(HairsAsset), TypeAttributes.Sealed, assetType);
        hair.DefineField("ObjData", typeof(string), FieldAttributes.Public);
        hair.DefineDefaultConstructor(MethodAttributes.Public);

        // Made over the finished asset type, so the list can be created with ordinary reflection
        // in Serialize.
        var list = typeof(List<>).MakeGenericType(assetType);
        var avatar = Define(nameof(CustomAvatarData), TypeAttributes.Sealed, typeof(object));
        avatar.DefineField("Identifier", typeof(string), FieldAttributes.Public);
        avatar.DefineField("Title", typeof(string), FieldAttributes.Public);
        avatar.DefineField("Assets", list, FieldAttributes.Public);
        avatar.DefineDefaultConstructor(MethodAttributes.Public);

        return new Types(avatar.CreateType(), assetType, Textured(nameof(FaceAsset)), Textured(nameof(ShirtAsset)), Textured(nameof(PantsAsset)), hair.CreateType(), coordinateType, list);
    }

    private sealed record Types(Type Avatar, Type Asset, Type Face, Type Shirt, Type Pants, Type Hair, Type Coordinate, Type List);
}
