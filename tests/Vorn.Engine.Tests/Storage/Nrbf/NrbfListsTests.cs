/*
 * Compares NrbfLists with ReferenceSerializer: lists must be written to the same bytes and read
 * back equal, and input that is not a whole list of texts must end in NrbfFormatException. The
 * named builders in _cases feed the round trip, and Unreadable supplies the bad bytes. Added grows
 * its lists as ordinary use does, while CountPastArray uses NrbfWriter to make a list whose count
 * and array disagree.
 */
using Vorn.Engine.Storage.Nrbf;
using Vorn.Engine.Testing;

namespace Vorn.Engine.Tests.Storage.Nrbf;

public sealed class NrbfListsTests
{
    // Lists built the way the app builds them (new, then Add/Remove), plus the shapes that change the records:
    // spare capacity, shared and repeated instances, nulls folded into runs, multi-byte text, long length prefixes.
    private static readonly Dictionary<string, Func<List<string>>> _cases = new()
    {
        ["empty"] = () => [],
        ["one"] = () => Added("12345"),
        ["grown past first capacity"] = () => Added("1", "22", "333", "4444", "55555"),
        ["same instance again, apart and adjacent"] = () =>
        {
            // Using the variables again repeats the same instance, which the format stores as a
            // reference to the first one.
            string a = "a", b = "b";
            return Added(a, b, a, a, "c", b, "d");
        },
        ["equal text, distinct instances"] = () => Added(new string('7', 1), new string('7', 1)),
        ["null slots"] = () => Added("1", null!, "2", null!, null!),
        ["more than 255 nulls in a row"] = () =>
        {
            // 300 nulls are more than a one-byte run length can count, so the run needs the record
            // with the wider count.
            var list = new List<string>();
            for (var i = 0; i < 300; i++)
            {
                list.Add(null!);
            }
            list.Add("x");
            return list;
        },
        ["non-ASCII text"] = () => Added("Zé", "日本語", "🙂", "\u00e9\u0301"),
        ["text longer than 127 bytes"] = () => Added(new string('9', 200), new string('é', 100)),
        ["after a remove"] = () =>
        {
            // Three adds and a remove leave a count of 2 in an array of 4 slots, with a version of
            // 4.
            var list = Added("10", "20", "30");
            list.Remove("20");
            return list;
        },
        ["presized and trimmed"] = () =>
        {
            // Trimming cuts the ten slots to two, and the third add then doubles them to four.
            var list = new List<string>(10) { "1", "2" };
            list.TrimExcess();
            list.Add("3");
            return list;
        },
    };

