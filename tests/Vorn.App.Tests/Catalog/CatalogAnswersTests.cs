/*
 * Feeds raw bytes to the CatalogAnswers readers and checks what they keep and what they log. The
 * readers must accept anything a server may send: they drop the parts they can't read, return null
 * when the answer as a whole is unusable, and write at most one log line per answer. The first
 * tests pin exact results for chosen answers, and the later ones use hostile and randomly damaged
 * bytes to check that no reader throws. Logged runs a reader under its own headless host, so that
 * the log lines can be counted per test.
 */
using System.Text;
using Vorn.App.Catalog;
using Vorn.Engine.Logging;

namespace Vorn.App.Tests.Catalog;

public sealed class CatalogAnswersTests
{
    /// <summary>
    /// The address is only passed along as a label for the log lines. The bundle test checks that
    /// each line names it.
    /// </summary>
    private const string Source = "http://catalog.vorn.test/v1/bundles/1/details";

    // Each row: the answer, then what the reader makes of it ("null" when nothing), then the log lines it writes.
    [Theory]
    [InlineData("""{"name":"Knight","items":[{"id":1},{"id":"2"},{"id":3.0}]}""", "Knight|1,2,3", 0)]
    [InlineData("""{"name":"Knight"}""", "Knight|", 0)]
    [InlineData("""{"items":[{"id":7}],"extra":{"deep":[1,2,{"x":null}]}}""", "|7", 0)]
    [InlineData("""{"name":null,"items":null}""", "|", 0)]
    [InlineData("""{"name":5,"items":[{"id":1}]}""", "|1", 1)]
    [InlineData("""{"name":"\uD800x","items":[{"id":1}]}""", "|1", 1)]
    [InlineData("""{"name":"A","items":[5,{"id":"../x"},{"id":true},{"name":"no id"},{"id":9}]}""", "A|9", 1)]
    [InlineData("""{"name":"A","items":{"id":1}}""", "A|", 1)]
    [InlineData("""[]""", "null", 1)]
    [InlineData("""null""", "null", 1)]
    [InlineData("""{"name":"A",""", "null", 1)]
    [InlineData("""<html>busy</html>""", "null", 1)]
    [InlineData("", "null", 1)]
    public void Bundle_details_keep_what_is_readable_and_say_so_once(string json, string expected, int lines)
    {
        // The rows show where the line is drawn. Identifiers 1, "2" and 3.0 are all read, as 1, 2
        // and 3, while "../x" and true are refused. A wrong name or a wrong list costs only that
        // part, but an answer that is not an object gives null. Four bad items in one list still
        // make a single log line.
        var (answer, logged) = Logged(() => CatalogAnswers.ReadBundleDetails(Encoding.UTF8.GetBytes(json), Source));

        Assert.Equal(expected, answer is null ? "null" : answer.Name + "|" + string.Join(",", answer.ItemIds));
        Assert.Equal(lines, logged.Count);
        Assert.All(logged, line => Assert.Contains(Source, line));
    }

    [Theory]
    [InlineData("""{"data":[{"imageUrl":"http://t.vorn.test/a.png"},{"imageUrl":5}]}""", "http://t.vorn.test/a.png", 0)]
    [InlineData("""{"data":[]}""", "", 0)]
    [InlineData("""{"data":[{"state":"Pending"}]}""", "", 0)]
    [InlineData("""{"data":[{"imageUrl":["x"]}]}""", "", 1)]
    [InlineData("""{"data":"none"}""", "null", 1)]
    public void A_bundle_thumbnail_reads_only_the_first_picture(string json, string expected, int lines)
    {
        // Only the first entry is looked at, so the number 5 in the second one causes no log line.
        // An entry without a picture is a normal answer: no address and nothing logged.
        var (answer, logged) = Logged(() => CatalogAnswers.ReadBundleThumbnail(Encoding.UTF8.GetBytes(json), Source));

        Assert.Equal(expected, answer is null ? "null" : answer.ImageUrl ?? "");
        Assert.Equal(lines, logged.Count);
    }

