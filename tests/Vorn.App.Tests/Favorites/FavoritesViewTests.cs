/*
 * Tests the favourites store against real files: what each Add and Remove writes, what it
 * announces, and how a damaged, empty or partly bad file is handled. The store reads its file at
 * first use and not when it is made, so a test can put a file in place after the constructor has
 * run and then touch the store to trigger the read. Stored and Written go round the store, through
 * NrbfLists, so that disk content is compared with what the store holds in memory.
 */
using Vorn.App.Catalog;
using Vorn.Engine.Logging;
using Vorn.Engine.Testing;
using Vorn.Engine.Storage.Nrbf;

namespace Vorn.App.Tests.Favorites;

public sealed class FavoritesViewTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _notices = [];
    /// <summary>
    /// Not readonly, because one test swaps in a second store on the same path to play a later run;
    /// that one has no notice handlers.
    /// </summary>
    private FavoritesStore _store;

    public FavoritesViewTests()
    {
        // The world's own store, as the app's views get it.
        _store = FavoritesView.StoreOf(_host.World);
        _store.IdAdded += id => _notices.Add("+" + id);
        _store.IdRemoved += id => _notices.Add("-" + id);
    }

    private string FilePath => _store.FilePath;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void First_run_toggle_writes_the_file_at_each_change_and_tells_the_screen()
    {
        Assert.False(_store.Contains("101"));
        Assert.False(File.Exists(FilePath));

        _store.Add("101");
        Assert.Equal(["101"], Stored());
        Assert.True(_store.Contains("101"));

        _store.Remove("101");
        Assert.Empty(Stored());
        Assert.False(_store.Contains("101"));
        Assert.Equal(["+101", "-101"], _notices);
    }

    [Fact]
    public void Favourites_from_an_earlier_run_are_kept_when_one_is_added_before_any_explicit_load()
    {
        _store.Add("1");
        _store.Add("22");
        _store.Add("333");
        _store = new FavoritesStore(FilePath); // a new run

        _store.Add("4444");

        // The new store is given only the path, so the three older ids can come only from the
        // file; an Add that saved before reading would leave just 4444.
        Assert.Equal(["1", "22", "333", "4444"], Stored());
        Assert.Equal(["1", "22", "333", "4444"], _store.AssetIds);
    }

    [Fact]
    public void Adding_a_favourite_twice_keeps_one_copy()
    {
        _store.Add("7");
        _store.Add("7");
        // One Remove has to undo both Adds; a second copy left in the list would still be in the
        // file.
        _store.Remove("7");

        Assert.Empty(Stored());
        Assert.False(_store.Contains("7"));
    }

    public static TheoryData<string, byte[]> Damaged() => new()
    {
        { "garbage", "definitely not a list"u8.ToArray() },
        { "cut short", Written(["1", "2"])[..40] },
        { "another root type", NrbfWriter.ToBytes(new NrbfObject("Other", "Lib").AddInt32("N", 1)) },
        { "a text whose length reads -1 (218 bytes, found by fuzzing)", NegativeLength() },
    };

    // One favourite whose length prefix and first four characters became FF FF FF FF 0F: the decoder's reader
    // throws an IOException for it, which once read as a disk failure and blocked every later save.
    private static byte[] NegativeLength()
    {
        // Added as the app adds, so the item array has the app's four slots.
        using var buffer = new MemoryStream();
        NrbfLists.WriteStringList(buffer, new List<string> { "289300" });
        var bytes = buffer.ToArray();
        // The id has 6 characters, so its length prefix is one byte and sits just before the text.
        var at = bytes.AsSpan().IndexOf("289300"u8) - 1;
        // Five bytes replace five, the prefix and "2893", so the total length stays the same and
        // everything after them keeps its offset.
        byte[] fuzzed = [.. bytes[..at], 0xFF, 0xFF, 0xFF, 0xFF, 0x0F, .. bytes[(at + 5)..]];
        Assert.Equal(218, fuzzed.Length);
        return fuzzed;
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void An_unreadable_file_is_set_aside_under_the_next_number_and_the_run_starts_empty(string name, byte[] content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllBytes(FilePath, content);
        // With .bad already taken the damaged file has to go to .bad.1, and the older copy must
        // keep its text.
        File.WriteAllText(FilePath + ".bad", "older damaged file");

        Assert.Empty(_store.AssetIds);

        Assert.False(File.Exists(FilePath), name);
        Assert.Equal("older damaged file", File.ReadAllText(FilePath + ".bad"));
        Assert.Equal(content, File.ReadAllBytes(FilePath + ".bad.1"));
        Assert.True(_host.LogSink.Contains(LogLevel.Warning, "favorites.bin.bad.1"));

        _store.Add("55");
        Assert.Equal(["55"], Stored());
        Assert.Equal(content, File.ReadAllBytes(FilePath + ".bad.1"));
    }

    [Fact]
    public void An_empty_file_is_removed_and_never_pushes_out_a_copy_with_content()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllBytes(FilePath, []);
        File.WriteAllBytes(FilePath + ".bad", Written(["7"]));

        Assert.Empty(_store.AssetIds);

        Assert.False(File.Exists(FilePath));
        // The only copy listed is the one put there above, so the empty file was deleted without
        // becoming .bad.1.
        Assert.Equal(["favorites.bin.bad"], Engine.Storage.SetAside.CopiesOf(FilePath).Select(Path.GetFileName));
        Assert.Equal(Written(["7"]), File.ReadAllBytes(FilePath + ".bad"));
    }

    [Fact]
    public void Stored_ids_that_are_not_digits_are_dropped_with_a_log_line_and_the_original_is_kept_aside()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        var original = Written(["12", "../x", "34"]);
        File.WriteAllBytes(FilePath, original);

        Assert.Equal(["12", "34"], _store.AssetIds);
        Assert.True(_host.LogSink.Contains(LogLevel.Warning, "../x"));
        Assert.Equal(original, File.ReadAllBytes(FilePath + ".bad"));

        // The next save writes the cleaned list with the new id, and the copy aside still holds
        // ../x.
        _store.Add("56");
        Assert.Equal(["12", "34", "56"], Stored());
        Assert.Equal(original, File.ReadAllBytes(FilePath + ".bad"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("../1")]
    [InlineData("12a")]
    [InlineData("١٢")] // digits, but not ASCII ones
    public void Ids_that_are_not_decimal_digits_are_refused(string id)
    {
        _store.Add(id);
        _store.Remove(id);

        Assert.False(File.Exists(FilePath));
        Assert.Empty(_notices);
        Assert.Empty(_store.AssetIds);
        Assert.True(_host.LogSink.Contains(LogLevel.Warning, "Refused"));
    }

    [Fact]
    public void A_change_that_cannot_be_written_is_undone_and_said_each_time()
    {
        _store.Add("8");
        var failures = new List<string>();
        _store.SaveFailed += failures.Add;
        // A folder where the file belongs makes every write fail, even for a user who may write anywhere.
        File.Delete(FilePath);
        Directory.CreateDirectory(FilePath);

        Assert.False(_store.Add("9"));
        Assert.False(_store.Remove("8"));

        // The failed Add took 9 back out and the failed Remove put 8 back; neither raised a
        // notice, so only the first +8 is there.
        Assert.Equal(["8"], _store.AssetIds);
        Assert.Equal(["+8"], _notices);
        Assert.Equal(2, failures.Count);
        Assert.True(Directory.Exists(FilePath));
        Assert.True(_host.LogSink.Contains(LogLevel.Error, "Can't save favourites"));
    }

    private List<string> Stored()
    {
        // Throws when the file is missing, so a passing comparison also proves that the file was
        // written.
        using var file = File.OpenRead(FilePath);
        return NrbfLists.ReadStringList(file);
    }

    private static byte[] Written(string[] ids)
    {
        using var buffer = new MemoryStream();
        NrbfLists.WriteStringList(buffer, [.. ids]);
        return buffer.ToArray();
    }
}