    /// <summary>
    /// Passes names instead of lists, so each run builds a fresh list from its name.
    /// </summary>
    public static TheoryData<string> CaseNames => [.. _cases.Keys];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Writes_the_reference_serializers_bytes_and_reads_them_back(string name)
    {
        var list = _cases[name]();
        var expected = ReferenceSerializer.Serialize(list);

        using var ours = new MemoryStream();
        NrbfLists.WriteStringList(ours, list);

        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(ours.ToArray()));
        // A null inside the count can be written but is refused on reading, so such lists are
        // checked one way only.
        if (!list.Contains(null!))
        {
            Assert.Equal(list, NrbfLists.ReadStringList(new MemoryStream(expected)));
        }
    }

    [Fact]
    public void A_list_with_an_empty_slot_inside_its_count_is_refused()
    {
        // Only nulls within the count are refused. The unused slots after it are null in good
        // lists too, such as a single item in an array of four.
        var bytes = ReferenceSerializer.Serialize(Added("1", null!));

        Assert.Throws<NrbfFormatException>(() => NrbfLists.ReadStringList(new MemoryStream(bytes)));
    }

    public static TheoryData<string, byte[]> Unreadable()
    {
        var good = ReferenceSerializer.Serialize(Added("111", "222"));
        var data = new TheoryData<string, byte[]>
        {
            { "empty file", [] },
            { "garbage", "not a stored list at all"u8.ToArray() },
            { "list of numbers", ReferenceSerializer.Serialize(new List<int> { 1, 2 }) },
            { "bare text array", ReferenceSerializer.Serialize(new[] { "1" }) },
            { "bare text", ReferenceSerializer.Serialize("111") },
            { "count past its array", CountPastArray() },
        };
        // The cuts run from a single byte to one byte short of the end, so even a missing last
        // byte must be noticed.
        foreach (var cut in new[] { 1, 17, good.Length / 2, good.Length - 1 })
        {
            data.Add($"cut to {cut} bytes", good[..cut]);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void Anything_but_a_whole_list_of_texts_is_a_format_error(string name, byte[] bytes)
    {
        var error = Assert.Throws<NrbfFormatException>(() => NrbfLists.ReadStringList(new MemoryStream(bytes)));
        Assert.False(string.IsNullOrEmpty(error.Message), name);
    }

    [Fact]
    public void A_damaged_stored_list_reads_or_is_a_format_error_and_nothing_else()
    {
        using var sample = new MemoryStream();
        NrbfLists.WriteStringList(sample, Added("289300", "12", "é🙂", new string('9', 200)));
        var mutator = new Mutator(sample.ToArray(), seed: 13, Mutator.BinaryTokens);
        for (var i = 0; i < 3000; i++)
        {
            var bytes = mutator.Next();
            try
            {
                // The result is not looked at, because a changed input may still be a readable
                // list.
                NrbfLists.ReadStringList(new MemoryStream(bytes));
            }
            catch (NrbfFormatException)
            {
                // The one failure the reader documents.
            }
            catch (Exception e)
            {
                // Gives the input as Base64, so the failing bytes can be tried again on their own.
                Assert.Fail($"Input {i} ({Convert.ToBase64String(bytes)}) threw {e}");
            }
        }
    }

    [Fact]
    public void A_stored_file_reads_back_whole_its_content_alone_is_a_format_error_and_io_failures_pass_through()
    {
        var folder = Directory.CreateTempSubdirectory("vorn-nrbf-").FullName;
        try
        {
            var stored = Path.Combine(folder, "favorites.bin");
            // Longer than one read of most buffers, with multi-byte text, so a short or misplaced read shows.
            var list = Added([.. Enumerable.Range(0, 3000).Select(i => i % 7 == 0 ? "é" + i : i.ToString("D9"))]);
            File.WriteAllBytes(stored, ReferenceSerializer.Serialize(list));
            Assert.Equal(list, NrbfLists.ReadStringListFile(stored));

            // The file exists but is empty, so this is a format error; a path that cannot be
            // opened keeps its own IO exception.
            File.WriteAllBytes(stored, []);
            Assert.Throws<NrbfFormatException>(() => NrbfLists.ReadStringListFile(stored));
            Assert.Throws<FileNotFoundException>(() => NrbfLists.ReadStringListFile(Path.Combine(folder, "missing.bin")));
            // ThrowsAny accepts subclasses, which is needed because a missing folder gives
            // DirectoryNotFoundException.
            Assert.ThrowsAny<IOException>(() => NrbfLists.ReadStringListFile(Path.Combine(folder, "no folder", "favorites.bin")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Adds one by one because capacity and version both end up in the bytes: five items give 8
    /// slots and version 5, where a list copied from the array would have 5 slots.
    /// </summary>
    private static List<string> Added(params string[] items)
    {
        var list = new List<string>();
        foreach (var item in items)
        {
            list.Add(item);
        }
        return list;
    }

    // A list that claims five items in an array of one: well-formed records, impossible content.
    private static byte[] CountPastArray()
    {
        var list = new NrbfObject("System.Collections.Generic.List`1[[" + NrbfType.String.QualifiedName + "]]", libraryName: null);
        list.AddArray("_items", new NrbfArray(NrbfType.String, ["1"]));
        // A reader that took this count on its word would go past the single element above.
        list.AddInt32("_size", 5);
        list.AddInt32("_version", 5);
        return NrbfWriter.ToBytes(list);
    }
}
