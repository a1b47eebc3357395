using System.Numerics;
using Vorn.App.Creator;
using Vorn.CatalogStandIn.Catalog;
using Vorn.CatalogStandIn.Content;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.Testing;

namespace Vorn.App.Tests.Creator;

public sealed class HairsAssetTests : IDisposable
{
    // Two parts: a block from (1, 2, 3) to (3, 6, 5) (centre (2, 4, 4)), and a second triangle far off.
    private const string TwoParts = "o Cap\nv 1 2 3\nv 3 2 3\nv 3 6 5\nv 1 6 5\nf 1 2 3 4\no Tail\nv 10 10 10\nv 11 10 10\nv 11 11 10\nf 5 6 7\n";
    private readonly HeadlessHost _host = new();
    private readonly SceneEditor _editor;

    public HairsAssetTests()
    {
        _editor = new SceneEditorTemplate().Instantiate(null);
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 0f)]
    [InlineData(true, 90f)]
    public void The_model_hangs_from_the_head_mirrored_and_its_first_part_is_recentred(bool textured, float modelTurn)
    {
        _editor.Model.Transform.LocalEulerAngles = new Vector3(0, modelTurn, 0);
        var texture = textured ? new Texture(4, 4) : null;

        var hair = new HairsAsset("7", texture, TwoParts, _editor);
        HairModels.Settle(_host, hair);

        var root = hair.Model!;
        Assert.Same(_editor.Head, root.Parent);
        Assert.Equal(HairsAsset.ModelPosition, root.Transform.LocalPosition);
        Assert.Equal(new Vector3(-1, 1, -1), root.Transform.LocalScale);
        // Attached keeping its world orientation: a model that faced the world's front still does.
        Assert.True(Quaternion.Dot(Quaternion.Identity, root.Transform.Rotation) is > 0.9999f or < -0.9999f);
        var first = hair.MeshReference!.Mesh!;
        Assert.Equal(Vector3.Zero, first.Bounds.Center);
        Assert.Equal(new Vector3(-1, -2, -1), first.Vertices[0]);
        Assert.Equal(new Vector3(10, 10, 10), root.GetChild(1).GetComponent<MeshFilter>()!.Mesh!.Vertices[0]);
        Assert.All(root.GetComponentsInChildren<MeshRenderer>(), r => Assert.Same(texture, r.SharedMaterial!.MainTexture));
    }

    [Fact]
    public void The_model_is_read_off_the_main_thread_and_hung_up_in_a_later_frame()
    {
        var hair = new HairsAsset("7", null, TwoParts, _editor);

        // Nothing hangs from the head within the call: the read runs on the pool and is hung up by a frame.
        Assert.True(hair.IsModelPending);
        Assert.Null(hair.Model);
        Assert.Equal(0, _editor.Head.ChildCount);
        HairModels.Settle(_host, hair);
        Assert.False(hair.IsModelPending);
        Assert.Same(_editor.Head, hair.Model!.Parent);
    }

    [Fact]
    public async Task A_hair_taken_off_or_given_another_model_while_its_model_is_read_hangs_only_the_last()
    {
        var avatar = new CustomAvatarData("1") { Editor = _editor };
        var removed = new HairsAsset("7", null, TwoParts, _editor);
        avatar.Add(removed);
        var read = removed.ModelRead!;
        avatar.Remove(AssetType.Hairs);
        var changed = new HairsAsset("8", null, TwoParts, _editor);
        var first = changed.ModelRead!;
        changed.ObjData = "o Other\nv 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 3\n";
        changed.GenerateModel();

        await Task.WhenAll(read, first).WaitAsync(TimeSpan.FromSeconds(30));
        HairModels.Settle(_host, changed);

        Assert.Null(removed.Model);
        Assert.Equal("Other", Assert.Single(_editor.Head.Children).GetChild(0).Name);
    }

    public static TheoryData<string, string> OversizedFiles => new()
    {
        { ".obj", "the model file is 8388609 bytes, more than the 8388608 a hair model may be" },
        { ".png", "7.png is 8388609 bytes, more than the 8388608 a picture file may be" },
    };

    [Theory]
    [MemberData(nameof(OversizedFiles))]
    public void A_stored_file_larger_than_the_network_cap_is_refused_unread(string extension, string message)
    {
        var folder = Directory.CreateTempSubdirectory("vorn-hair-").FullName;
        using (var file = File.Create(Path.Combine(folder, "7" + extension)))
        {
            file.SetLength(8 * 1024 * 1024 + 1);
        }
        var entry = new System.Text.Json.Nodes.JsonObject { ["id"] = "7", [extension == ".obj" ? "obj" : "texture"] = "x" };

        var refused = Assert.Throws<InvalidDataException>(() => new HairsAsset().Deserialize(entry, folder));

        Assert.Equal(message, refused.Message);
    }

    [Fact]
    public void A_kept_content_file_larger_than_anything_the_network_gives_is_not_used()
    {
        var kept = new CreatorCache(Path.Combine(_host.DataRoot, "kept"));
        Directory.CreateDirectory(Path.Combine(kept.Folder, "content"));
        using (var file = File.Create(Path.Combine(kept.Folder, "content", "abc123")))
        {
            file.SetLength(App.Catalog.ShardProbe.MaxModelBytes + 1);
        }

        Assert.Null(kept.Content("abc123"));
        Assert.Single(_host.LogLines, l => l.StartsWith("[CreatorCache]", StringComparison.Ordinal) && l.Contains("not used", StringComparison.Ordinal));
    }

    [Fact]
    public void A_hair_made_without_a_scene_hangs_in_the_live_creator_scene_of_its_world()
    {
        Assert.Same(_editor, SceneEditor.Instance);

        var hair = new HairsAsset("7", null, TwoParts, editor: null);
        HairModels.Settle(_host, hair);

        Assert.Same(_editor.Head, hair.Model!.Parent);
        SceneObject.DestroyImmediate(_editor.SceneObject);
        Assert.Null(SceneEditor.Instance);
    }

    [Theory]
    [InlineData("")]
    [InlineData("<html>Not found</html>")]
    [InlineData("v 0 0 0\nv 1 0 0\nf 1 2 7\n")]
    public void Text_with_no_part_keeps_the_hair_without_a_model(string obj)
    {
        var avatar = new CustomAvatarData("1") { Editor = _editor };

        avatar.Add(new HairsAsset("7", new Texture(2, 2), obj, _editor));
        HairModels.Settle(_host, avatar.Assets);

        var hair = (HairsAsset)Assert.Single(avatar.Assets);
        Assert.Null(hair.Model);
        Assert.Null(hair.MeshReference);
        Assert.Equal(0, _editor.Head.ChildCount);
        Assert.Single(_host.LogLines, l => l.Contains("[HairsAsset]"));
    }

    [Fact]
    public void Removing_the_hair_takes_the_whole_model_off_the_head()
    {
        var avatar = new CustomAvatarData("1") { Editor = _editor };
        avatar.Add(new HairsAsset("7", new Texture(2, 2), TwoParts, _editor));
        HairModels.Settle(_host, avatar.Assets);
        var hair = (HairsAsset)avatar.Assets[0];
        var meshes = hair.Model!.GetComponentsInChildren<MeshFilter>().Select(f => f.Mesh!).ToList();

        avatar.Remove(AssetType.Hairs);
        _host.StepFrames(1);

        Assert.Equal(0, _editor.Head.ChildCount);
        Assert.All(meshes, m => Assert.True(m.IsReleased));
        Assert.Equal(("", ""), (hair.AssetId, hair.ObjData));
    }

    [Fact]
    public void Every_stand_in_hair_sits_on_the_head()
    {
        var headCentre = new Vector3(0, AvatarBody.HeadBottom + (AvatarBody.HeadSize / 2), 0);
        var hairs = StandInCatalog.Default.Categories.First(c => c.Kind == CatalogAssetKind.Hair).Items;
        foreach (var item in hairs.DistinctBy(h => h.Style % 6))
        {
            var hair = new HairsAsset(item.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), null, ItemFiles.ModelObj(item), _editor);
            HairModels.Settle(_host, hair);

            var mesh = hair.MeshReference!.Mesh!;
            var toWorld = hair.MeshReference.Transform.LocalToWorld;
            var world = Bounds.Enclosing(mesh.Vertices.Select(v => Vector3.Transform(v, toWorld)).ToArray());
            Assert.True(Vector3.Distance(headCentre + SceneEditorTemplate.HairCentre, world.Center) < 0.01f, $"Hair {item.Id} is centred at {world.Center}.");
            // Over the top of the head, around its sides, and in front of the forehead.
            Assert.True(world.Max.Y > AvatarBody.HeadTop && world.Min.Y < AvatarBody.HeadTop - 0.3f, $"Hair {item.Id} spans {world.Min}..{world.Max}.");
            Assert.True(world.Min.X < -AvatarBody.HeadSize / 2 && world.Max.X > AvatarBody.HeadSize / 2);
            Assert.True(world.Max.Z > AvatarBody.HeadSize / 2 && world.Min.Z < -AvatarBody.HeadSize / 2);
            hair.Unload();
        }
    }
}
