/*
 * Checks NrbfWriter by building NrbfObject models of sample objects by hand and comparing their
 * bytes with what ReferenceSerializer gives for the samples themselves. Face, Hair and Coordinate
 * turn a sample into its model. Type names, member names, member order and member types all go
 * into the bytes, so a change to a sample class has to be repeated in its model. Identity counts
 * as well: an instance shared in the sample must be shared in the model.
 */
using System.Formats.Nrbf;
using Vorn.Engine.Storage.Nrbf;

namespace Vorn.Engine.Tests.Storage.Nrbf;

public sealed class NrbfWriterTests
{
    /// <summary>
    /// Library and namespace are read from the sample type, so the model's names follow it if the
    /// assembly or namespace changes.
    /// </summary>
    private static readonly string _library = typeof(SampleAvatar).Assembly.FullName!;
    private static readonly string _ns = typeof(SampleAvatar).Namespace + ".";

    [Fact]
    public void An_avatar_shaped_graph_matches_the_reference_serializer()
    {
        // Shared face twice in a row, a kind seen twice (class metadata reused), a null slot, an empty array,
        // text reused across objects, a non-ASCII title.
        var id = "638000000000000000";
        var face = new SampleFace { AssetId = "11", Coordinates = [new() { X = 1, Y = 2, Width = 3, Height = 4 }, new() { X = 5 }] };
        var avatar = new SampleAvatar
        {
            Identifier = id,
            Title = "Zoë",
            Assets = [face, face, new SampleHair { AssetId = "22", ObjData = "v 0 0 0\n" }, new SampleFace { AssetId = id, Coordinates = [] }],
            Thumbnail = new object(),
        };
        avatar.Assets.Add(null!);

        var assetType = NrbfType.Class(_ns + nameof(SampleAsset), _library);
        var model = new NrbfObject(_ns + nameof(SampleAvatar), _library)
            .AddString("Identifier", avatar.Identifier)
            .AddString("Title", avatar.Title);
        // One model fills both slots below, as one face does in the sample. Calling Face twice
        // would write two objects and break the match.
        var faceModel = Face(face);
        // Capacity and version are taken from the real list, as they depend on how it was built
        // and grown. The trailing null stands for the slot added last.
        var list = NrbfObject.List(assetType, [faceModel, faceModel, Hair((SampleHair)avatar.Assets[2]), Face((SampleFace)avatar.Assets[3]), null],
            avatar.Assets.Capacity, NrbfLists.VersionOf(avatar.Assets));
        model.AddObject("Assets", list);

        var bytes = NrbfWriter.ToBytes(model);
        Assert.Equal(Convert.ToHexString(ReferenceSerializer.Serialize(avatar)), Convert.ToHexString(bytes));

        // And the safe decoder reads it back without loading a type.
        var root = NrbfDecoder.DecodeClassRecord(new MemoryStream(bytes));
        var assets = (SZArrayRecord<SerializationRecord>)root.GetClassRecord("Assets")!.GetArrayRecord("_items")!;
        var first = (ClassRecord)assets.GetArray()[0]!;
        var coordinates = (SZArrayRecord<SerializationRecord>)first.GetArrayRecord("Coordinates")!;
        Assert.Equal("Zoë", root.GetString("Title"));
        Assert.Equal(3, ((ClassRecord)coordinates.GetArray()[0]!).GetInt32("Width"));
        // Both slots give the same record, so the shared face was stored once and referred to
        // after that.
        Assert.Same(first, assets.GetArray()[1]);
    }

    [Fact]
    public void Primitives_inline_values_and_object_members_match_the_reference_serializer()
    {
        // Ticks is 1L << 40, which needs more than 32 bits, so a value cut to an Int32 would
        // change the bytes. Missing is left unset here and is modelled as a null string.
        var holder = new SampleHolder
        {
            Position = new SampleCoordinate { X = 7, Height = -1 },
            Flag = true,
            Ticks = 1L << 40,
            Scale = 1.5,
            Small = 200,
            Asset = new SampleHair { AssetId = "5" },
            Anything = "text in an object member",
            Number = 42,
            Numbers = [1, -2, 3],
        };
        // Anything and Number are declared as Object, so the writer has to take their stored type
        // from the value: a string and a boxed int.
        var model = new NrbfObject(_ns + nameof(SampleHolder), _library)
            .AddObject("Position", Coordinate(holder.Position))
            .AddBoolean("Flag", true)
            .Add("Ticks", NrbfType.Of(NrbfPrimitive.Int64), holder.Ticks)
            .Add("Scale", NrbfType.Of(NrbfPrimitive.Double), holder.Scale)
            .Add("Small", NrbfType.Of(NrbfPrimitive.Byte), holder.Small)
            .AddObject("Asset", Hair((SampleHair)holder.Asset))
            .Add("Anything", NrbfType.Object, holder.Anything)
            .Add("Number", NrbfType.Object, 42)
            .AddString("Missing", null)
            .AddArray("Numbers", new NrbfArray(NrbfType.Of(NrbfPrimitive.Int32), [1, -2, 3]));

        Assert.Equal(Convert.ToHexString(ReferenceSerializer.Serialize(holder)), Convert.ToHexString(NrbfWriter.ToBytes(model)));
    }

    [Fact]
    public void A_value_that_does_not_fit_its_member_is_refused()
    {
        // Add accepts the wrong value; the mismatch is only refused when ToBytes writes the model,
        // which is why just that call is inside the assertion.
        var model = new NrbfObject("T", "L").Add("N", NrbfType.Of(NrbfPrimitive.Int32), "not a number");

        Assert.Throws<ArgumentException>(() => NrbfWriter.ToBytes(model));
    }

    // Members in the order the reference serializer lists them: the class's own fields, then inherited ones.
    private static NrbfObject Face(SampleFace face)
    {
        // Coordinates must not be null here. An empty list is fine and gives an empty array, as
        // for the last face of the avatar.
        var coordinates = face.Coordinates!.Select(c => (object?)Coordinate(c)).ToList();
        return new NrbfObject(_ns + nameof(SampleFace), _library)
            .AddArray("Coordinates", new NrbfArray(NrbfType.Class(_ns + nameof(SampleCoordinate), _library), coordinates))
            .AddString("AssetId", face.AssetId);
    }

    /// <summary>
    /// ObjData comes before the inherited AssetId, the same rule as in Face.
    /// </summary>
    private static NrbfObject Hair(SampleHair hair) =>
        new NrbfObject(_ns + nameof(SampleHair), _library)
            .AddString("ObjData", hair.ObjData)
            .AddString("AssetId", hair.AssetId);

    /// <summary>
    /// The value type mark affects the layout: a struct member such as Position is stored in place,
    /// where a class instance is stored as a reference to its own record.
    /// </summary>
    private static NrbfObject Coordinate(SampleCoordinate c) =>
        new NrbfObject(_ns + nameof(SampleCoordinate), _library, isValueType: true)
            .AddInt32("X", c.X)
            .AddInt32("Y", c.Y)
            .AddInt32("Width", c.Width)
            .AddInt32("Height", c.Height);
}
