/*
 * Checks that AtomicFile either replaces a file whole or leaves it as it was. The tests write into
 * the folders of their own HeadlessHost, then read the content back and list the folder, where a
 * leftover temporary file would show as an extra entry. Failures come out as IOException from the
 * plain methods and as false from the Try ones.
 */
using System.Text;
using Vorn.Engine.Storage;
using Vorn.Engine.Testing;

namespace Vorn.Engine.Tests.Storage;

public class AtomicFileTests
{
    [Fact]
    public void A_write_that_fails_midway_keeps_the_old_file_whole_and_leaves_no_temporary_behind()
    {
        using var host = new HeadlessHost();
        var folder = host.Folders.PersistentPath;
        var path = Path.Combine(folder, "favorites.json");
        AtomicFile.WriteAllText(path, "[1,2,3]");

        // The callback fails after part of the new text has been flushed. Its
        // InvalidOperationException comes out as an IOException whose message still holds the
        // cause.
        var failure = Assert.Throws<IOException>(() => AtomicFile.Write(path, stream =>
        {
            stream.Write(Encoding.UTF8.GetBytes("[4,5"));
            stream.Flush();
            throw new InvalidOperationException("disk went away");
        }));

        Assert.Contains("disk went away", failure.Message, StringComparison.Ordinal);
        Assert.Equal("[1,2,3]", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(folder));

        Assert.False(AtomicFile.TryWrite(path, _ => throw new IOException("again")));
        Assert.Equal("[1,2,3]", File.ReadAllText(path));
        Assert.Contains(host.LogLines, l => l.StartsWith("[AtomicFile]", StringComparison.Ordinal) && l.Contains("again", StringComparison.Ordinal));
    }

    [Fact]
    public void A_write_replaces_the_whole_file_and_creates_missing_folders()
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(host.Folders.CachePath, "thumbs", "12345.png");

        AtomicFile.WriteAllBytes(path, new byte[] { 1, 2, 3, 4, 5 });
        // Shorter than the first write, so old bytes left behind the 9 would show.
        AtomicFile.WriteAllBytes(path, new byte[] { 9 });

        Assert.Equal(new byte[] { 9 }, File.ReadAllBytes(path));
        Assert.Equal([path], Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void Targets_that_cannot_be_written_fail_loudly()
    {
        using var host = new HeadlessHost();
        var folder = host.Folders.CachePath;
        var blocker = Path.Combine(folder, "blocker");
        File.WriteAllText(blocker, "a file where a folder should be");
        var taken = Path.Combine(folder, "taken");
        Directory.CreateDirectory(taken);

        // The parent is a file, so no folder can be made there; in the next case the target itself
        // is a folder.
        Assert.Throws<IOException>(() => AtomicFile.WriteAllText(Path.Combine(blocker, "inside.txt"), "x"));
        Assert.Throws<IOException>(() => AtomicFile.WriteAllText(taken, "x"));
        Assert.False(AtomicFile.TryWriteAllText(taken, "x"));

        Assert.True(Directory.Exists(taken));
        Assert.Equal("a file where a folder should be", File.ReadAllText(blocker));
        // GetFiles leaves folders out, so "taken" is not listed.
        Assert.Equal([blocker], Directory.GetFiles(folder));
    }
}
