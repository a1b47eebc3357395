using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vorn.Engine.Net;
using Vorn.Engine.Scene;
using Vorn.Engine.Storage;

namespace Vorn.App.Quiz;

/// <summary>
/// The quiz-import command: turns a quiz page into a question file and its pictures, ready to ship as
/// "Quiz/Questions.json" and "Quiz/Images/N.png".
/// </summary>
/// <remarks>
/// The page's markup becomes its JSON form (<see cref="PageJson"/>), then a question array (<see cref="QuizParser.Convert"/>)
/// whose pictures are numbered (<see cref="QuizParser.Number"/>) and fetched (<see cref="QuizParser.IEDownload"/>) in a
/// world of its own. Progress goes to the output as each picture ends; a failed picture is reported and the others go
/// on. The exit code is 0 when every question can be asked and every picture was saved, 1 otherwise, 2 when the page
/// can't be read at all.
/// </remarks>
public static class QuizImportCommand
{
    public const int FailedExitCode = 1;
    public const int UnusableExitCode = 2;

    /// <summary>The largest page read, in bytes.</summary>
    public const long MaxPageBytes = 16L * 1024 * 1024;

    /// <summary>The question file's name in the output folder.</summary>
    public const string QuestionsFile = "Questions.json";

    /// <summary>The pictures' folder in the output folder.</summary>
    public const string ImagesFolder = "Images";

    // Seconds of frame time per frame while pictures come in, and the real wait between frames.
    private const double FrameSeconds = 1.0 / 60.0;
    private static readonly TimeSpan _frameWait = TimeSpan.FromMilliseconds(5);

    public static async Task<int> RunAsync(QuizImportOptions options, TextWriter output, TextWriter errors, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(errors);
        if (ReadPage(options.PagePath, errors) is not { } page)
        {
            return UnusableExitCode;
        }
        var questions = QuizParser.Number(QuizParser.Convert(page));
        if (questions.Count == 0)
        {
            await errors.WriteLineAsync($"No question blocks in {options.PagePath}: the page's body holds no \"div\" elements.");
            return UnusableExitCode;
        }

        var failures = 0;
        for (var i = 0; i < questions.Count; i++)
        {
            if (Problem(questions[i] as JsonObject) is { } problem)
            {
                failures++;
                await errors.WriteLineAsync($"Question {i + 1}: {problem}; the quiz will skip it.");
            }
        }

        var images = Path.Combine(options.OutFolder, ImagesFolder);
        try
        {
            Directory.CreateDirectory(images);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            await errors.WriteLineAsync($"Can't make the folder {images}: {e.Message}");
            return UnusableExitCode;
        }

        var (saved, failed) = await DownloadAsync(questions, images, output, errors, cancellation);
        failures += failed;

        var file = Path.Combine(options.OutFolder, QuestionsFile);
        try
        {
            AtomicFile.WriteAllText(file, questions.ToJsonString(QuizParser.WriteOptions) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            await errors.WriteLineAsync($"Can't write {file}: {e.Message}");
            return UnusableExitCode;
        }
        await output.WriteLineAsync($"Wrote {questions.Count} questions to {file}; {saved} pictures saved in {images}, {failed} failed.");
        if (failures > 0)
        {
            await errors.WriteLineAsync($"{failures} problem(s) above: look at them before shipping the file.");
            return FailedExitCode;
        }
        return 0;
    }

    private static JsonNode? ReadPage(string path, TextWriter errors)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxPageBytes)
            {
                errors.WriteLine($"The page {path} is larger than {MaxPageBytes} bytes.");
                return null;
            }
            var text = File.ReadAllText(path);
            if (!path.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
            {
                return PageJson.FromHtml(text);
            }
            return JsonNode.Parse(text);
        }
        catch (JsonException e)
        {
            errors.WriteLine($"The page {path} is not valid JSON: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Can't read the page {path}: {e.Message}");
        }
        return null;
    }

    // Why the quiz could not ask the question, or null when it can.
    private static string? Problem(JsonObject? question)
    {
        if (question?["question"] is null)
        {
            return "no question text";
        }
        if (question["answers"] is not JsonArray { Count: > 0 } answers)
        {
            return "no answers";
        }
        var correct = question["correct_answer"];
        if (correct is null)
        {
            return "no correct answer";
        }
        return answers.Any(a => JsonNode.DeepEquals(a, correct)) ? null : "the correct answer is none of its answers";
    }

    private static async Task<(int Saved, int Failed)> DownloadAsync(JsonArray questions, string folder, TextWriter output, TextWriter errors, CancellationToken cancellation)
    {
        var world = new World();
        world.MakeCurrent();
        var parser = new SceneObject(QuizParser.Tag).AddComponent<QuizParser>();
        parser.pictureFolder = folder;
        var pictures = new List<(int Index, string Url)>();
        for (var i = 0; i < questions.Count; i++)
        {
            if (questions[i]?["image_url"] is JsonValue url && url.TryGetValue<string>(out var address))
            {
                pictures.Add((i, address));
            }
            else
            {
                await output.WriteLineAsync($"Question {i + 1} has no picture.");
            }
        }
        var total = pictures.Count;
        int saved = 0, failed = 0;
        parser.Downloaded += (index, address, failure) =>
        {
            var done = saved + failed + 1;
            var line = string.Format(CultureInfo.InvariantCulture, "[{0}/{1}] picture {2} from {3}: {4}", done, total, index, address, failure ?? "saved");
            if (failure is null)
            {
                saved++;
                output.WriteLine(line);
            }
            else
            {
                failed++;
                errors.WriteLine(line);
            }
        };
        foreach (var (index, address) in pictures)
        {
            parser.StartCoroutine(parser.IEDownload(address, index));
        }
        // Every request ends by its time-out at the latest; the cap only guards against a step that never reports.
        var frames = (int)((WebSettings.Current.Timeout + TimeSpan.FromSeconds(30)) / _frameWait);
        while (saved + failed < total && frames-- > 0)
        {
            world.RunFrame(FrameSeconds);
            if (saved + failed < total)
            {
                await Task.Delay(_frameWait, cancellation);
            }
        }
        if (saved + failed < total)
        {
            await errors.WriteLineAsync($"{total - saved - failed} picture(s) never finished.");
            failed = total - saved;
        }
        SceneObject.DestroyImmediate(parser.SceneObject);
        return (saved, failed);
    }
}
