/*
 * Saves avatars through Serialize and AvatarDataFile, reads them back, and checks both the objects
 * and the files left in the avatar's folder. The read-back runs in a fixed order: Load or TryRead
 * brings the title and the list of assets, Editor is set, Deserialize adds the pictures and what
 * info.json holds, and RedrawTexture composes the worn texture. Dressed builds the avatar most
 * tests start from, and Equivalent copies it into the reference classes for comparing data.bin.
 * Damage is made by overwriting files between the save and the read-back. Each test has its own
 * headless host and scene editor, which avatars and hair models are tied to.
 */
using System.Text.Json.Nodes;
using Vorn.App.Creator;
using Vorn.App.Shell;
using Vorn.Engine.Graphics;
using Vorn.Engine.Storage.Nrbf;
using Vorn.Engine.Testing;

namespace Vorn.App.Tests.Creator;

public sealed class AvatarStorageTests : IDisposable
{
    /// <summary>
    /// A single triangle: three vertices and one texture coordinate that all three corners share.
    /// OBJ indexes count from 1, so "2/1" is the second vertex with the first coordinate.
    /// </summary>
    private const string HairObj = "o Hair\nv 0 0 0\nv 1 0 0\nv 1 1 0\nvt 0 0\nf 1/1 2/1 3/1\n";
    /// <summary>
    /// Field initialisers run before the constructor's body, so the host is up when the editor is
    /// instantiated. xUnit makes a new instance for each test case, so log lines counted here come
    /// from that case alone.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly SceneEditor _editor;