    [Theory]
    [InlineData("""{"obj":"abc","textures":["def","ghi"]}""", "abc|def", 0)]
    [InlineData("""{"obj":"abc","textures":[]}""", "abc|", 0)]
    [InlineData("""{"obj":1,"textures":[2]}""", "|", 1)]
    [InlineData("""{"obj":"abc","textures":"def"}""", "null", 1)]
    public void Thumbnail_data_gives_the_model_and_first_texture(string json, string expected, int lines)
    {
        // A texture of the wrong type inside the list loses only that texture, while textures that
        // are no list at all make the whole answer null.
        var (answer, logged) = Logged(() => CatalogAnswers.ReadThumbnailData(Encoding.UTF8.GetBytes(json), Source));

        Assert.Equal(expected, answer is null ? "null" : answer.Obj + "|" + answer.Texture);
        Assert.Equal(lines, logged.Count);
    }

    [Theory]
    [InlineData("""{"data":[{"id":1},{"id":2}],"nextPageCursor":"2_abc"}""", "1,2|2_abc")]
    [InlineData("""{"data":[{"id":3}],"nextPageCursor":null}""", "3|")]
    [InlineData("""{"data":[]}""", "|")]
    // Without its list of items an answer is no page at all, not a page without items.
    [InlineData("""{"data":"none","items":{"id":1}}""", "null")]
    [InlineData("""{"data":null,"nextPageCursor":"2_abc"}""", "null")]
    [InlineData("""{"nextPageCursor":"2_abc"}""", "null")]
    public void A_list_page_gives_its_ids_and_cursor(string json, string expected)
    {
        // A null cursor appears as nothing after the bar, as in "3|". An empty list still gives a
        // page, but a missing, null or mistyped list gives null even when a cursor is there.
        var answer = CatalogAnswers.ReadCatalogList(Encoding.UTF8.GetBytes(json), Source);

        Assert.Equal(expected, answer is null ? "null" : string.Join(",", answer.Ids) + "|" + answer.NextPageCursor);
    }

    [Fact]
    public void A_description_gives_its_url_case_as_written()
    {
        Assert.Equal("http://x.vorn.test/d", CatalogAnswers.ReadThumbnailDescription("""{"Url":"http://x.vorn.test/d"}"""u8, Source)!.Url);
        // The property name is matched by case, so "url" is not found. The answer is still an
        // object, which is why the reader returns a result with a null Url.
        Assert.Null(CatalogAnswers.ReadThumbnailDescription("""{"url":"http://x.vorn.test/d"}"""u8, Source)!.Url);
    }

    /// <summary>
    /// Inputs that break common assumptions: bytes that are not UTF-8, an encoded surrogate, a lone
    /// surrogate in a property name, 5000 nested arrays, a number beyond the range of a double, and
    /// two documents in one answer.
    /// </summary>
    public static TheoryData<byte[]> Hostile() =>
    [
        [0xFF, 0xFE, 0x7B, 0x7D],
        Encoding.UTF8.GetBytes("{\"name\":\"").Concat(new byte[] { 0xED, 0xA0, 0x80 }).Concat("\"}"u8.ToArray()).ToArray(),
        Encoding.UTF8.GetBytes("{\"\\uDC00\":1,\"name\":\"ok\"}"),
        Encoding.UTF8.GetBytes(new string('[', 5000) + new string(']', 5000)),
        Encoding.UTF8.GetBytes("{\"data\":[{\"id\":1e400}],\"items\":[{\"id\":-0}],\"textures\":[{}],\"Url\":{}}"),
        Encoding.UTF8.GetBytes("{\"name\":\"a\"}{\"name\":\"b\"}"),
    ];

