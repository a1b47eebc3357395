/*
 * Checks how a hair's OBJ text becomes a model hanging from the avatar's head, and which texts and
 * files are refused. Making a hair, deserializing it or calling GenerateModel starts a read on the
 * thread pool, and a later frame attaches the result. Tests therefore call HairModels.Settle,
 * which waits for the read and steps one frame, before they look at the model. The scene editor
 * made in the constructor supplies the head and is shared by all hairs of a test. The last tests
 * gather the fitted triangles and cast rays at them to check coverage and fit.
 */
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

    /// <summary>
    /// Field initializers run before this body, so the host is already there when the scene is
    /// instantiated.
    /// </summary>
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
        // Turned before the hair is made, so that the head is already at an angle when the model
        // is attached.
        _editor.Model.Transform.LocalEulerAngles = new Vector3(0, modelTurn, 0);
        var texture = textured ? new Texture(4, 4) : null;

        var hair = new HairsAsset("7", texture, TwoParts, _editor);
        HairModels.Settle(_host, hair);

        var root = hair.Model!;
        Assert.Same(_editor.Head, root.Parent);
        // Mirrored in X and Z by one factor (the fit's).
        var scale = root.Transform.LocalScale;
        // The scale has the form (-s, s, -s). Mirroring two axes equals half a turn about Y, so
        // the triangles keep their winding.
        Assert.True(scale.Y > 0 && MathF.Abs(scale.X + scale.Y) < 1e-5f && MathF.Abs(scale.Z + scale.Y) < 1e-5f, $"Scale {scale}.");
        // Attached keeping its world orientation: a model that faced the world's front still does.
        Assert.True(Quaternion.Dot(Quaternion.Identity, root.Transform.Rotation) is > 0.9999f or < -0.9999f);
        var first = hair.MeshReference!.Mesh!;
        Assert.Equal(Vector3.Zero, first.Bounds.Center);
        // The corner (1, 2, 3) less the centre (2, 4, 4) gives (-1, -2, -1).
        Assert.Equal(new Vector3(-1, -2, -1), first.Vertices[0]);
        // Only the first part is recentred; the second keeps the coordinates of its text.
        Assert.Equal(new Vector3(10, 10, 10), root.GetChild(1).GetComponent<MeshFilter>()!.Mesh!.Vertices[0]);
        // In the untextured case the texture is null, and each material must then have no main
        // texture.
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
        // Taken before the removal, so that the abandoned read can still be awaited.
        var read = removed.ModelRead!;
        avatar.Remove(AssetType.Hairs);
        var changed = new HairsAsset("8", null, TwoParts, _editor);
        var first = changed.ModelRead!;
        changed.ObjData = "o Other\nv 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 3\n";
        // Starts a second read from the new text while the first may still be running.
        changed.GenerateModel();

        // Lets both outdated reads finish before the frame runs, so that their results would have
        // the chance to be attached if they were not dropped.
        await Task.WhenAll(read, first).WaitAsync(TimeSpan.FromSeconds(30));
        HairModels.Settle(_host, changed);

        Assert.Null(removed.Model);
        // One child on the head rules out the removed hair and the first text; the name comes from
        // the "o" line of the second.
        Assert.Equal("Other", Assert.Single(_editor.Head.Children).GetChild(0).Name);
    }

    [Fact]
    public void A_model_file_read_back_is_read_off_the_main_thread_too()
    {
        var folder = Directory.CreateTempSubdirectory("vorn-hair-").FullName;
        File.WriteAllText(Path.Combine(folder, "7.obj"), TwoParts);
        var hair = new HairsAsset { Editor = _editor };

        // The file is found by the id, as 7.obj. The entry's "x" is not the model text: ObjData
        // must equal what the file holds.
        hair.Deserialize(new System.Text.Json.Nodes.JsonObject { ["id"] = "7", ["obj"] = "x" }, folder);

        Assert.True(hair.IsModelPending);
        HairModels.Settle(_host, hair);
        Assert.Equal(TwoParts, hair.ObjData);
        Assert.Same(_editor.Head, hair.Model!.Parent);
    }

    [Fact]
    public void A_model_text_longer_than_a_model_file_may_be_gives_no_model_wherever_it_was_kept()
    {
        // As data.bin may hold it: the text itself, with no file to measure first.
        var hair = new HairsAsset("7", null, TwoParts + new string('#', HairsAsset.ModelLimits.MaxCharacters), _editor);
        HairModels.Settle(_host, hair);

        Assert.Null(hair.Model);
        Assert.Contains(_host.LogLines, l => l.Contains($"above the limit of {HairsAsset.ModelLimits.MaxCharacters}", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both sizes are one byte past 8 MiB: 8 × 1024 × 1024 + 1 = 8388609. The messages are compared
    /// in full, so a change of wording has to be made here too.
    /// </summary>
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
            // Sets the length without writing any content, as the refusal must come from the size
            // alone.
            file.SetLength(8 * 1024 * 1024 + 1);
        }
        // The key has to match the extension, since it tells Deserialize which of the two files to
        // load.
        var entry = new System.Text.Json.Nodes.JsonObject { ["id"] = "7", [extension == ".obj" ? "obj" : "texture"] = "x" };

        // An oversized file throws from the call itself, while an oversized text, tested above, is
        // logged and leaves the hair without a model.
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

        // The file exists under the requested key, so null here means it was turned down for its
        // size, with one log line and no exception.
        Assert.Null(kept.Content("abc123"));
        Assert.Single(_host.LogLines, l => l.StartsWith("[CreatorCache]", StringComparison.Ordinal) && l.Contains("not used", StringComparison.Ordinal));
    }

    [Fact]
    public void A_hair_made_without_a_scene_hangs_in_the_live_creator_scene_of_its_world()
    {
        // Instantiating the template in the constructor is enough to make it the live instance,
        // which a hair without an editor falls back to.
        Assert.Same(_editor, SceneEditor.Instance);

        var hair = new HairsAsset("7", null, TwoParts, editor: null);
        HairModels.Settle(_host, hair);

        Assert.Same(_editor.Head, hair.Model!.Parent);
        SceneObject.DestroyImmediate(_editor.SceneObject);
        // Destroying the scene clears the instance, so later hairs cannot hang in a dead scene.
        Assert.Null(SceneEditor.Instance);
    }

    /// <summary>
    /// The last text has two vertices and a face that names a seventh, so its only face cannot be
    /// built and no part is left.
    /// </summary>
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
        // Collected into a list before the removal, because the hair's model cannot be walked
        // afterwards.
        var meshes = hair.Model!.GetComponentsInChildren<MeshFilter>().Select(f => f.Mesh!).ToList();

        avatar.Remove(AssetType.Hairs);
        _host.StepFrames(1);

        Assert.Equal(0, _editor.Head.ChildCount);
        Assert.All(meshes, m => Assert.True(m.IsReleased));
        Assert.Equal(("", ""), (hair.AssetId, hair.ObjData));
    }

    [Fact]
    public void Every_stand_in_hair_covers_the_top_of_the_head_from_every_angle_and_keeps_clear_of_the_face()
    {
        var hairs = StandInCatalog.Default.Categories.First(c => c.Kind == CatalogAssetKind.Hair).Items;
        // Takes one hair for each remainder of Style by 6, so at most six models are tested
        // however long the catalogue is.
        foreach (var item in hairs.DistinctBy(h => h.Style % 6))
        {
            var hair = new HairsAsset(item.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), null, ItemFiles.ModelObj(item), _editor);
            HairModels.Settle(_host, hair);

            var triangles = WorldTriangles(hair);
            var half = AvatarBody.HeadSize / 2;
            // Nothing of the hair in front of the face comes further down than the lip at the top of the forehead.
            var inFront = triangles.SelectMany(t => t).Where(p => p.Z > half + 1e-4f && MathF.Abs(p.X) < half).ToList();
            // Without a point in front, Min below would throw, and the check on the lip would have
            // nothing to test.
            Assert.NotEmpty(inFront);
            Assert.True(inFront.Min(p => p.Y) >= AvatarBody.HeadTop - HairFit.Lip - 1e-3f, $"Hair {item.Id} comes down to {inFront.Min(p => p.Y)} in front of the face.");
            // Every point of the top of the head is hidden from every view from above the horizon.
            foreach (var point in TopOfHead())
            {
                foreach (var view in Views())
                {
                    // One triangle in the way is enough. With 49 points and 17 views this makes
                    // 833 rays for each hair.
                    Assert.True(triangles.Any(t => Hits(point, view, t)), $"Hair {item.Id} leaves {point} open towards {view}.");
                }
            }
            // The hairs share one head, so each is unloaded before the next is made.
            hair.Unload();
        }
    }

    [Fact]
    public void A_model_of_another_size_and_place_is_fitted_to_the_head_as_the_stand_in_draws_it()
    {
        var item = StandInCatalog.Default.Categories.First(c => c.Kind == CatalogAssetKind.Hair).Items[1];
        var obj = ItemFiles.ModelObj(item);
        // The same hair three times larger, far off: only "v" lines change.
        var moved = string.Join('\n', obj.Split('\n').Select(line =>
        {
            // The space matters: "vt" and "vn" lines must pass unchanged, as must the faces.
            if (!line.StartsWith("v ", StringComparison.Ordinal))
            {
                return line;
            }
            var v = line[2..].Split(' ').Select(f => float.Parse(f, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            // Each axis is scaled by the same 3 and then shifted: (1, 2, 3) becomes (43, -19, 16).
            // The proportions stay, so the fit can undo it.
            return FormattableString.Invariant($"v {(v[0] * 3) + 40} {(v[1] * 3) - 25} {(v[2] * 3) + 7}");
        }));

        var first = new HairsAsset("1", null, obj, _editor);
        var second = new HairsAsset("2", null, moved, _editor);
        HairModels.Settle(_host, first, second);

        var fitted = WorldTriangles(first).SelectMany(t => t).ToList();
        var refitted = WorldTriangles(second).SelectMany(t => t).ToList();

        // Checked first because Zip stops at the shorter list and would hide missing triangles.
        Assert.Equal(fitted.Count, refitted.Count);
        // Points are paired by position in the lists, so the order of parts and triangles must
        // match too. The tolerance absorbs the rounding of the larger coordinates.
        Assert.All(fitted.Zip(refitted), pair => Assert.True(Vector3.Distance(pair.First, pair.Second) < 1e-3f, $"{pair.First} became {pair.Second}."));
    }

    // The hair's triangles in the model's units (the head's middle at (0, 4.6, 0)), whatever the model's own place.
    private List<Vector3[]> WorldTriangles(HairsAsset hair)
    {
        var toModel = _editor.Model.Transform.WorldToLocal;
        var triangles = new List<Vector3[]>();
        foreach (var filter in hair.Model!.GetComponentsInChildren<MeshFilter>())
        {
            var mesh = filter.Mesh!;
            // System.Numerics multiplies row vectors, so the left matrix acts first: from the part
            // to the world, then into the model's space.
            var toWorld = filter.Transform.LocalToWorld * toModel;
            var v = mesh.Vertices.Select(p => Vector3.Transform(p, toWorld)).ToArray();
            var t = mesh.Triangles;
            // Every three indices make one triangle; they are resolved to points here so that
            // callers need no mesh.
            for (var i = 0; i < t.Length; i += 3)
            {
                triangles.Add([v[t[i]], v[t[i + 1]], v[t[i + 2]]]);
            }
        }
        return triangles;
    }

    // A grid over the head's top face, edges and corners included, a hair above it.
    private static IEnumerable<Vector3> TopOfHead()
    {
        var half = (AvatarBody.HeadSize / 2) - 1e-3f;
        for (var i = 0; i <= 6; i++)
        {
            for (var j = 0; j <= 6; j++)
            {
                // The step is a third of the half width: i = 0 gives -half, 3 gives the middle and
                // 6 gives +half, so 7 × 7 points in all.
                yield return new Vector3(-half + (i * half / 3), AvatarBody.HeadTop + 1e-3f, -half + (j * half / 3));
            }
        }
    }

    // Straight up, and eight ways round at 45° and at 10° above the horizon.
    private static IEnumerable<Vector3> Views()
    {
        yield return Vector3.UnitY;
        foreach (var elevation in new[] { 45f, 10f })
        {
            for (var k = 0; k < 8; k++)
            {
                var a = k * MathF.PI / 4;
                var e = elevation * MathF.PI / 180;
                // The directions have length 1. At 45° of elevation, k = 2 gives about (0, 0.71,
                // 0.71).
                yield return new Vector3(MathF.Cos(a) * MathF.Cos(e), MathF.Sin(e), MathF.Sin(a) * MathF.Cos(e));
            }
        }
    }

    // Möller–Trumbore: does the ray from the point along the direction meet the triangle?
    private static bool Hits(Vector3 origin, Vector3 direction, Vector3[] t)
    {
        var e1 = t[1] - t[0];
        var e2 = t[2] - t[0];
        var p = Vector3.Cross(direction, e2);
        var det = Vector3.Dot(e1, p);
        // A determinant near zero means that the ray runs parallel to the triangle, and dividing
        // by it below would give useless numbers. Only its size is tested, so triangles count from
        // both sides.
        if (MathF.Abs(det) < 1e-9f)
        {
            return false;
        }
        var s = origin - t[0];
        var u = Vector3.Dot(s, p) / det;
        if (u is < 0 or > 1)
        {
            return false;
        }
        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(direction, q) / det;
        // The first two tests keep the hit inside the triangle, edges included; the last is the
        // distance along the ray and drops hits behind the origin. From (0.25, 0, 0.25) straight
        // up to the triangle (0, 1, 0), (1, 1, 0), (0, 1, 1), u and v are 0.25 and the distance is
        // 1, so it hits.
        return v >= 0 && u + v <= 1 && Vector3.Dot(e2, q) / det > 0;
    }
}
