namespace Vorn.App.Quiz;

/// <summary>One answered question, for the review after the result: the question, the answer given, the right one, and whether they were the same.</summary>
public sealed record AnswerRecord(string Question, string Given, string Correct, bool IsCorrect);
