using Vorn.Engine.Storage;
using Vorn.Engine.Testing;

namespace Vorn.Engine.Tests.Storage;

public class StagedFolderTests
{
    // What a kill can leave of a swap, each folder named by the one file it holds ("" for none), and what the next start makes of it.
    [Theory]
    [InlineData("old", "", "", "old")] // nothing under way
    [InlineData("old", "new", "", "old")] // killed while the new set was written, or before the swap
    [InlineData("", "new", "", "")] // a new folder's set, never swapped in
    [InlineData("", "new", "old", "new")] // killed between the swap's two renames
    [InlineData("new", "", "old", "new")] // killed before the old folder was deleted
    [InlineData("", "", "old", "old")] // an old folder alone: all there is
    public void The_next_start_finishes_a_swap_that_was_under_way_or_keeps_the_folder_as_it_was(string folder, string staging, string old, string expected)
    {
        using var host = new HeadlessHost();
        var parent = Path.Combine(host.Folders.CachePath, "custom");
        var staged = new StagedFolder(parent + "/42", DiskFileSteps.Instance);
        Put(staged.Folder, folder);
        Put(staged.Staging, staging);
        Put(staged.Old, old);
        Put(parent + "/7", "other");
        File.WriteAllText(parent + "/7/.data.bin.0123456789ab.tmp", "half");

        StagedFolder.Recover(parent);

        Assert.Equal(expected.Length == 0 ? ["7"] : ["42", "7"], Directory.GetDirectories(parent).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        if (expected.Length > 0)
        {
            Assert.Equal([expected], Directory.GetFiles(staged.Folder).Select(Path.GetFileName));
        }
        Assert.Equal(["other"], Directory.GetFiles(parent + "/7").Select(Path.GetFileName));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_swap_syncs_the_new_set_before_its_rename_and_the_folder_of_the_renames_after(bool existing)
    {
        using var host = new HeadlessHost();
        var parent = Path.Combine(host.Folders.CachePath, "custom");
        var steps = new RecordedSteps();
        var staged = new StagedFolder(parent + "/42", steps);
        if (existing)
        {
            Put(staged.Folder, "old");
        }
        staged.Begin();
        File.WriteAllText(staged.Staging + "/new", "");
        steps.Done.Clear();

        staged.Commit();

        string[] expected = existing
            ? ["sync .42.new", "delete .42.old", "move 42 .42.old", "move .42.new 42", "sync custom", "delete .42.old"]
            : ["sync .42.new", "move .42.new 42", "sync custom"];
        Assert.Equal(expected, steps.Done);
        Assert.Equal(["new"], Directory.GetFiles(staged.Folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_folder_syncs_and_a_missing_one_is_said_to_fail()
    {
        using var host = new HeadlessHost();

        DiskFileSteps.Instance.SyncFolder(host.Folders.CachePath);

        Assert.Throws<IOException>(() => DiskFileSteps.Instance.SyncFolder(Path.Combine(host.Folders.CachePath, "missing")));
    }

    // The real steps, each written down by what it did and the last part of its paths.
    private sealed class RecordedSteps : IFileSteps
    {
        public List<string> Done { get; } = [];

        public void CreateFolder(string path) => DiskFileSteps.Instance.CreateFolder(path);

        public void WriteFile(string path, ReadOnlySpan<byte> bytes) => DiskFileSteps.Instance.WriteFile(path, bytes);

        public void CopyFile(string from, string to) => DiskFileSteps.Instance.CopyFile(from, to);

        public void MoveFolder(string from, string to)
        {
            Done.Add("move " + Path.GetFileName(from) + " " + Path.GetFileName(to));
            DiskFileSteps.Instance.MoveFolder(from, to);
        }

        public void DeleteFolder(string path)
        {
            Done.Add("delete " + Path.GetFileName(path));
            DiskFileSteps.Instance.DeleteFolder(path);
        }

        public void SyncFolder(string path)
        {
            Done.Add("sync " + Path.GetFileName(path));
            DiskFileSteps.Instance.SyncFolder(path);
        }
    }

    private static void Put(string folder, string file)
    {
        if (file.Length == 0)
        {
            return;
        }
        Directory.CreateDirectory(folder);
        File.WriteAllText(folder + "/" + file, file);
    }
}