    [Theory]
    [MemberData(nameof(Hostile))]
    public void Every_reader_is_total(byte[] json)
    {
        // Each input goes through all five readers, whichever kind of answer it resembles. The
        // returned 0 only satisfies Logged; the test passes when nothing throws and the log stays
        // within five lines.
        var (_, logged) = Logged(() =>
        {
            CatalogAnswers.ReadBundleDetails(json, Source);
            CatalogAnswers.ReadBundleThumbnail(json, Source);
            CatalogAnswers.ReadThumbnailDescription(json, Source);
            CatalogAnswers.ReadThumbnailData(json, Source);
            CatalogAnswers.ReadCatalogList(json, Source);
            return 0;
        });

        // At most one line per answer, each a single line.
        Assert.InRange(logged.Count, 0, 5);
        Assert.All(logged, line => Assert.DoesNotContain('\n', line));
    }

    // Each reader with an answer of its own kind to mutate.
    public static TheoryData<string, string> Samples() => new()
    {
        { "details", """{"id":289300,"name":"Rusty Hunter","description":"x","items":[{"owned":false,"id":1,"name":"Head","type":"Asset"},{"id":"2"}]}""" },
        { "thumbnail", """{"data":[{"targetId":289300,"state":"Completed","imageUrl":"http://t1.cdn.vorn.test/abc","version":"TN3"}]}""" },
        { "description", """{"Url":"http://t2.cdn.vorn.test/def","final":true}""" },
        { "data", """{"camera":{"fov":70},"obj":"abc123","mtl":"m1","textures":["tex1","tex2"]}""" },
        { "list", """{"keyword":null,"previousPageCursor":null,"nextPageCursor":"2_abc","data":[{"id":11,"itemType":"Asset"},{"id":12}]}""" },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Every_reader_survives_thousands_of_damaged_answers(string kind, string sample)
    {
        // A kind that is not named here falls through to the list reader, so a new sample needs
        // its own case to reach a different reader.
        Func<byte[], object?> read = kind switch
        {
            "details" => b => CatalogAnswers.ReadBundleDetails(b, Source),
            "thumbnail" => b => CatalogAnswers.ReadBundleThumbnail(b, Source),
            "description" => b => CatalogAnswers.ReadThumbnailDescription(b, Source),
            "data" => b => CatalogAnswers.ReadThumbnailData(b, Source),
            _ => b => CatalogAnswers.ReadCatalogList(b, Source),
        };
        // The fixed seed keeps the damage the same from run to run, so the answer number in a
        // failure message can be found again.
        var mutator = new Vorn.Engine.Testing.Mutator(Encoding.UTF8.GetBytes(sample), seed: 13);
        // The host's sink keeps this test's lines only, whatever runs alongside.
        using var host = new Vorn.Engine.Testing.HeadlessHost();
        var sink = host.LogSink;
        try
        {
            for (var i = 0; i < 3000; i++)
            {
                var answer = mutator.Next();
                // The sink collects lines over all 3000 rounds, so the limit of one line is
                // checked on the difference for each answer.
                var before = sink.Lines.Count;
                try
                {
                    read(answer);
                }
                catch (Exception e)
                {
                    // The exception is caught only to report the round and the damaged text, which
                    // a plain stack trace would not show.
                    Assert.Fail($"Answer {i} ({Encoding.UTF8.GetString(answer)}) threw {e}");
                }
                Assert.InRange(sink.Lines.Count - before, 0, 1);
            }
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    /// <summary>
    /// Runs the reader and returns its result with the log lines that begin with the readers' own
    /// tag, so lines from the host itself are not counted. The host must exist before the read, or
    /// its sink would miss the lines.
    /// </summary>
    private static (T Result, List<string> Lines) Logged<T>(Func<T> read)
    {
        // The host's sink keeps this test's lines only, whatever runs alongside.
        using var host = new Vorn.Engine.Testing.HeadlessHost();
        var sink = host.LogSink;
        try
        {
            var result = read();
            // The lines are copied into a list here, before the sink is removed and the host
            // disposed on the way out.
            return (result, sink.Lines.Where(l => l.StartsWith("[" + CatalogAnswers.Tag + "]", StringComparison.Ordinal)).ToList());
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }
}
