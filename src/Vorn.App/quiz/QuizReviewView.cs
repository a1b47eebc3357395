using Vorn.Engine.Scene;
using Vorn.UI;

namespace Vorn.App.Quiz;

/// <summary>"Review answers": every question of the last run with the answer given and the right one, under a nav bar with a back button.</summary>
public sealed class QuizReviewView : UIView
{
    public const string NavbarTitle = "Review answers";

    // Scene-set fields.
    public SceneObject? _rowsObj;
    public Template<QuizReviewRow>? _rowTemplate;

    /// <summary>The rows shown, in question order.</summary>
    public IReadOnlyList<QuizReviewRow> Rows => _rowsObj?.GetComponentsInChildren<QuizReviewRow>(includeInactive: true) ?? [];

    /// <summary>Shows one row per answered question.</summary>
    public void Set(IReadOnlyList<AnswerRecord> answers)
    {
        ArgumentNullException.ThrowIfNull(answers);
        if (_rowsObj is null || _rowTemplate is null)
        {
            return;
        }
        for (var i = 0; i < answers.Count; i++)
        {
            _rowTemplate.Instantiate(_rowsObj).Set(i, answers[i]);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (Navbar is { } bar)
        {
            bar.Title = NavbarTitle;
        }
    }
}
