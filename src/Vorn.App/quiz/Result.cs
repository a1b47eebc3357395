using System.Globalization;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Controls;

namespace Vorn.App.Quiz;

/// <summary>The score panel: how many answers were correct, the percentage of 30, the best score so far and the retry button.</summary>
public sealed class Result : Component
{
    /// <summary>The percentage is of this many questions, whatever the file holds: exact for a file of 30.</summary>
    public const int Divisor = 30;

    public Button? RetryBtn;
    public Text? _answeredQuestionsTxt;
    public Text? _percentTxt;

    /// <summary>Shows the best score beside the result; empty until a best score is known.</summary>
    public Text? _bestTxt;

    /// <summary>The number of correct answers last shown.</summary>
    public int AnsweredCount { get; private set; }

    /// <summary>"You answered {0} questions correctly".</summary>
    public static string AnsweredText(int answeredCount) =>
        string.Format(CultureInfo.InvariantCulture, "You answered {0} questions correctly", answeredCount);

    /// <summary>The percentage of <see cref="Divisor"/>, computed in single precision and printed as a whole number.</summary>
    public static string PercentText(int answeredCount) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0}%", answeredCount / (float)Divisor * 100f);

    /// <summary>"Best: {0} / 30", or empty when no score has been kept.</summary>
    public static string BestText(int? best) =>
        best is { } value ? string.Format(CultureInfo.InvariantCulture, "Best: {0} / {1}", value, Divisor) : string.Empty;

    /// <summary>Shows the score of <paramref name="answeredCount"/> correct answers.</summary>
    public void Show(int answeredCount)
    {
        SceneObject.SetActive(true);
        AnsweredCount = answeredCount;
        if (_answeredQuestionsTxt is not null)
        {
            _answeredQuestionsTxt.Value = AnsweredText(answeredCount);
        }
        if (_percentTxt is not null)
        {
            _percentTxt.Value = PercentText(answeredCount);
        }
    }

    /// <summary>Shows the best score kept so far.</summary>
    public void ShowBest(int? best)
    {
        if (_bestTxt is not null)
        {
            _bestTxt.Value = BestText(best);
        }
    }
}
