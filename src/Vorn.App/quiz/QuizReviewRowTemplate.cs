/*
 * Builds the scene objects of one review row and wires its three text lines to the row's fields;
 * the texts start empty until QuizReviewView calls QuizReviewRow.Set on the new row.
 */
using Vorn.UI.Theme;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Drawing;

namespace Vorn.App.Quiz;

/// <summary>One review row: a card as tall as its three lines.</summary>
public sealed class QuizReviewRowTemplate : Template<QuizReviewRow>
{
    private const float Padding = 32f;

    public override string Name => "QuizReviewRow";

    public override QuizReviewRow Build(SceneObject root)
    {
        var row = root.AddComponent<QuizReviewRow>();
        UIBuild.Rounded(root, AppTheme.Card, AppTheme.CardRadius);
        // The padding type needs its qualified name here, because the constant Padding hides it
        // inside this class.
        UIBuild.FittedColumn(root, Engine.UI.Padding.All(Padding), 12);
        row._questionTxt = Line(root, "QuestionTxt", AppTheme.BodySize, AppTheme.Text, FontStyle.Bold);
        // The colour is only a starting value: Set replaces it with green or red according to the
        // answer.
        row._givenTxt = Line(root, "GivenTxt", AppTheme.CaptionSize, AppTheme.Text, FontStyle.Normal);
        row._correctTxt = Line(root, "CorrectTxt", AppTheme.CaptionSize, AppTheme.TextSecondary, FontStyle.Normal);
        return row;
    }

    private static Text Line(SceneObject root, string name, float size, Engine.Graphics.Color32 color, FontStyle style)
    {
        var text = UIBuild.Label(new SceneObject(name, root, ui: true), string.Empty, size, color, TextAnchor.UpperLeft, style);
        text.Overflow = TextOverflow.Overflow;
        return text;
    }
}
