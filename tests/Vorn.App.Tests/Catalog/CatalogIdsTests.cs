/*
 * Pins down which text counts as a catalog id or a content hash, and how an id is read out of a
 * JSON answer. The id check is also watched through a log capture, because the line a refusal
 * writes is part of what is tested. The reading test drives a JSON reader by hand, so it covers
 * both the returned text and where the reader stands afterwards.
 */
using System.Text.Json;
using Vorn.App.Catalog;
using Vorn.Engine.Logging;

namespace Vorn.App.Tests.Catalog;

public sealed class CatalogIdsTests
{
    /// <summary>
    /// Twenty digits is the longest id that passes here and twenty-one is refused. The last two
    /// rows hold digits from outside ASCII, so a Unicode-wide digit check would wrongly let them
    /// through.
    /// </summary>
    [Theory]
    [InlineData("0", true)]
    [InlineData("1103003368", true)]
    [InlineData("12345678901234567890", true)]
    [InlineData("123456789012345678901", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("../x", false)]
    [InlineData("12/34", false)]
    [InlineData("-5", false)]
    [InlineData("+5", false)]
    [InlineData(" 5", false)]
    [InlineData("5\n", false)]
    [InlineData("1e5", false)]
    [InlineData("١٢٣", false)]
    [InlineData("１２", false)]
    public void OnlyAsciiDigitsPass(string? id, bool valid)
    {
        using var sink = new LogCapture();
        Assert.Equal(valid, CatalogIds.IsValid(id));
        // A refusal writes exactly one line, tagged, with control characters escaped.
        var lines = sink.Lines.Where(l => l.StartsWith("[CatalogIds]", StringComparison.Ordinal)).ToList();
        Assert.Equal(valid ? 0 : 1, lines.Count);
        Assert.All(lines, l => Assert.DoesNotContain('\n', l));
    }

    [Theory]
    [InlineData("1103003368", "1103003368")]
    [InlineData("\"376527115\"", "376527115")]
    [InlineData("417457461.0", "417457461")]
    [InlineData("4.17457461E8", "417457461")]
    [InlineData("1.5", null)]
    [InlineData("-3", null)]
    [InlineData("\"../x\"", null)]
    [InlineData("null", null)]
    [InlineData("{\"id\": 5}", null)]
    [InlineData("[1, [2]]", null)]
    [InlineData("\"\\uD800\"", null)]
    public void IdsFromAnswersBecomeDecimalText(string json, string? expected)
    {
        // The value is wrapped as [value, true]. Two reads step onto the array start and then onto
        // the value, and the trailing true is the landmark that shows a nested object or array was
        // consumed whole.
        var reader = new Utf8JsonReader(System.Text.Encoding.UTF8.GetBytes("[" + json + ", true]"));
        reader.Read();
        reader.Read();
        Assert.Equal(expected is not null, CatalogIds.TryRead(ref reader, out var id));
        // A failed read hands back empty text rather than null.
        Assert.Equal(expected ?? "", id);
        // The reader has moved past the whole value, whatever it was.
        reader.Read();
        Assert.Equal(JsonTokenType.True, reader.TokenType);
    }

    [Theory]
    [InlineData("bb3f71fcaa2129943e72501e7108abef", true)]
    [InlineData("ABC123", true)]
    [InlineData("", false)]
    [InlineData("../model", false)]
    [InlineData("abc?x=1", false)]
    public void HashesAreLettersAndDigits(string hash, bool valid)
    {
        Assert.Equal(valid, CatalogIds.IsValidHash(hash));
    }
}
