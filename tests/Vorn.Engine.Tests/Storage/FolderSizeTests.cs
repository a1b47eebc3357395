/*
 * Builds a small cache tree holding a symbolic link to a folder outside it, then checks that
 * FolderSize.Measure and FolderSize.Clear stay inside the tree.
 */
using Vorn.Engine.Storage;
using Vorn.Engine.Testing;

namespace Vorn.Engine.Tests.Storage;

public class FolderSizeTests
{
    [Fact]
    public void Measures_and_clears_a_cache_without_following_links_out_of_it()
    {
        using var host = new HeadlessHost();
        var cache = host.Folders.CachePath;
        var outside = Path.Combine(host.Folders.PersistentPath, "saved");
        Directory.CreateDirectory(outside);
        File.WriteAllBytes(Path.Combine(outside, "avatar.png"), new byte[1000]);

        Directory.CreateDirectory(Path.Combine(cache, "thumbs", "deep"));
        File.WriteAllBytes(Path.Combine(cache, "a.png"), new byte[10]);
        File.WriteAllBytes(Path.Combine(cache, "thumbs", "b.png"), new byte[20]);
        File.WriteAllBytes(Path.Combine(cache, "thumbs", "deep", "c.png"), new byte[30]);
        File.WriteAllText(Path.Combine(cache, "log.txt"), "I [App] started");
        Directory.CreateSymbolicLink(Path.Combine(cache, "link"), outside);

        // 10 + 20 + 30 bytes of images and 15 of log text make 75; following the link would add
        // 1000.
        Assert.Equal(75, FolderSize.Measure(cache));
        Assert.Equal(0, FolderSize.Measure(Path.Combine(cache, "missing")));

        var log = Path.Combine(cache, "log.txt");
        Assert.True(FolderSize.Clear(cache, keep: p => p == log));

        // This listing includes folders and links, so "thumbs" and the link itself must be gone,
        // while the file behind the link stays.
        Assert.Equal([log], Directory.GetFileSystemEntries(cache));
        Assert.True(File.Exists(Path.Combine(outside, "avatar.png")));
    }
}
