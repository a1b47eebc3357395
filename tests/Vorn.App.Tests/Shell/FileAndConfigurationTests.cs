/*
 * Tests run from reading a file, through the node StreamingData hands out, down to how ConfigNode
 * turns one JSON value into text, a number or a flag. File reads answer through callbacks while
 * the host runs frames, so those tests start a read, pump with RunUntil until a local is filled,
 * and then check. The tests that call ConfigNode.Parse directly need no frames, but still use the
 * host for its log lines. The last test checks the shipped Keys.json itself.
 */
using System.Text.Json;
using Vorn.App.Shell;
using Vorn.Engine.Testing;

namespace Vorn.App.Tests.Shell;

/// <summary>Whole-file reads through <see cref="UFile"/> and the configuration store on top of them.</summary>
public sealed class FileAndConfigurationTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so each row of a theory has its own host, which
    /// Dispose ends.
    /// </summary>
    private readonly HeadlessHost _host = new() { RealTimePump = true };

    public void Dispose()
    {
        _host.Dispose();
    }

    /// <summary>
    /// Each read in flight has one root object of this name, so zero means the finished reads left
    /// none behind. The roots are counted afresh at each use.
    /// </summary>
    private int Behaviors => _host.World.Roots.Count(r => r.Name == "Behavior");

    /// <summary>
    /// Keys.json must be written before GetNode is first called, because later callers are given
    /// what that first read found.
    /// </summary>
    private string WriteData(string name, string content)
    {
        var path = Path.Combine(_host.Folders.DataPath, name);
        File.WriteAllText(path, content);
        return path;
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("empty")]
    [InlineData("bad url")]
    public void AReadThatFindsNothingAnswersOnceWithEmptyText(string kind)
    {
        var path = kind switch
        {
            "missing" => Path.Combine(_host.Folders.DataPath, "nothing-here.json"),
            "empty" => WriteData("empty.json", string.Empty),
            _ => "not a path or a url \u0001",
        };
        var answers = new List<string>();
        UFile.ReadAllText(path, answers.Add);
        // No frame has run yet, so this proves that the callback is not called from inside
        // ReadAllText.
        Assert.Empty(answers);
        Assert.True(_host.RunUntil(() => answers.Count > 0, 10));
        // The extra frames give a second, wrong answer time to show up before the list is
        // compared.
        _host.StepFrames(3);
        Assert.Equal([string.Empty], answers);
        Assert.Equal(0, Behaviors);
    }

    [Fact]
    public void TwoReadsInOneFrameEachHaveTheirOwnObjectAndContent()
    {
        // The tick takes several bytes in UTF-8, so this content also checks the decoding; the
        // bytes 0, 255, 7 below are not valid UTF-8 and must come back untouched.
        var a = WriteData("a.txt", "first ✓");
        var b = Path.Combine(_host.Folders.DataPath, "b.bin");
        File.WriteAllBytes(b, [0, 255, 7]);
        string? text = null;
        byte[]? bytes = null;
        UFile.ReadAllText(a, t => text = t);
        UFile.ReadAllBytes(b, d => bytes = d);
        // Counted before any frame, so the calls themselves must have made both objects.
        Assert.Equal(2, Behaviors);

        Assert.True(_host.RunUntil(() => text is not null && bytes is not null, 10));
        _host.StepFrames(1);
        Assert.Equal("first ✓", text);
        Assert.Equal([0, 255, 7], bytes);
        Assert.Equal(0, Behaviors);
    }

    [Fact]
    public void CallersBeforeTheFirstReadEachGetANodeAndLaterCallersAreAnsweredAtOnce()
    {
        WriteData("Keys.json", """{ "SPLASH_SCREEN_TEXT": "Hello", "AD_BACK_SECONDS": 60 }""");
        var nodes = new List<ConfigNode>();
        // No frame runs between these two calls, so both callers are waiting when the file is
        // read, and both must be answered.
        StreamingData.GetNode(nodes.Add);
        StreamingData.GetNode(nodes.Add);
        Assert.Empty(nodes);
        Assert.True(_host.RunUntil(() => nodes.Count == 2, 10));
        Assert.All(nodes, n => Assert.Equal("Hello", n.GetString("SPLASH_SCREEN_TEXT")));

        ConfigNode? later = null;
        // No pumping follows this call: the callback has to run before GetNode returns, or later
        // is still null.
        StreamingData.GetNode(n => later = n);
        Assert.NotNull(later);
        Assert.Equal(60f, later.GetFloat("AD_BACK_SECONDS"));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("{ not json", true)]
    [InlineData("[1, 2]", true)]
    [InlineData("""{ "A": 1, "A": 2 }""", true)]
    public void AMissingOrBrokenFileReadsAsANodeWithoutMembers(string? content, bool logged)
    {
        // Null stands for no file at all, which is an ordinary state and logs nothing; the other
        // rows are files that exist but cannot be used.
        if (content is not null)
        {
            WriteData("Keys.json", content);
        }
        ConfigNode? node = null;
        StreamingData.GetNode(n => node = n);
        Assert.True(_host.RunUntil(() => node is not null, 10));

        Assert.Equal(0, node!.Count);
        Assert.Null(node.GetString("SPLASH_SCREEN_TEXT"));
        Assert.Equal(0f, node.GetFloat("AD_BACK_SECONDS"));
        Assert.False(node.GetBool("SHARE_QUIZ_ATTACH_SCREENSHOT"));
        var lines = _host.LogLines.Where(l => l.StartsWith("[StreamingData]")).ToList();
        if (logged)
        {
            // The readers above have already been called, so a single line also shows that asking
            // an empty node for keys adds none.
            Assert.Single(lines);
            Assert.Contains(StoragePaths.KeysFile, lines[0]);
        }
        else
        {
            Assert.Empty(lines);
        }
    }

    [Fact]
    public void A_configuration_file_larger_than_a_read_takes_reads_as_absent_and_the_log_says_why()
    {
        // Spaces after the object are valid JSON, so only the size can make the value absent: the
        // 33 bytes of JSON put the file 33 over the limit.
        var path = WriteData("Keys.json", """{ "SPLASH_SCREEN_TEXT": "Hello" }""" + new string(' ', (int)UFile.MaxFileBytes));
        ConfigNode? node = null;
        StreamingData.GetNode(n => node = n);
        Assert.True(_host.RunUntil(() => node is not null, 10));

        Assert.Null(node!.GetString("SPLASH_SCREEN_TEXT"));
        // Compares the whole log, so the file may not be reported a second time as broken JSON.
        Assert.Equal([$"[UFile] File of {new FileInfo(path).Length} bytes is over the limit of {UFile.MaxFileBytes}: {path}; it reads as empty."], _host.LogLines);
    }

    // Each row: the file, what the three readers give for "K", and the lines said when the file is read and when "K" is.
    [Theory]
    [InlineData("""{"K": "text"}""", "text", 0f, false, 0, 1)]
    [InlineData("""{"K": 60}""", "60", 60f, false, 0, 1)]
    [InlineData("""{"K": 2.5}""", "2.5", 2.5f, false, 0, 1)]
    [InlineData("""{"K": "7.5"}""", "7.5", 7.5f, false, 0, 1)]
    [InlineData("""{"K": true}""", "true", 0f, true, 0, 1)]
    [InlineData("""{"K": false}""", "false", 0f, false, 0, 1)]
    [InlineData("""{"K": null}""", null, 0f, false, 0, 0)]
    [InlineData("""{"K": {"x": 1}}""", null, 0f, false, 0, 1)]
    [InlineData("""{"K": "NaN"}""", "NaN", 0f, false, 0, 1)]
    [InlineData("""{"K": 1e39}""", "1e39", 0f, false, 0, 1)]
    [InlineData("""{"K": -1e400}""", "-1e400", 0f, false, 0, 1)]
    [InlineData("""{"K": "\uD800", "Other": "kept"}""", null, 0f, false, 1, 0)]
    [InlineData("""{"\uDC00": 1, "Other": "kept"}""", null, 0f, false, 1, 0)]
    [InlineData("""{"K": 1, "K": 2, "Other": "kept"}""", null, 0f, false, 1, 0)]
    [InlineData("""{"Other": "kept"}""", null, 0f, false, 0, 0)]
    public void ReadersGiveTheValueOrTheAbsentOneAndKeepTheRest(string json, string? text, float number, bool flag, int parseLines, int readLines)
    {
        var node = ConfigNode.Parse(json, "Keys.json");
        // Counted before any reader is called, to tell the lines of the parse from the lines of
        // the reads.
        var afterParse = Lines().Count;

        Assert.Equal(text, node.GetString("K"));
        // A number a finite float cannot hold reads as 0, while GetString still gives it as
        // written: 1e39 is above the float maximum of about 3.4e38.
        Assert.Equal(number, node.GetFloat("K"));
        Assert.Equal(flag, node.GetBool("K"));
        // Asked a second time to show that a key is reported once: "text" is neither a number nor
        // a flag, yet its row expects one line for all these reads.
        node.GetFloat("K");
        // Checks both directions: rows that have Other must keep it although K is damaged, and
        // rows without it must not read as "kept".
        Assert.Equal(json.Contains("Other", StringComparison.Ordinal), node.GetString("Other") == "kept");
        Assert.Equal((parseLines, readLines), (afterParse, Lines().Count - afterParse));
        Assert.All(Lines(), l => Assert.Contains("Keys.json", l));

        List<string> Lines() => _host.LogLines.Where(l => l.StartsWith("[StreamingData]", StringComparison.Ordinal)).ToList();
    }

    [Theory]
    [InlineData("60", 60f)]
    [InlineData("0", 0f)]
    [InlineData("-1", 0f)]
    [InlineData("90000", 0f)]
    [InlineData("\"NaN\"", 0f)]
    public void ANumberOutsideItsRangeReadsAsAbsentWithALineNamingTheKeyAndTheFile(string value, float expected)
    {
        // The value is pasted in as raw JSON, so the row with inner quotes arrives as a string and
        // the others as numbers.
        var node = ConfigNode.Parse("{\"AD_BACK_SECONDS\": " + value + "}", StoragePaths.KeysFile);

        // A value out of range is dropped, not clamped: 90000 gives 0 and not 86,400.
        Assert.Equal(expected, node.GetFloat("AD_BACK_SECONDS", 0, 86_400));
        var lines = _host.LogLines.Where(l => l.StartsWith("[StreamingData]", StringComparison.Ordinal)).ToList();
        // An expected 0 has two meanings: the value "0" is within range and stays quiet, while the
        // other rows that give 0 were refused and need one line.
        Assert.Equal(expected == 0 && value != "0" ? 1 : 0, lines.Count);
        Assert.All(lines, l => Assert.Contains("AD_BACK_SECONDS in " + StoragePaths.KeysFile, l));
    }

    [Fact]
    public void AnyDamagedConfigurationReadsWithoutThrowing()
    {
        var shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data", "Keys.json"));
        // The fixed seed gives the same damaged texts on each run, so a failure can be repeated.
        var mutator = Mutator.ForJson(shipped, seed: 13);
        for (var i = 0; i < 3000; i++)
        {
            var node = ConfigNode.Parse(mutator.NextText(), "Keys.json");
            // The appended key makes sure the readers are called even when the damage leaves a
            // node without keys.
            foreach (var key in node.Keys.Append("AD_BACK_SECONDS"))
            {
                node.GetString(key);
                node.GetFloat(key, 0, 86_400);
                node.GetBool(key);
            }
        }
    }

    [Fact]
    public void TheShippedConfigurationCarriesEveryKeyWithItsKind()
    {
        string[] texts =
        [
            "SPLASH_SCREEN_TEXT", "GOOGLE_BANNER_ID", "GOOGLE_INTERSTITIAL_ID", "GOOGLE_REWARD_ID",
            "GOOGLE_REWARD_INTERSTITIAL_ID", "GOOGLE_APPOPEN_ID", "GOOGLE_APP_OPEN_ID", "APPLOVIN_ID",
            "APPLOVIN_INTERSTITIAL_ID", "APPLOVIN_REWARD_ID", "APPLOVIN_BANNER_ID", "APPLOVIN_USER_ID", "SHARE_AVATAR_SUBJECT",
            "SHARE_AVATAR_TEXT", "SHARE_AVATAR_URL", "SHARED_AVATAR_TEXT", "SAVED_AVATAR_TEXT", "SHARE_QUIZ_SUBJECT",
            "SHARE_QUIZ_TEXT", "SHARE_QUIZ_URL", "SHARED_RESULT_TEXT", "REMOVE_SKIN", "NO_SKINS_CREATED",
        ];
        string[] flags = ["SHARE_QUIZ_ATTACH_SCREENSHOT", "SHARED_RESULT_SHOW_AS_POPUP"];
        var path = Path.Combine(AppContext.BaseDirectory, "Data", "Keys.json");
        // Parsed with JsonDocument, not ConfigNode, so the kinds are checked in the file itself,
        // without the readers' conversions and fallbacks.
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        var root = document.RootElement;

        Assert.All(texts, k => Assert.False(string.IsNullOrWhiteSpace(root.GetProperty(k).GetString()), k));
        Assert.All(flags, k => Assert.True(root.GetProperty(k).ValueKind is JsonValueKind.True or JsonValueKind.False, k));
        Assert.Equal(60, root.GetProperty("AD_BACK_SECONDS").GetSingle());
        // The test devices of the ad manager: a list that may be empty.
        Assert.Equal(JsonValueKind.String, root.GetProperty("GOOGLE_TEST_DEVICE_IDS").ValueKind);
        // The 2 are AD_BACK_SECONDS and GOOGLE_TEST_DEVICE_IDS, so 23 texts and 2 flags make 27. A
        // key added to the file fails here until it is listed above, and so does a repeated one,
        // as EnumerateObject counts both.
        Assert.Equal(texts.Length + flags.Length + 2, root.EnumerateObject().Count());
        // The two formats take the numbers and the app the user picked.
        Assert.Equal("3 of 30 — can you beat me?", string.Format(root.GetProperty("SHARE_QUIZ_TEXT").GetString()!, 3, 30));
        Assert.Contains("{0}", root.GetProperty("SHARED_RESULT_TEXT").GetString());
    }
}
