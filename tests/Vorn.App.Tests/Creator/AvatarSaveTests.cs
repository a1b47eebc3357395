using System.Text.Json.Nodes;
using Vorn.App.Creator;
using Vorn.App.Shell;
using Vorn.Engine.Storage;
using Vorn.Engine.Testing;

namespace Vorn.App.Tests.Creator;

public sealed class AvatarSaveTests : IDisposable
{
    private const string HairObj = "o Hair\nv 0 0 0\nv 1 0 0\nv 1 1 0\nvt 0 0\nf 1/1 2/1 3/1\n";
    private const string Id = "638712345678901234";
    private readonly HeadlessHost _host = new();
    private readonly SceneEditor _editor;

    public AvatarSaveTests()
    {
        _editor = new SceneEditorTemplate().Instantiate(null);
    }

    public void Dispose() => _host.Dispose();

    // What a reader of the folder finds: the title, each asset with the kind its texture was coded with, the photo's code.
    private sealed record Stored(string Title, string Assets, byte Photo, string Files);

    private static readonly Stored _old = new("Old", "Shirt 33:20 Face 44:10", 1, "33.png 44.png data.bin info.json thumbnail.png");
    private static readonly Stored _new = new("New", "Hairs 22:5 Shirt 34:21 Face 44:10", 2, "22.obj 22.png 34.png 44.png data.bin info.json thumbnail.png");

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_save_that_fails_or_is_killed_at_any_step_leaves_the_old_avatar_or_the_new_one_never_a_mix(bool existing, bool killed)
    {
        var steps = CountSteps(existing);
        Assert.True(steps >= 8, $"{steps} steps");
        for (var failAt = 1; failAt <= steps + 1; failAt++)
        {
            Reset();
            if (existing)
            {
                new AvatarSave(DiskFileSteps.Instance).Save(OldAvatar());
            }
            var saved = true;
            try
            {
                new AvatarSave(new FaultyFileSteps { FailAt = failAt, Killed = killed }).Save(NewAvatar());
            }
            catch (IOException)
            {
                saved = false;
            }
            if (!killed)
            {
                // A save that failed while the app goes on leaves the old avatar in place at once, not at the next start.
                Assert.Equal(saved ? _new : existing ? _old : null, Read());
            }
            // A temporary file a killed whole-file write left beside the last save.
            if (Directory.Exists(StoragePaths.CustomAvatarFolder(Id)))
            {
                File.WriteAllText(StoragePaths.CustomAvatarFolder(Id) + "/.data.bin.0123456789ab.tmp", "half");
            }

            // The next start.
            StagedFolder.Recover(StoragePaths.CustomFolder);

            var found = Read();
            // Killed at the swap's second rename or later (the sync of its folder and the old set's removal come after it),
            // the new set was whole and moved aside the old: the start finishes the swap.
            var expected = saved || (existing && killed && failAt >= steps - 2) ? _new : existing ? _old : null;
            Assert.True(found == expected, $"fail at {failAt} of {steps}, killed {killed}: found {found}, expected {expected}");
            // No staging or old folder, no temporary file is left.
            var folders = Directory.Exists(StoragePaths.CustomFolder) ? Directory.GetDirectories(StoragePaths.CustomFolder).Select(Path.GetFileName) : [];
            Assert.Equal(found is null ? [] : [Id], folders);
            Assert.DoesNotContain(".tmp", found?.Files ?? "", StringComparison.Ordinal);
        }
    }

    // The steps of a save that meets no fault.
    private int CountSteps(bool existing)
    {
        Reset();
        if (existing)
        {
            new AvatarSave(DiskFileSteps.Instance).Save(OldAvatar());
        }
        var counted = new FaultyFileSteps();
        new AvatarSave(counted).Save(NewAvatar());
        Assert.Equal(_new, Read());
        return counted.Steps;
    }

    private static void Reset()
    {
        if (Directory.Exists(StoragePaths.CustomFolder))
        {
            Directory.Delete(StoragePaths.CustomFolder, recursive: true);
        }
    }

    private CustomAvatarData OldAvatar()
    {
        var avatar = new CustomAvatarData(Id) { Title = "Old", Editor = _editor, Thumbnail = AvatarTextures.Coded(4, 4, 1) };
        avatar.Add(new FaceAsset("44", AvatarTextures.Coded(8, 8, AvatarTextures.FaceKind)));
        avatar.Add(new ShirtAsset("33", AvatarTextures.Coded(8, 8, AvatarTextures.ShirtKind)));
        return avatar;
    }

    private CustomAvatarData NewAvatar()
    {
        var avatar = new CustomAvatarData(Id) { Title = "New", Editor = _editor, Thumbnail = AvatarTextures.Coded(4, 4, 2) };
        avatar.Add(new FaceAsset("44", AvatarTextures.Coded(8, 8, AvatarTextures.FaceKind)));
        avatar.Add(new ShirtAsset("34", AvatarTextures.Coded(8, 8, AvatarTextures.ShirtKind + 1)));
        avatar.Add(new HairsAsset("22", AvatarTextures.Coded(8, 8, 5), HairObj, _editor));
        return avatar;
    }

    // The avatar as the list and the creator read it back, or null when there is none.
    private Stored? Read()
    {
        var folder = StoragePaths.CustomAvatarFolder(Id);
        if (!Directory.Exists(folder))
        {
            return null;
        }
        var avatar = SavedAvatars.TryRead(Id);
        Assert.NotNull(avatar);
        avatar.Editor = _editor;
        Assert.Empty(avatar.Deserialize());
        var files = string.Join(' ', Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // info.json names the files where they are now.
        foreach (var entry in JsonNode.Parse(File.ReadAllText(folder + "/info.json"))!["assets"]!.AsArray())
        {
            Assert.StartsWith(folder + "/", (string)entry!["texture"]!, StringComparison.Ordinal);
        }
        var assets = string.Join(' ', avatar.Assets.Select(a => $"{a.Type} {a.AssetId}:{a.Tex2DReference!.GetPixel(0, 0).B}"));
        return new Stored(avatar.Title, assets, avatar.Thumbnail!.GetPixel(0, 0).B, files);
    }
}
