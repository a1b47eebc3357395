/*
 * Covers the import that turns a saved quiz page into Questions.json and a folder of numbered
 * pictures. The command tests write a page under the host's data folder, run
 * QuizImportCommand.RunAsync with in-memory writers, and then check the exit code, the messages
 * and what is on disk. Those that need pictures fetch them from a local server started by the
 * test. The others check single steps: counting markup depth, converting HTML to JSON, numbering
 * the questions in the QuizParser component, and parsing the command line.
 */
using System.Text.Json.Nodes;
using Vorn.App.Host;
using Vorn.App.Quiz;
using Vorn.App.Tests.Skins;
using Vorn.CatalogStandIn;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.Testing;
using Vorn.CatalogStandIn.Catalog;

namespace Vorn.App.Tests.Quiz;

public sealed class QuizImportTests
{
    [Fact]
    public async Task The_command_turns_a_page_into_a_question_file_and_its_pictures_and_reports_a_failed_picture()
    {
        await using var server = await StandInServer.StartAsync();
        using var host = new HeadlessHost();
        var pictures = server.BaseAddress + StandInHosts.SegmentOf(StandInRole.Thumbnails) + "/images/bundles/";
        var id = SkinsScene.BundleIds[0];
        var page = Path.Combine(host.DataRoot, "page.html");
        // Each block tries a different picture: one the server has, given in data-src beside a
        // placeholder src; none at all; a size the server answers with 404; and a file address.
        // With two dollar signs only double braces are filled in.
        File.WriteAllText(page, $$"""
            <html><body>
            <div class="question"><div>
              <h2 class="title">Which colour is the sky?</h2>
              <div class="picture"><figure><img src="x.gif" data-src="{{pictures}}{{id}}/150.png"></figure></div>
              <ul><li>Blue</li><li>Green</li><li>Red</li></ul>
              <div class="hint">Look up.</div>
              <div class="answer">Blue</div>
            </div></div>
            <div class="question"><div>
              <h2>What does GG mean?</h2>
              <div class="picture"></div>
              <ul><li>Get going</li><li>Good game</li></ul>
              <div></div>
              <div class="answer">Good game</div>
            </div></div>
            <div class="question"><div>
              <h2>Missing picture?</h2>
              <div><figure><img data-src="{{pictures}}{{id}}/999.png"></figure></div>
              <ul><li>Yes</li></ul>
              <div></div>
              <div class="answer">Yes</div>
            </div></div>
            <div class="question"><div>
              <h2>A local file?</h2>
              <div><figure><img data-src="file:///etc/hostname"></figure></div>
              <ul><li>No</li></ul>
              <div></div>
              <div class="answer">No</div>
            </div></div>
            </body></html>
            """);
        var folder = Path.Combine(host.DataRoot, "out");
        // Goes through the application's own option parser, so the quiz-import word is tested
        // along with the run. If parsing fails, its error becomes the assertion message.
        Assert.True(AppOptions.TryParse(["quiz-import", page, "--out", folder], out var options, out var error), error);
        var output = new StringWriter();
        var errors = new StringWriter();

        var exit = await QuizImportCommand.RunAsync(options.QuizImport!, output, errors);

        // Failed pictures set the failure exit code, yet the question file is still written with
        // all four questions.
        Assert.Equal(QuizImportCommand.FailedExitCode, exit);
        var questions = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "Questions.json")))!.AsArray();
        // The comparison is ordered, so it fixes the order of the keys in the file as well as
        // their names.
        Assert.Equal(["question", "image_url", "answers", "correct_answer", "image_index"], questions[0]!.AsObject().Select(p => p.Key));
        Assert.Equal(["Which colour is the sky?", "What does GG mean?", "Missing picture?", "A local file?"], questions.Select(q => (string?)q!["question"]));
        // Every question takes an index, with or without a picture, so a picture's file name
        // always matches the image_index of its question.
        Assert.Equal([0, 1, 2, 3], questions.Select(q => (int)q!["image_index"]!));
        Assert.Null(questions[1]!["image_url"]);
        Assert.Equal(["Get going", "Good game"], questions[1]!["answers"]!.AsArray().Select(a => (string?)a));
        Assert.Equal("Good game", (string?)questions[1]!["correct_answer"]);

        // The one picture that came is a real picture under its index; the failures wrote nothing.
        var saved = Texture.DecodePng(File.ReadAllBytes(Path.Combine(folder, "Images", "0.png")));
        Assert.Equal((150, 150), (saved.Width, saved.Height));
        Assert.Equal(["0.png"], Directory.GetFiles(Path.Combine(folder, "Images")).Select(Path.GetFileName));
        Assert.Contains("picture 0 from " + pictures + id + "/150.png: saved", output.ToString());
        Assert.Contains("Question 2 has no picture.", output.ToString());
        Assert.Contains("1 pictures saved", output.ToString());
        // Written as a plain condition so that a failure prints the whole error text.
        Assert.True(errors.ToString().Contains("picture 2 from " + pictures + id + "/999.png: HTTP/1.1 404", StringComparison.Ordinal), errors.ToString());
        Assert.Contains("picture 3 from file:///etc/hostname: not an http or https address", errors.ToString());
        Assert.Contains("2 failed", output.ToString());
    }

    [Fact]
    public async Task A_picture_bomb_is_refused_after_its_header_allowance_and_writes_no_picture()
    {
        await using var server = await StandInServer.StartAsync();
        // A share of 1 makes every picture the server sends a bomb.
        server.Faults.PictureBombShare = 1;
        using var host = new HeadlessHost();
        var url = server.BaseAddress + StandInHosts.SegmentOf(StandInRole.Thumbnails) + "/images/bundles/" + SkinsScene.BundleIds[0] + "/150.png";
        var page = Path.Combine(host.DataRoot, "page.html");
        // Block leaves an empty div just before the list, the place of the picture. The
        // replacement puts a figure there and depends on that exact markup.
        File.WriteAllText(page, "<html><body>" + Block("Bomb?", "Yes").Replace("<div></div><ul>", $"<div><figure><img data-src=\"{url}\"></figure></div><ul>", StringComparison.Ordinal) + "</body></html>");
        var folder = Path.Combine(host.DataRoot, "out");
        var (output, errors) = (new StringWriter(), new StringWriter());

        var exit = await QuizImportCommand.RunAsync(new QuizImportOptions(page, folder), output, errors);

        Assert.Equal(QuizImportCommand.FailedExitCode, exit);
        // The limit is worked out from the picture's own header, so the refusal does not depend on
        // how far the data would really inflate.
        Assert.Contains("inflates past the 2 bytes its header allows", errors.ToString());
        // GetFiles throws if the folder is missing, so this also requires that Images was created
        // and left empty.
        Assert.Empty(Directory.GetFiles(Path.Combine(folder, "Images")));
    }

    // A question block as the importer reads it, with no picture.
    private static string Block(string heading, params string[] answers) =>
        $"<div class=\"question\"><div><h2>{heading}</h2><div></div><ul>{string.Concat(answers.Select(a => "<li>" + a + "</li>"))}</ul>"
        + $"<div></div><div>{(answers.Length > 0 ? answers[0] : "")}</div></div></div>";

    /// <summary>
    /// Each row holds a name for failure messages, the page body, the expected exit code, the
    /// headings that should be written in order, and a piece of the expected message. An empty list
    /// of headings means that nothing may be written. A page that loses one block but keeps another
    /// still gives a file, with the failure code; a page with no usable block, or nested too deep,
    /// gives the unusable code.
    /// </summary>
    public static TheoryData<string, string, int, string[], string> Pages => new()
    {
        {
            "questions in one more wrapping div, beside a div with no question",
            "<div class=\"content\"><div class=\"ad\">Advert</div>" + Block("One?", "A", "B") + Block("Two?", "C") + "</div>",
            0, ["One?", "Two?"], "2 questions"
        },
        {
            "questions in sections of a wrapper, in page order",
            "<div><div>" + Block("One?", "A") + "</div><div>" + Block("Two?", "B") + Block("Three?", "C") + "</div></div>",
            0, ["One?", "Two?", "Three?"], "3 questions"
        },
        {
            "a block without answers beside a good one",
            Block("No answers?") + Block("Good?", "Yes"),
            QuizImportCommand.FailedExitCode, ["Good?"], "Block 1: no answers; left out."
        },
        {
            "only blocks without a question or answers",
            "<div><div><h2></h2><ul></ul></div></div>" + "<div><p>Just text</p></div>",
            QuizImportCommand.UnusableExitCode, [], "No questions in"
        },
        {
            "200,000 nested divs",
            string.Concat(Enumerable.Repeat("<div>", 200_000)) + Block("Deep?", "A"),
            QuizImportCommand.UnusableExitCode, [], $"nest more than {PageJson.MaxDepth} deep"
        },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public async Task A_page_gives_the_questions_it_holds_and_one_it_cannot_read_as_questions_writes_nothing(string name, string body, int exitCode, string[] written, string said)
    {
        using var host = new HeadlessHost();
        var page = Path.Combine(host.DataRoot, "page.html");
        File.WriteAllText(page, "<html><body>" + body + "</body></html>");
        var folder = Path.Combine(host.DataRoot, "out");
        var (output, errors) = (new StringWriter(), new StringWriter());

        var exit = await QuizImportCommand.RunAsync(new QuizImportOptions(page, folder), output, errors);

        Assert.True(exitCode == exit, $"{name}: exit {exit}; {errors}");
        // Some rows expect their message in the output and others among the errors, so both are
        // searched as one text.
        Assert.Contains(said, output.ToString() + errors);
        if (written.Length == 0)
        {
            // The folder itself must be absent: a page is judged before anything is created on
            // disk.
            Assert.False(Directory.Exists(folder), name);
            return;
        }
        var questions = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "Questions.json")))!.AsArray();
        Assert.Equal(written, questions.Select(q => (string?)q!["question"]));
        Assert.All(questions, q => Assert.NotEmpty(q!["answers"]!.AsArray()));
        // Indexes are given after unusable blocks are left out, so they have no gaps: "Good?" is
        // the second block of its page but gets index 0.
        Assert.Equal(Enumerable.Range(0, written.Length), questions.Select(q => (int)q!["image_index"]!));
    }

    /// <summary>
    /// The later rows hold the traps. Tags inside a comment or a script do not count, so that row
    /// is 1 deep. Closing tags with nothing open must not take the depth below zero, and
    /// &lt;/DIV&gt; closes a &lt;div&gt; whatever its case, so the last row is also 1.
    /// </summary>
    [Theory]
    [InlineData("<div><div><div></div></div></div>", 3)]
    [InlineData("<div><img><br><input><p>a<p>b<ul><li>c<li>d</ul></div>", 2)]
    [InlineData("<div><span><b></div><div></div>", 3)]
    [InlineData("<div><!-- <div><div><div> --><script>if (a <div) {}</script></div>", 1)]
    [InlineData("</div></div><div></DIV><div>", 1)]
    public void The_depth_of_a_page_is_counted_as_the_parser_nests_its_elements(string html, int depth)
    {
        Assert.Equal(depth, MarkupDepth.Deepest(html, 100));
    }

    /// <summary>
    /// The rules, one by one: attributes get an @ prefix; text beside attributes or child elements
    /// goes under #text; an element with only text becomes a plain string; repeated siblings become
    /// an array; and the spaces left where a child stood shrink to one, as in "Some words". The
    /// html and body elements do not appear in the result.
    /// </summary>
    [Theory]
    [InlineData("<h2 class=\"t\">Title</h2>", "{\"h2\":{\"@class\":\"t\",\"#text\":\"Title\"}}")]
    [InlineData("<h2>Title</h2>", "{\"h2\":\"Title\"}")]
    [InlineData("<ul><li>A</li><li>B</li></ul>", "{\"ul\":{\"li\":[\"A\",\"B\"]}}")]
    [InlineData("<p>Some <b>bold</b>  words</p>", "{\"p\":{\"b\":\"bold\",\"#text\":\"Some words\"}}")]
    [InlineData("<img data-src=\"a.png\">", "{\"img\":{\"@data-src\":\"a.png\"}}")]
    public void The_page_becomes_its_json_form_by_the_conversion_rules(string body, string json)
    {
        Assert.Equal(json, PageJson.FromHtml("<html><body>" + body + "</body></html>").ToJsonString());
    }

    [Fact]
    public void The_start_step_numbers_three_questions_0_1_2_and_logs_them_with_the_persistent_folder()
    {
        using var host = new HeadlessHost();
        var parser = new SceneObject("QuizParser").AddComponent<QuizParser>();
        // The third question already has an image_index, and not a number. It is overwritten like
        // the rest, since 2 is expected for it.
        parser.asset = """[ { "question": "a" }, { "question": "b" }, { "question": "c", "image_index": "x" } ]""";

        // The component does its work in its start step, which needs a frame to run.
        host.StepFrames(1);

        Assert.Contains("[QuizParser] " + host.Folders.PersistentPath, host.LogLines);
        // Two kinds of line carry this prefix. The bracket after it picks the one with the JSON
        // array and not the one with the folder path.
        var line = host.LogLines.Last(l => l.StartsWith("[QuizParser] [", StringComparison.Ordinal));
        var logged = JsonNode.Parse(line["[QuizParser] ".Length..])!.AsArray();
        Assert.Equal([0, 1, 2], logged.Select(q => (int)q!["image_index"]!));
    }

    /// <summary>
    /// Each command line is a JSON array in one string, decoded in the test. No test creates
    /// a.html, yet its rows expect the complaint about the arguments and not "no page", so the
    /// arguments are judged before the page is looked for.
    /// </summary>
    [Theory]
    [InlineData("[]", "Usage: ")]
    [InlineData("[\"page.txt\", \"--out\", \"x\"]", "must be .html, .htm or .json")]
    [InlineData("[\"nothing-here.html\", \"--out\", \"x\"]", "no page")]
    [InlineData("[\"a.html\", \"b.html\", \"--out\", \"x\"]", "unexpected argument \"b.html\"")]
    [InlineData("[\"a.html\", \"--out\", \"x\", \"--out\", \"y\"]", "--out is given twice")]
    [InlineData("[\"a.html\", \"--fast\", \"--out\", \"x\"]", "unknown option \"--fast\"")]
    [InlineData("[\"a.html\", \"--out\"]", "--out needs a value")]
    public void A_command_line_it_cannot_use_is_refused_with_a_message(string args, string message)
    {
        var list = System.Text.Json.JsonSerializer.Deserialize<List<string>>(args)!;
        Assert.False(QuizImportOptions.TryParse(list, out _, out var error));
        Assert.Contains(message, error);
    }
}
