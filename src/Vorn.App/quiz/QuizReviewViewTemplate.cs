/*
 * Lays out the review screen as a masked, vertical-only scroll area whose content is an initially
 * empty column, which QuizReviewView.Set later fills with one row per answer.
 */
using Vorn.UI.Theme;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Controls;
using Vorn.UI;

namespace Vorn.App.Quiz;

/// <summary>The review's layout: the nav bar, and a scrolling column of answer rows below it.</summary>
public sealed class QuizReviewViewTemplate : ViewTemplate<QuizReviewView>
{
    private const float RowGap = 24f;

    protected override void BuildContent(QuizReviewView view, SceneObject content)
    {
        view.options.ignore.navbar = false;
        var scroll = UIBuild.Stretch("Scroll", content, 0, 0, UIView.NavbarHeight, 0);
        // The fill is invisible but takes raycasts, so the gaps between cards also receive pointer
        // input.
        UIBuild.Fill(scroll, Color32.Clear, raycast: true);
        scroll.AddComponent<Mask>();
        var scrollView = scroll.AddComponent<ScrollView>();
        scrollView.Horizontal = false;
        var rows = UIBuild.Row("Rows", scroll, 0, 0);
        UIBuild.FittedColumn(rows, new Padding(AppTheme.Margin, AppTheme.Margin, AppTheme.Margin, AppTheme.Margin), RowGap);
        scrollView.Content = rows.Rect;
        // The view's Set returns without adding rows while either field is null, so both are
        // assigned here.
        view._rowsObj = rows;
        view._rowTemplate = new QuizReviewRowTemplate();
    }
}
