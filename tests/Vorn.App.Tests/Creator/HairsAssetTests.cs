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
    /// <summary>
    /// Field initializers run before the constructor body, so the host exists by the time the
    /// template is instantiated in it.
    /// </summary>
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
        // Turned before the hair is attached, so the 90 degree case shows that the hair does not
        // take over the turn. The dot product below may be near 1 or -1, since a quaternion and
        // its negative are the same rotation.
        _editor.Model.Transform.LocalEulerAngles = new Vector3(0, modelTurn, 0);
        var texture = textured ? new Texture(4, 4) : null;

        var hair = new HairsAsset("7", texture, TwoParts, _editor);

        var root = hair.Model!;
        Assert.Same(_editor.Head, root.Parent);
        Assert.Equal(HairsAsset.ModelPosition, root.Transform.LocalPosition);
        Assert.Equal(new Vector3(-1, 1, -1), root.Transform.LocalScale);
        // Attached keeping its world orientation: a model that faced the world's front still does.
        Assert.True(Quaternion.Dot(Quaternion.Identity, root.Transform.Rotation) is > 0.9999f or < -0.9999f);
        // Only the first part is moved to its centre: vertex (1, 2, 3) minus (2, 4, 4) gives (-1,
        // -2, -1). The second part keeps its vertices as written.
        var first = hair.MeshReference!.Mesh!;
        Assert.Equal(Vector3.Zero, first.Bounds.Center);
        Assert.Equal(new Vector3(-1, -2, -1), first.Vertices[0]);
        Assert.Equal(new Vector3(10, 10, 10), root.GetChild(1).GetComponent<MeshFilter>()!.Mesh!.Vertices[0]);
        // Covers the case without a texture too: every part's material then has a null main
        // texture.
        Assert.All(root.GetComponentsInChildren<MeshRenderer>(), r => Assert.Same(texture, r.SharedMaterial!.MainTexture));
    }

    [Fact]
    public void A_hair_made_without_a_scene_hangs_in_the_live_creator_scene_of_its_world()
    {
        Assert.Same(_editor, SceneEditor.Instance);

        var hair = new HairsAsset("7", null, TwoParts, editor: null);

        Assert.Same(_editor.Head, hair.Model!.Parent);
        // Destroyed at once rather than at the end of a frame, so Instance can be checked on the
        // next line: it must not hand out a destroyed scene.
        SceneObject.DestroyImmediate(_editor.SceneObject);
        Assert.Null(SceneEditor.Instance);
    }

    /// <summary>
    /// Three ways to get no part: no text, text that is not OBJ, and a triangle that names vertex 7
    /// where only two exist.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("<html>Not found</html>")]
    [InlineData("v 0 0 0\nv 1 0 0\nf 1 2 7\n")]
    public void Text_with_no_part_keeps_the_hair_without_a_model(string obj)
    {
        var avatar = new CustomAvatarData("1") { Editor = _editor };

        avatar.Add(new HairsAsset("7", new Texture(2, 2), obj, _editor));

        // The hair stays in the avatar's list although nothing can be shown, so what is worn is
        // not lost with an unreadable model.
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
        var hair = (HairsAsset)avatar.Assets[0];
        // Collected into a list before the removal, because the model can no longer be searched
        // for its meshes afterwards.
        var meshes = hair.Model!.GetComponentsInChildren<MeshFilter>().Select(f => f.Mesh!).ToList();

        avatar.Remove(AssetType.Hairs);
        // One frame runs before the children are counted, so that a removal put off to the end of
        // the frame has taken place.
        _host.StepFrames(1);

        Assert.Equal(0, _editor.Head.ChildCount);
        Assert.All(meshes, m => Assert.True(m.IsReleased));
        Assert.Equal(("", ""), (hair.AssetId, hair.ObjData));
    }

    [Fact]
    public void Every_stand_in_hair_sits_on_the_head()
    {
        // The head is measured from its bottom, so half its size is added to reach its centre.
        var headCentre = new Vector3(0, AvatarBody.HeadBottom + (AvatarBody.HeadSize / 2), 0);
        var hairs = StandInCatalog.Default.Categories.First(c => c.Kind == CatalogAssetKind.Hair).Items;
        // One hair is taken for each remainder of Style by 6, so at most six models are built
        // instead of one for every item.
        foreach (var item in hairs.DistinctBy(h => h.Style % 6))
        {
            var hair = new HairsAsset(item.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), null, ItemFiles.ModelObj(item), _editor);

            var mesh = hair.MeshReference!.Mesh!;
            var toWorld = hair.MeshReference.Transform.LocalToWorld;
            // The box is made from the vertices after their transform to the world, so the
            // mirroring and the offset on the head are included.
            var world = Bounds.Enclosing(mesh.Vertices.Select(v => Vector3.Transform(v, toWorld)).ToArray());
            Assert.True(Vector3.Distance(headCentre + SceneEditorTemplate.HairCentre, world.Center) < 0.01f, $"Hair {item.Id} is centred at {world.Center}.");
            // Over the top of the head, around its sides, and in front of the forehead.
            Assert.True(world.Max.Y > AvatarBody.HeadTop && world.Min.Y < AvatarBody.HeadTop - 0.3f, $"Hair {item.Id} spans {world.Min}..{world.Max}.");
            Assert.True(world.Min.X < -AvatarBody.HeadSize / 2 && world.Max.X > AvatarBody.HeadSize / 2);
            Assert.True(world.Max.Z > AvatarBody.HeadSize / 2 && world.Min.Z < -AvatarBody.HeadSize / 2);
            // Unloaded before the next one is made, so that the models do not pile up on the
            // shared head.
            hair.Unload();
        }
    }
}
