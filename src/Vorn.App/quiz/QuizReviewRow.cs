using System.Globalization;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;

namespace Vorn.App.Quiz;

/// <summary>One row of the review: the question, the answer given (green when right, red when wrong) and, when wrong, the right one.</summary>
public sealed class QuizReviewRow : Component
{
    public static readonly Color32 RightColor = new(52, 199, 89);
    public static readonly Color32 WrongColor = new(255, 99, 88);

    // Scene-set fields.
    public Text? _questionTxt;
    public Text? _givenTxt;
    public Text? _correctTxt;

    public void Set(int index, AnswerRecord answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        if (_questionTxt is not null)
        {
            _questionTxt.Value = string.Format(CultureInfo.InvariantCulture, "{0}. {1}", index + 1, answer.Question);
        }
        if (_givenTxt is not null)
        {
            _givenTxt.Value = (answer.IsCorrect ? "✓ " : "✗ ") + "Your answer: " + answer.Given;
            _givenTxt.Color = answer.IsCorrect ? RightColor : WrongColor;
        }
        if (_correctTxt is not null)
        {
            _correctTxt.Value = "Right answer: " + answer.Correct;
            _correctTxt.SceneObject.SetActive(!answer.IsCorrect);
        }
    }
}
