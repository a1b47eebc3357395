using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vorn.Engine.Logging;

namespace Vorn.App.Quiz;

/// <summary>Reads the question file: a JSON array of question objects. Total: what it cannot use is reported in one log line and left out.</summary>
/// <remarks>
/// A file that does not parse, or is not an array, gives no questions. A question is left out when it is not an
/// object, has no "question" text or no "answers" array, or when its "correct_answer" is none of the answers that
/// have a button (it could never be scored). Answers beyond the buttons are dropped with one line for the question.
/// </remarks>
public static class QuestionFile
{
    public const string Tag = "Questionaire";

    /// <summary>The questions of <paramref name="text"/> that can be asked with <paramref name="buttons"/> answer buttons, in file order.</summary>
    public static List<Question> Parse(string? text, int buttons, string source = "The question file")
    {
        var questions = new List<Question>();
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
            if (Read(array[i], i, buttons) is { } question)
            {
                questions.Add(question);
            }
        }
        return questions;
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
        var shown = answers.Take(Math.Max(0, buttons)).Select(a => a?.DeepClone()).ToList();
        var correct = item["correct_answer"]?.DeepClone();
        if (!shown.Any(a => JsonNode.DeepEquals(a, correct)))
        {
            Log.Error(Tag, $"{where} (\"{text}\") has no correct answer among its answers; skipped.");
            return null;
        }
        if (answers.Count > buttons)
        {
            Log.Warning(Tag, $"{where} (\"{text}\") has {answers.Count} answers for {buttons} buttons; the last {answers.Count - buttons} are not shown.");
        }
        return new Question(text, shown, correct, ImageIndex(item["image_index"]));
    }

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
