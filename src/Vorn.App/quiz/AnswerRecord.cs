namespace Vorn.App.Quiz;

/// <summary>One answered question, for the review after the result: the question, the answer given and the right one.</summary>
public sealed record AnswerRecord(string Question, string Given, string Correct)
{
    public bool IsCorrect => string.Equals(Given, Correct, StringComparison.Ordinal);
}