    public AvatarStorageTests()
    {
        _editor = new SceneEditorTemplate().Instantiate(null);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Run with and without a hair picture, because hair is valid with its model alone: its entry
    /// must then lack the "texture" key, and its texture must read back as null instead of being
    /// reported as a problem.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_avatar_saved_and_read_back_wears_the_same_assets(bool hairTexture)
    {
        var avatar = Dressed("638712345678901234", hairTexture);
        avatar.Thumbnail = AvatarTextures.Coded(256, 256, 7);
        avatar.Serialize();
        AvatarDataFile.Save(avatar);
        // Releases the pictures but not the title or the asset list, which are still compared with
        // the read-back below.
        avatar.Unload();

        var info = File.ReadAllText(StoragePaths.CustomAvatarInfo(avatar.Identifier));
        // Pins the indentation of four spaces and "id" as the first key of an entry. Line endings
        // are normalised first so that the check holds on each platform.
        Assert.StartsWith("{\n    \"assets\": [\n        {\n            \"id\": ", info.ReplaceLineEndings("\n"));
        // Hair is entry 1 although Dressed adds it last: the assets are listed as Pants, Hairs,
        // Shirt, Face, whatever the order of the Add calls.
        var hairEntry = (JsonObject)JsonNode.Parse(info)!["assets"]![1]!;
        Assert.Equal(hairTexture, hairEntry.ContainsKey("texture"));
        Assert.Equal(StoragePaths.CustomAvatarAssetModel(avatar.Identifier, "22"), (string?)hairEntry["obj"]);

        var back = AvatarDataFile.Load(avatar.Identifier);
        back.Editor = _editor;
        // Load alone reads no clothing or face picture; those wait for Deserialize, which needs
        // the editor set first.
        Assert.All(back.Assets, a => Assert.Null((a as TexturedAsset)?.Tex2DReference));
        back.Deserialize();
        HairModels.Settle(_host, back.Assets);
        back.RedrawTexture();

        Assert.Equal(avatar.Title, back.Title);
        Assert.Equal(avatar.Assets.Select(a => (a.Type, a.AssetId)), back.Assets.Select(a => (a.Type, a.AssetId)));
        Assert.Equal(ShirtAsset.Rectangles, ((ShirtAsset)back.Assets[2]).Coordinates);
        var hair = (HairsAsset)back.Assets[1];
        Assert.Equal(HairObj, hair.ObjData);
        Assert.Equal(hairTexture, hair.Tex2DReference is not null);
        Assert.Same(_editor.Head, hair.Model!.Parent);
        // The coded test pictures carry their kind in the blue channel, so one pixel inside the
        // shirt's area tells which picture was drawn there.
        Assert.Equal(AvatarTextures.ShirtKind, back.GeneratedTexture!.GetPixel(10, 100).B);
        // 256 × 256 is also the largest thumbnail the reader accepts, so this covers the upper
        // limit, pixel for pixel.
        Assert.Equal(AvatarTextures.Coded(256, 256, 7).Pixels.ToArray(), back.Thumbnail!.Pixels.ToArray());
    }

    [Fact]
    public void An_avatar_without_assets_stores_an_empty_list()
    {
        var avatar = new CustomAvatarData("5") { Title = "Plain", Thumbnail = new Texture(4, 4) };
        avatar.Serialize();

        // The whole text is compared, so this also shows that an avatar whose colour was never set
        // stores no body colour key.
        Assert.Equal("{\n    \"assets\": []\n}", File.ReadAllText(StoragePaths.CustomAvatarInfo("5")).ReplaceLineEndings("\n"));
    }

    /// <summary>
    /// The colour lives in info.json only, so data.bin keeps the layout the reference serializer
    /// knows. The same avatar is written before and after the colour is set, and the two streams
    /// must match byte for byte.
    /// </summary>
    [Fact]
    public void The_body_colour_is_kept_in_info_json_and_data_bin_stays_as_it_was()
    {
        var brown = new Color32(168, 112, 70, 255);
        var avatar = Dressed("638712345678901235", hairTexture: false);
        using var plain = new MemoryStream();
        AvatarDataFile.Write(plain, avatar);
        avatar.BodyColor = brown;
        using var coloured = new MemoryStream();
        AvatarDataFile.Write(coloured, avatar);
        Assert.Equal(Convert.ToHexString(plain.ToArray()), Convert.ToHexString(coloured.ToArray()));

        avatar.Thumbnail = new Texture(4, 4);
        avatar.Serialize();
        avatar.Unload();
        // Two upper-case hex digits for each channel, without alpha: 168 is A8, 112 is 70 and 70
        // is 46.
        Assert.Equal("#A87046", (string?)JsonNode.Parse(File.ReadAllText(StoragePaths.CustomAvatarInfo(avatar.Identifier)))![AvatarJson.BodyColorKey]);

        // Load works here without a call to AvatarDataFile.Save, because Serialize has written
        // data.bin too.
        var back = AvatarDataFile.Load(avatar.Identifier);
        back.Editor = _editor;
        back.Deserialize();
        back.RedrawTexture();
        Assert.Equal(brown, back.BodyColor);
        // Bare where nothing is worn, and under what the clothes leave clear.
        Assert.Equal(brown, back.GeneratedTexture!.GetPixel(1023, 0));
        Assert.Equal(brown, _editor.BonesMaterial.UnderColor);
    }

    /// <summary>
    /// Each stored value is raw JSON text: a C# null means the key is absent, while "null" is a
    /// JSON null under the key. Only "#" with exactly six hex digits counts, in either case of
    /// letters; a name, five or eight digits, a letter past F or a number gives white.
    /// </summary>
    [Theory]
    [InlineData(null, 255, 255, 255)]
    [InlineData("\"#a87046\"", 168, 112, 70)]
    [InlineData("\"red\"", 255, 255, 255)]
    [InlineData("\"#A8704\"", 255, 255, 255)]
    [InlineData("\"#A87046FF\"", 255, 255, 255)]
    [InlineData("\"#GG7046\"", 255, 255, 255)]
    [InlineData("12", 255, 255, 255)]
    [InlineData("null", 255, 255, 255)]
    public void An_info_json_without_a_readable_body_colour_reads_as_white_and_keeps_its_assets(string? stored, byte r, byte g, byte b)
    {
        var avatar = Dressed("638712345678901236", hairTexture: false);
        // Neither white nor a colour from the cases, so a result cannot be mistaken for the colour
        // that was saved first.
        avatar.BodyColor = new Color32(10, 20, 30, 255);
        avatar.Thumbnail = new Texture(4, 4);
        avatar.Serialize();
        avatar.Unload();
        var path = StoragePaths.CustomAvatarInfo(avatar.Identifier);
        var info = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        info.Remove(AvatarJson.BodyColorKey);
        if (stored is not null)
        {
            // Parsing "null" returns a null node, and assigning that writes the key with a JSON
            // null instead of removing it.
            info[AvatarJson.BodyColorKey] = JsonNode.Parse(stored);
        }
        File.WriteAllText(path, info.ToJsonString());

        var back = AvatarDataFile.Load(avatar.Identifier);
        back.Editor = _editor;
        // An unreadable colour is not listed as a problem, unlike an unreadable asset array.
        Assert.Empty(back.Deserialize());

        Assert.Equal(new Color32(r, g, b, 255), back.BodyColor);
        Assert.All(back.Assets.OfType<TexturedAsset>(), a => Assert.NotNull(a.Tex2DReference));
    }

    [Fact]
    public void Data_bin_is_what_the_reference_serializer_writes_for_the_same_avatar()
    {
        var avatar = Dressed("638712345678901234", hairTexture: false);
        // The "ë" takes two bytes in UTF-8, so the title has 5 characters but 6 bytes; a length
        // prefix that counted characters would differ from the reference here.
        avatar.Title = "Zoë's";
        using var ours = new MemoryStream();
        AvatarDataFile.Write(ours, avatar);

        var reference = ReferenceAvatarTypes.Serialize(Equivalent(avatar));

        // Compared as hex text so that a failure shows the place where the bytes part.
        Assert.Equal(Convert.ToHexString(reference), Convert.ToHexString(ours.ToArray()));
    }

    /// <summary>
    /// Equal bytes are not enough to show that the reader works, so each side reads what the other
    /// wrote. The title is changed for the second half, which proves that the result came from the
    /// other stream.
    /// </summary>
    [Fact]
    public void Data_bin_reads_both_ways_with_the_reference_serializer()
    {
        var avatar = Dressed("42", hairTexture: false);
        using var ours = new MemoryStream();
        AvatarDataFile.Write(ours, avatar);

        // Ours, read by the reference serializer into the equivalent classes.
        var read = ReferenceAvatarBinder.Deserialize(ours.ToArray());
        Assert.Equal("42", read.Identifier);
        Assert.Equal(["11", "22", "33", "44"], read.Assets!.Select(a => a.AssetId));
        Assert.Equal(HairObj, ((RefHair)read.Assets![1]).ObjData);
        Assert.Equal(895, ((RefFace)read.Assets[3]).Coordinates![0].X);

        // The reference serializer's file, read by ours.
        var theirs = Equivalent(avatar);
        theirs.Title = "From elsewhere";
        var back = AvatarDataFile.Read(new MemoryStream(ReferenceAvatarBinder.Serialize(theirs)));
        Assert.Equal("From elsewhere", back.Title);
        Assert.Equal([AssetType.Pants, AssetType.Hairs, AssetType.Shirt, AssetType.Face], back.Assets.Select(a => a.Type));
        Assert.Equal(PantsAsset.Rectangles, ((PantsAsset)back.Assets[0]).Coordinates);
    }

    [Fact]
    public void A_damaged_avatar_is_reported_alone_and_left_on_disk()
    {
        var good = Dressed("100", hairTexture: true);
        good.Thumbnail = new Texture(2, 2);
        good.Serialize();
        AvatarDataFile.Save(good);
        var bytes = File.ReadAllBytes(StoragePaths.CustomAvatarData("100"));
        Directory.CreateDirectory(StoragePaths.CustomAvatarFolder("200"));
        // The first half of a good file: it starts as the right format and then breaks off,
        // whereas avatar 300 is wrong from its first byte.
        File.WriteAllBytes(StoragePaths.CustomAvatarData("200"), bytes[..(bytes.Length / 2)]);
        Directory.CreateDirectory(StoragePaths.CustomAvatarFolder("300"));
        File.WriteAllText(StoragePaths.CustomAvatarData("300"), "not the stored format");
        // The path resolves to a sibling of the avatars' folder, so ReadAll must neither return it
        // nor log a line for it.
        Directory.CreateDirectory(StoragePaths.CustomFolder + "/../escape");

        var avatars = SavedAvatars.ReadAll();

        Assert.Equal("100", Assert.Single(avatars).Identifier);
        // One line for each damaged avatar, 200 and 300, and none for the good one.
        Assert.Equal(2, _host.LogLines.Count(l => l.Contains("[SavedAvatars]")));
        Assert.True(File.Exists(StoragePaths.CustomAvatarData("200")));
        Assert.True(File.Exists(StoragePaths.CustomAvatarData("300")));

        // A broken info.json is named, the assets come from their own files all the same, and nothing is deleted.
        File.WriteAllText(StoragePaths.CustomAvatarInfo("100"), "{ \"assets\": 7 }");
        // This avatar was read before info.json was broken, so the fault can only surface in
        // Deserialize.
        var opened = avatars[0];
        opened.Editor = _editor;
        Assert.StartsWith("info.json: info.json has no \"assets\" array", Assert.Single(opened.Deserialize()), StringComparison.Ordinal);
        Assert.All(opened.Assets, a => Assert.NotNull(a.Tex2DReference));
        Assert.True(File.Exists(StoragePaths.CustomAvatarInfo("100")));
    }

    [Fact]
    public void An_avatar_whose_files_do_not_agree_opens_with_what_can_be_read_and_its_next_save_keeps_the_rest()
    {
        var avatar = Dressed("800", hairTexture: true);
        avatar.Thumbnail = new Texture(4, 4);
        avatar.Serialize();
        avatar.Unload();
        var folder = StoragePaths.CustomAvatarFolder("800");
        // info.json cut short, and the shirt's picture spoilt.
        var info = File.ReadAllBytes(folder + "/info.json");
        // Fifty bytes end inside the first entry, so the text is no longer JSON at all, and the
        // pictures must be found by asset id instead.
        File.WriteAllBytes(folder + "/info.json", info[..50]);
        // The first four bytes of the PNG signature followed by filler: it looks like a picture at
        // the start but cannot be decoded.
        byte[] junk = [0x89, 0x50, 0x4E, 0x47, 1, 2, 3];
        File.WriteAllBytes(folder + "/33.png", junk);

        var back = SavedAvatars.TryRead("800")!;
        back.Editor = _editor;
        var problems = back.Deserialize();
        HairModels.Settle(_host, back.Assets);

        // Only the part before the first colon is compared: the name of the file or asset, not the
        // wording of the reason.
        Assert.Equal(["info.json", "Shirt 33"], problems.Select(p => p[..p.IndexOf(':', StringComparison.Ordinal)]));
        // The shirt stays in the asset list without a picture; dropping it from the list would
        // lose it at the next save.
        Assert.Equal([AssetType.Pants, AssetType.Hairs, AssetType.Face], back.Assets.Where(a => a.Tex2DReference is not null).Select(a => a.Type));
        Assert.NotNull(((HairsAsset)back.Assets[1]).Model);

        // Saved again with only the face changed: every worn asset keeps its file, the unreadable one as it was.
        back.Remove(AssetType.Face);
        // The new id matters: 45.png must appear in the folder and 44.png, which no asset uses any
        // more, must go.
        back.Add(new FaceAsset("45", AvatarTextures.Coded(128, 128, AvatarTextures.FaceKind)));
        back.Serialize();

        var entries = JsonNode.Parse(File.ReadAllText(folder + "/info.json"))!["assets"]!.AsArray();
        Assert.Equal(["11", "22", "33", "45"], entries.Select(e => (string)e!["id"]!));
        Assert.All(entries, e => Assert.Equal(folder + "/" + (string)e!["id"]! + ".png", (string?)e!["texture"]));
        // The unreadable picture is carried over byte for byte, so opening and saving an avatar
        // does not destroy a file that could not be decoded.
        Assert.Equal(junk, File.ReadAllBytes(folder + "/33.png"));
        Assert.False(File.Exists(folder + "/44.png"));
    }

    [Fact]
    public void Any_damaged_info_json_reads_without_throwing_past_its_reader()
    {
        var avatar = Dressed("900", hairTexture: true);
        avatar.Thumbnail = new Texture(4, 4);
        avatar.Serialize();
        avatar.Unload();
        var path = StoragePaths.CustomAvatarInfo("900");
        var sample = File.ReadAllText(path);
        // The fixed seed gives the same texts on each run, so a failure can be repeated.
        var mutator = Mutator.ForJson(sample, seed: 13);
        // Cases the mutator may not reach: a key twice, a lone surrogate, values of other kinds.
        string[] shaped =
        [
            "{\"assets\": [], \"assets\": []}",
            "{\"assets\": [{\"id\": \"11\", \"id\": \"12\"}]}",
            "{\"assets\": [{\"id\": \"\\uD800\"}]}",
            "{\"assets\": [{\"id\": \"11\", \"texture\": \"\\uDC00x\"}]}",
            "{\"assets\": [7, null, {\"id\": 11}, {\"id\": \"22\", \"obj\": []}]}",
        ];
        // Loaded once, while the files are whole; the rounds below change info.json only and reuse
        // this object.
        var back = AvatarDataFile.Load("900");
        back.Editor = _editor;
        // The shaped texts come first, so they fall within the part that also goes through the
        // disk: indexes 0 to 104 of 1505.
        var texts = shaped.Concat(Enumerable.Range(0, 1500).Select(_ => mutator.NextText())).ToList();
        foreach (var (text, i) in texts.Select((t, i) => (t, i)))
        {
            try
            {
                // The values are read inside the try as well, because a JSON node may reject a
                // repeated key or a lone surrogate only when it is accessed. An exception other
                // than InvalidDataException escapes and fails the test.
                foreach (var entry in AvatarJson.ReadAssets(text))
                {
                    AvatarJson.Text(entry!, "id");
                    AvatarJson.Text(entry!, "texture");
                }
            }
            catch (InvalidDataException)
            {
                // Refused as damaged: the one failure the reader reports.
            }
            if (i < shaped.Length + 100)
            {
                // The opening of the avatar reads past it too: what it cannot read it names, and goes on.
                File.WriteAllText(path, text);
                back.Deserialize();
                // Lets go of this round's pictures before the next Deserialize loads them again.
                back.Unload();
            }
        }
    }

    /// <summary>
    /// A well-formed stream of the same binary format whose root is a list of strings: the reader
    /// has to check what the graph holds, not just that it parses.
    /// </summary>
    [Fact]
    public void A_file_that_is_another_graph_is_refused()
    {
        using var list = new MemoryStream();
        NrbfLists.WriteStringList(list, ["1", "2"]);
        // Writing leaves the position at the end, where Read would find nothing and fail for the
        // wrong reason.
        list.Position = 0;

        Assert.Throws<NrbfFormatException>(() => AvatarDataFile.Read(list));
    }

    public static TheoryData<string, byte[], string> OversizedPictures() => new()
    {
        // A whole picture, small on disk, wider than any texture the creator takes.
        { "33.png", new Texture(2048, 8).EncodePng(), "Picture of 2048 × 8 is larger than 1280 × 1280" },
        // A header alone that claims a picture of 256 MB.
        { "11.png", PngHeader(8000, 8000), "Picture of 8000 × 8000 is larger than 1280 × 1280" },
        { "thumbnail.png", new Texture(512, 512).EncodePng(), "Picture of 512 × 512 is larger than 256 × 256" },
    };

    /// <summary>
    /// The picture is swapped in after the save, so the limit is tested on reading. The second case
    /// has no pixel data to decode, yet the message must state its size, so the size has to come
    /// from the header.
    /// </summary>
    [Theory]
    [MemberData(nameof(OversizedPictures))]
    public void A_stored_picture_larger_than_the_creator_makes_is_refused_from_its_header(string file, byte[] picture, string refusal)
    {
        var avatar = Dressed("700", hairTexture: true);
        avatar.Thumbnail = new Texture(256, 256);
        avatar.Serialize();
        AvatarDataFile.Save(avatar);
        avatar.Unload();
        File.WriteAllBytes(StoragePaths.CustomAvatarFolder("700") + "/" + file, picture);

        var back = AvatarDataFile.Load("700");
        back.Editor = _editor;
        // Single also shows that one refused picture does not stop the others from loading.
        var problem = Assert.Single(back.Deserialize());

        Assert.Contains(": " + refusal, problem, StringComparison.Ordinal);
        Assert.True(File.Exists(StoragePaths.CustomAvatarFolder("700") + "/" + file));
        // Only the refused picture is missing.
        Assert.Equal(file == "thumbnail.png", back.Assets.All(a => a.Tex2DReference is not null));
    }

    // The signature, an IHDR chunk for an 8-bit RGBA picture and an empty IDAT chunk: a header with no pixels after it.
    private static byte[] PngHeader(int width, int height)
    {
        // The signature is 8 bytes. IHDR takes 25: length 4, type 4, data 13 and checksum 4. The
        // empty IDAT takes 12: the same fields without data. Bytes not set below stay zero, among
        // them IDAT's length and both checksums.
        var bytes = new byte[8 + 25 + 12];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(bytes, 0);
        // The length of the IHDR data; PNG stores its integers big-endian.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        // Bit depth 8, then colour type 6, which is RGBA.
        bytes[24] = 8;
        bytes[25] = 6;
        "IDAT"u8.CopyTo(bytes.AsSpan(37));
        return bytes;
    }

    [Fact]
    public void Textures_decoded_ahead_are_what_the_read_back_wears_and_one_its_entry_does_not_name_is_released()
    {
        // No hair picture and no thumbnail: info.json then names no texture for the hair, and a
        // complaint about thumbnail.png is allowed for below.
        var avatar = Dressed("638712345678901235", hairTexture: false);
        avatar.Serialize();
        AvatarDataFile.Save(avatar);
        // Taken before Unload, which releases the texture.
        var shirt = avatar.Assets.OfType<ShirtAsset>().Single().Tex2DReference!.GetPixels();
        avatar.Unload();
        var back = AvatarDataFile.Load(avatar.Identifier);
        back.Editor = _editor;
        // A hair picture beside the avatar that its entry does not name: decoded ahead, never worn.
        var folder = back.Folder;
        File.WriteAllBytes(folder + "/22.png", AvatarTextures.Coded(8, 8, 1).EncodePng());

        foreach (var asset in back.Assets)
        {
            asset.DecodeTextureAhead(folder);
        }
        // What was decoded ahead is taken: the files are not read again.
        foreach (var file in Directory.GetFiles(folder, "*.png").Where(f => !f.EndsWith("thumbnail.png", StringComparison.Ordinal)))
        {
            // With the files gone, a texture found after Deserialize can only be the one decoded
            // ahead.
            File.Delete(file);
        }
        var problems = back.Deserialize();
        var hair = back.Assets.OfType<HairsAsset>().Single();
        // Still held after Deserialize because no entry claimed it. The reference is kept here so
        // that its release can be checked afterwards.
        var unworn = hair.DecodedAhead!;
        foreach (var asset in back.Assets)
        {
            // Called on each asset, including those whose picture is now worn: the shirt's pixels
            // are read after this to show that a worn texture is not released with the rest.
            asset.ReleaseDecodedAhead();
        }

        Assert.DoesNotContain(problems, p => !p.StartsWith("thumbnail.png", StringComparison.Ordinal));
        Assert.Equal(shirt, back.Assets.OfType<ShirtAsset>().Single().Tex2DReference!.GetPixels());
        // Hair is not a TexturedAsset, so it falls outside this check and has its own below.
        Assert.All(back.Assets.OfType<TexturedAsset>(), a => Assert.NotNull(a.Tex2DReference));
        Assert.Null(hair.Tex2DReference);
        Assert.True(unworn.IsReleased);
    }

    /// <summary>
    /// Adds the assets out of their listed order on purpose of the checks: they come back as 11,
    /// 22, 33, 44, and tests rely on those positions. A null hair texture is allowed, while the
    /// hair's OBJ text is always given.
    /// </summary>
    private CustomAvatarData Dressed(string identifier, bool hairTexture)
    {
        var avatar = new CustomAvatarData(identifier) { Title = "Mine", Editor = _editor };
        avatar.Add(new FaceAsset("44", AvatarTextures.Coded(128, 128, AvatarTextures.FaceKind)));
        avatar.Add(new ShirtAsset("33", AvatarTextures.Clothing(AvatarTextures.ShirtKind)));
        avatar.Add(new PantsAsset("11", AvatarTextures.Clothing(AvatarTextures.PantsKind)));
        avatar.Add(new HairsAsset("22", hairTexture ? AvatarTextures.Coded(8, 8, 1) : null, HairObj, _editor));
        return avatar;
    }

    /// <summary>
    /// Keeps the order of the avatar's assets, since the byte comparison depends on it.
    /// </summary>
    private static RefAvatar Equivalent(CustomAvatarData avatar)
    {
        static RefCoordinate[] Rects(Coordinate[] c) => c.Select(r => new RefCoordinate { X = r.X, Y = r.Y, Width = r.Width, Height = r.Height }).ToArray();
        // The cast on the hair arm gives the switch its type: the arms make different classes, and
        // without one of type RefAsset the compiler finds no common type for the array.
        var assets = avatar.Assets.Select(a => a switch
        {
            FaceAsset f => new RefFace { AssetId = f.AssetId, Coordinates = Rects(f.Coordinates) },
            ShirtAsset s => new RefShirt { AssetId = s.AssetId, Coordinates = Rects(s.Coordinates) },
            PantsAsset p => new RefPants { AssetId = p.AssetId, Coordinates = Rects(p.Coordinates) },
            HairsAsset h => (RefAsset)new RefHair { AssetId = h.AssetId, ObjData = h.ObjData },
            _ => throw new InvalidOperationException(),
        }).ToArray();
        // A list copied from an array: capacity equal to the count, change counter 0.
        return new RefAvatar { Identifier = avatar.Identifier, Title = avatar.Title, Assets = new List<RefAsset>(assets) };
    }
}
