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
/// on; a block without its question text or answers is reported and never written. The exit code is 0 when every
/// question can be asked and every picture was saved, 1 otherwise, 2 (with nothing written) when the page can't be
/// read or holds no question.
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
        var blocks = QuizParser.Convert(page);
        var questions = new JsonArray();
        var failures = 0;
        for (var i = 0; i < blocks.Count; i++)
        {
            var block = blocks[i] as JsonObject;
            if (Missing(block) is { } missing)
            {
                // A question the quiz could never show is not written at all.
                failures++;
                await errors.WriteLineAsync($"Block {i + 1}: {missing}; left out.");
                continue;
            }
            if (Problem(block!) is { } problem)
            {
                failures++;
                await errors.WriteLineAsync($"Block {i + 1}: {problem}; the quiz will skip it.");
            }
            questions.Add(block!.DeepClone());
        }
        if (questions.Count == 0)
        {
            await errors.WriteLineAsync($"No questions in {options.PagePath}: a question is a \"div\" holding one \"div\" with a heading \"h2\" and a list \"ul\" of answers (see the README); nothing written.");
            return UnusableExitCode;
        }
        QuizParser.Number(questions);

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
        catch (InvalidDataException e)
        {
            errors.WriteLine($"The page {path} can't be read: {e.Message}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Can't read the page {path}: {e.Message}");
        }
        return null;
    }

    // What a question lacks that the quiz can't show it without, or null when it has its text and answers.
    private static string? Missing(JsonObject? question)
    {
        if (question?["question"] is null)
        {
            return "no question text";
        }
        return question["answers"] is JsonArray { Count: > 0 } ? null : "no answers";
    }

    // Why the quiz could not score the question, or null when it can.
    private static string? Problem(JsonObject question)
    {
        var answers = question["answers"]!.AsArray();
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
