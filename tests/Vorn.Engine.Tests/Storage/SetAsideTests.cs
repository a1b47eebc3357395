/*
 * Checks how SetAside moves or copies a stored file within a temporary folder. xUnit builds a new
 * instance for every test and disposes it afterwards, so no test sees another's copies. Each test
 * writes Stored, calls Move or Copy, and reads the outcome back from the disk.
 */
using Vorn.Engine.Storage;

namespace Vorn.Engine.Tests.Storage;

public sealed class SetAsideTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("vorn-aside-").FullName;

    private string Stored => Path.Combine(_folder, "favorites.bin");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Each_set_aside_gets_the_next_number_and_only_the_newest_few_are_kept()
    {
        var moved = new List<string?>();
        for (var i = 1; i <= 7; i++)
        {
            File.WriteAllText(Stored, "copy " + i);
            // Move leaves nothing at Stored, so each round writes it anew. The first name has no
            // number, so copy 7 ends up as ".bad.6".
            moved.Add(SetAside.Move(Stored, kept: 5));
        }

        Assert.False(File.Exists(Stored));
        Assert.Equal(["favorites.bin.bad", "favorites.bin.bad.1", "favorites.bin.bad.2"], moved.Take(3).Select(Path.GetFileName));
        // Seven set aside, five kept: copies 3 to 7, each under its own name.
        var kept = SetAside.CopiesOf(Stored);
        Assert.Equal(["favorites.bin.bad.2", "favorites.bin.bad.3", "favorites.bin.bad.4", "favorites.bin.bad.5", "favorites.bin.bad.6"], kept.Select(Path.GetFileName));
        Assert.Equal(["copy 3", "copy 4", "copy 5", "copy 6", "copy 7"], kept.Select(File.ReadAllText));
    }

    [Fact]
    public void An_empty_file_is_removed_and_never_replaces_a_copy_with_content()
    {
        File.WriteAllText(Stored, "readable once");
        SetAside.Move(Stored, kept: 1);
        File.WriteAllBytes(Stored, []);

        // If the empty file counted as a copy, kept: 1 would push out "readable once". Null tells
        // the caller that no copy was made.
        Assert.Null(SetAside.Move(Stored, kept: 1));

        Assert.False(File.Exists(Stored));
        Assert.Equal(["readable once"], SetAside.CopiesOf(Stored).Select(File.ReadAllText));
    }

    [Fact]
    public void A_copy_leaves_the_file_in_place()
    {
        File.WriteAllText(Stored, "12,x,34");

        var copy = SetAside.Copy(Stored);

        Assert.Equal("12,x,34", File.ReadAllText(Stored));
        Assert.Equal("12,x,34", File.ReadAllText(copy!));
    }
}
