using System.Text.Json.Nodes;

namespace Vorn.App.Quiz;

/// <summary>One question of the question file as the quiz asks it: its text, its answers in button order, the correct one, its picture.</summary>
/// <param name="Text">The "question".</param>
/// <param name="Answers">The "answers" that have a button, in order.</param>
/// <param name="CorrectAnswer">The "correct_answer", compared with an answer by JSON value.</param>
/// <param name="ImageIndex">The "image_index" as text (a number as its digits), or null.</param>
public sealed record Question(string Text, IReadOnlyList<JsonNode?> Answers, JsonNode? CorrectAnswer, string? ImageIndex)
{
    /// <summary>True when answer <paramref name="index"/> is the correct one: JSON value equality, so texts match exactly and a text never equals a number.</summary>
    public bool IsCorrect(int index) => index >= 0 && index < Answers.Count && JsonNode.DeepEquals(Answers[index], CorrectAnswer);

    /// <summary>The label of answer <paramref name="index"/>: the text itself, or the JSON of a value that is not a text.</summary>
    public string AnswerLabel(int index) => Label(Answers[index]);

    /// <summary>The correct answer as a label.</summary>
    public string CorrectLabel => Label(CorrectAnswer);

    internal static string Label(JsonNode? node) => node switch
    {
        null => string.Empty,
        JsonValue value when value.TryGetValue<string>(out var text) => text,
        _ => node.ToJsonString(),
    };
}
