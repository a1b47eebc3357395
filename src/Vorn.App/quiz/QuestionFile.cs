using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vorn.Engine.Logging;

namespace Vorn.App.Quiz;

/// <summary>Reads the question file: a JSON array of question objects. Total: what it cannot use is reported in one log line and left out.</summary>
/// <remarks>
/// A file that does not parse, or is not an array, gives no questions. A question is left out when it is not an
/// object, or has no "question" text or no "answers" array. A question whose "correct_answer" is none of the answers
/// that have a button is asked all the same, with one line: it counts in the "n / N" and can never be scored.
/// Answers beyond the buttons are dropped with one line for the question.
/// </remarks>
public static class QuestionFile
{
    public const string Tag = "Questionaire";

    /// <summary>
    /// The largest question file read, in bytes (and characters of text): over a hundred times the shipped one. Its
    /// parsed form costs some thirty times its size; a 7.6 MB file took over a second and 269 MB.
    /// </summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>The questions of <paramref name="text"/> that can be asked with <paramref name="buttons"/> answer buttons, in file order.</summary>
    public static List<Question> Parse(string? text, int buttons, string source = "The question file")
    {
        var questions = new List<Question>();
        if (text is { Length: > MaxFileBytes })
        {
            Log.Error(Tag, $"{source} holds {text.Length} characters, more than the {MaxFileBytes} a question file may be; the quiz has no questions.");
            return questions;
        }
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text ?? string.Empty, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            Log.Error(Tag, $"{source} is not valid JSON ({e.Message}); the quiz has no questions.");
            return questions;
        }
        if (root is not JsonArray array)
        {
            Log.Error(Tag, $"{source} is not a JSON array of questions; the quiz has no questions.");
            return questions;
        }
        for (var i = 0; i < array.Count; i++)
        {
            Question? question;
            try
            {
                question = Read(array[i], i, buttons);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException)
            {
                // The parser leaves a question's members unread until they are asked for: a key given twice, or a
                // text with half a surrogate pair, throws only here, and only this question is lost.
                Log.Error(Tag, $"Question {i + 1} can't be read ({e.Message}); skipped.");
                question = null;
            }
            if (question is not null)
            {
                questions.Add(question);
            }
        }
        return questions;
    }

    /// <summary>
    /// The text of the question file at <paramref name="path"/>, or null (with one log line) when it can't be read or
    /// is larger than <see cref="MaxFileBytes"/>.
    /// </summary>
    public static string? ReadFile(string path)
    {
        try
        {
            var length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
            {
                Log.Error(Tag, $"The question file {path} is {length} bytes, more than the {MaxFileBytes} a question file may be; the quiz has no questions.");
                return null;
            }
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(Tag, $"Can't read the question file {path}: {e.Message}");
            return null;
        }
    }

    private static Question? Read(JsonNode? node, int index, int buttons)
    {
        var where = $"Question {index + 1}";
        if (node is not JsonObject item)
        {
            Log.Error(Tag, $"{where} is not an object; skipped.");
            return null;
        }
        if (item["question"] is not JsonValue textValue || !textValue.TryGetValue<string>(out var text))
        {
            Log.Error(Tag, $"{where} has no \"question\" text; skipped.");
            return null;
        }
        if (item["answers"] is not JsonArray answers)
        {
            Log.Error(Tag, $"{where} has no \"answers\" array; skipped.");
            return null;
        }
        var shown = answers.Take(Math.Max(0, buttons)).Select(Settled).ToList();
        var correct = Settled(item["correct_answer"]);
        // Every comparison and label made once here, so whatever the parser left unread throws now, not mid-quiz.
        var matches = shown.Select(a => JsonNode.DeepEquals(a, correct)).ToList();
        _ = shown.Select(Question.Label).ToList();
        if (!matches.Contains(true))
        {
            Log.Warning(Tag, $"{where} (\"{text}\") has no correct answer among its answers; it is asked and can never be scored.");
        }
        if (answers.Count > buttons)
        {
            Log.Warning(Tag, $"{where} (\"{text}\") has {answers.Count} answers for {buttons} buttons; the last {answers.Count - buttons} are not shown.");
        }
        return new Question(text, shown, correct, ImageIndex(item["image_index"]));
    }

    // A value read through now, so a text the parser left unread cannot throw later, when its button is drawn.
    private static JsonNode? Settled(JsonNode? node) => node switch
    {
        null => null,
        JsonValue value when value.GetValueKind() == JsonValueKind.String => JsonValue.Create(value.GetValue<string>()),
        _ => node.DeepClone(),
    };

    // A number as its decimal digits, a text as it stands; anything else names no picture.
    private static string? ImageIndex(JsonNode? node) => node switch
    {
        JsonValue value when value.TryGetValue<string>(out var name) => name,
        JsonValue value when value.GetValueKind() == JsonValueKind.Number => value.TryGetValue<long>(out var number)
            ? number.ToString(CultureInfo.InvariantCulture)
            : value.ToJsonString(),
        _ => null,
    };
}
