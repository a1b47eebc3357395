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
