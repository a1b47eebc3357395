using Vorn.UI.Theme;
using System.Numerics;
using Vorn.App.Catalog;
using Vorn.App.Shell;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Controls;
using Vorn.Engine.UI.Drawing;

namespace Vorn.App.Quiz;

/// <summary>The quiz screen's layout: the title with the counter, the question's picture, text and four answers; the result panel in their place at the end.</summary>
public sealed class QuizViewTemplate : ViewTemplate<QuizView>
{
    public const string Path = "Prefabs/QuizView";

    /// <summary>The answer buttons of the screen.</summary>
    public const int AnswerCount = 4;

    // Layout values of this screen, in UI units.
    private const float Gap = 24f;
    private const float CounterWidth = 230f;
    private const float CounterHeight = 84f;
    private const float PercentSize = 150f;

    // The wide arrangement: where its right column begins (questions, result) and the space above the body.
    private const float WideSplit = 0.36f;
    private const float ResultSplit = 0.56f;
    private const float WideTop = 20f;

    private readonly Func<string?> _questions;
    private readonly QuizPictures _pictures;
    private readonly ICameraCapture _capture;
    private readonly BestScore? _bestScore;

    /// <param name="questions">Gives the question file's text (null when it can't be read).</param>
    /// <param name="pictures">The questions' pictures.</param>
    /// <param name="capture">Draws the screen for a shared picture.</param>
    /// <param name="bestScore">Keeps the best score; null keeps none.</param>
    public QuizViewTemplate(Func<string?> questions, QuizPictures pictures, ICameraCapture capture, BestScore? bestScore)
    {
        _questions = questions;
        _pictures = pictures;
        _capture = capture;
        _bestScore = bestScore;
    }

    /// <summary>The shipped question file and pictures, the best score in the persistent folder.</summary>
    public static QuizViewTemplate Shipped(ICameraCapture capture) =>
        new(ReadShippedQuestions, QuizPictures.Shipped(), capture, new BestScore(StoragePaths.QuizBestScoreFile));

    protected override void BuildContent(QuizView view, SceneObject content)
    {
        view.capture = _capture;
        view.bestScore = _bestScore;
        view.reviewTemplate = new QuizReviewViewTemplate();
        var layout = content.AddComponent<TallWideLayout>();
        var title = Title(content, "Quiz");
        layout.Shown(title.SceneObject, tall: true, wide: false);

        // Tall: right of the title. Wide (no title): above the picture, left.
        var counter = Area("CounterObj", content, new Vector2(1, 1), new Vector2(1, 1), 0);
        layout.Anchors(counter.Rect, new Vector2(1, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(0, 1));
        var counterTop = (TitleHeight - CounterHeight) / 2;
        layout.Insets(counter.Rect,
            new Vector4(-(AppTheme.Margin + CounterWidth), -(counterTop + CounterHeight), AppTheme.Margin, counterTop),
            new Vector4(AppTheme.Margin, -(WideTop + CounterHeight), -(AppTheme.Margin + CounterWidth), WideTop));
        UIBuild.Rounded(counter, AppTheme.CardRaised, CounterHeight / 2);
        var counterTxt = UIBuild.Label(UIBuild.Stretch("CounterTxt", counter), string.Empty, AppTheme.BodySize, AppTheme.Text, style: FontStyle.Bold);
        counterTxt.Wrap = false;

        var body = UIBuild.Stretch("QuizBody", content);
        layout.Insets(body.Rect, new Vector4(AppTheme.Margin, AppTheme.Margin, AppTheme.Margin, TitleHeight),
            new Vector4(AppTheme.Margin, WideTop, AppTheme.Margin, WideTop));
        view._questionare = BuildQuestionaire(body, counter, counterTxt, layout);
        BuildResult(view, body, layout);

        // A question file with nothing to ask: one line, and no Retry, since reading it again would read the same.
        var (card, text, retry) = SkinsViewTemplate.StateCard(body, 1080 - (2 * AppTheme.Margin));
        card.Name = "NoQuestionsObj";
        text.Value = QuizView.NoQuestionsText;
        retry.SceneObject.SetActive(false);
        // Without its button the card is as tall as its line and the space above it.
        card.Rect.SizeDelta = new Vector2(card.Rect.SizeDelta.X, 190);
        view.noQuestionsObj = card;
    }

    private Questionaire BuildQuestionaire(SceneObject body, SceneObject counter, Text counterTxt, TallWideLayout layout)
    {
        var obj = UIBuild.Stretch("Questionaire", body);
        var questionare = obj.AddComponent<Questionaire>();
        questionare._asset = _questions();
        questionare.pictures = _pictures;
        questionare._counterObj = counter;
        questionare._counterTxt = counterTxt;

        // Tall: picture, question and answers from the top down. Wide: the picture left, below the counter; the rest right.
        var picture = Part("PictureArea", obj, layout, new Vector2(0, 0.6f), Vector2.One, Vector2.Zero, new Vector2(WideSplit - 0.03f, 1));
        var frame = UIBuild.Stretch("ThumbnailFrame", picture);
        layout.Insets(frame.Rect, new Vector4(0, Gap, 0, 0), new Vector4(0, 0, 0, CounterHeight + Gap));
        questionare._thumbnailImg = UIBuild.MaskedPicture(frame, "ThumbnailImg", AppTheme.Card, AppTheme.CardRadius);

        var question = Part("QuestionArea", obj, layout, new Vector2(0, 0.43f), new Vector2(1, 0.6f), new Vector2(WideSplit, 0.76f), Vector2.One);
        var text = UIBuild.Label(UIBuild.Stretch("QuestionTxt", question, 8, 8, 0, Gap / 2), string.Empty, AppTheme.HeadingSize, AppTheme.Text, style: FontStyle.Bold);
        text.LineSpacing = 1.1f;
        questionare._questionTxt = text;

        var answers = Part("Answers", obj, layout, Vector2.Zero, new Vector2(1, 0.43f), new Vector2(WideSplit, 0), new Vector2(1, 0.76f));
        var buttons = new Answer[AnswerCount];
        for (var i = 0; i < AnswerCount; i++)
        {
            var buttonObj = Area("AnswerBtn" + (i + 1), answers, new Vector2(0, 1 - ((i + 1) / (float)AnswerCount)), new Vector2(1, 1 - (i / (float)AnswerCount)), Gap / 2);
            var button = UIBuild.Button(buttonObj, string.Empty, AppTheme.CardRaised);
            // The key that answers with this button, at its left end.
            var key = UIBuild.Placed("KeyHint", buttonObj, new Vector2(0, 0.5f), new Vector2(64, 64), new Vector2(20, 0));
            UIBuild.Rounded(key, AppTheme.Accent, 32);
            UIBuild.Label(UIBuild.Stretch("KeyTxt", key), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), AppTheme.CaptionSize, AppTheme.Text, style: FontStyle.Bold);
            var answer = buttonObj.AddComponent<Answer>();
            answer.Btn = button;
            answer.TitleTxt = UIBuild.Caption(button);
            if (answer.TitleTxt is { } caption)
            {
                // A long answer takes two lines rather than ending in "…".
                caption.Wrap = true;
                // Clear of the key hint on the left, and as far from the right edge.
                caption.SceneObject.Rect.OffsetMin = new Vector2(100, 0);
                caption.SceneObject.Rect.OffsetMax = new Vector2(-100, 0);
            }
            buttons[i] = answer;
        }
        questionare._answersObjs = buttons;
        return questionare;
    }

    private static void BuildResult(QuizView view, SceneObject body, TallWideLayout layout)
    {
        var obj = UIBuild.Stretch("Result", body);
        var result = obj.AddComponent<Result>();
        view._result = result;
        var card = UIBuild.Stretch("ResultCard", obj);
        UIBuild.Rounded(card, AppTheme.Card, AppTheme.CardRadius);

        // Unlocked: the score, the count and the best score (tall: in the middle, where a shared picture keeps them;
        // wide: on the left), and what to do next below them or on the right.
        var showed = UIBuild.Stretch("ShowedResult", card);
        var scoreTitle = UIBuild.Label(Band("ScoreTitleTxt", showed, layout, 0.82f, 0.94f, 0.78f, 0.92f), "Your score", AppTheme.HeadingSize, AppTheme.TextSecondary, style: FontStyle.Bold);
        result._percentTxt = UIBuild.Label(Band("PercentTxt", showed, layout, 0.56f, 0.8f, 0.46f, 0.78f), string.Empty, PercentSize, AppTheme.Highlight, style: FontStyle.Bold);
        result._answeredQuestionsTxt = UIBuild.Label(Band("AnsweredQuestionsTxt", showed, layout, 0.45f, 0.56f, 0.3f, 0.46f), string.Empty, AppTheme.HeadingSize, AppTheme.Text);
        result._bestTxt = UIBuild.Label(Band("BestTxt", showed, layout, 0.37f, 0.45f, 0.16f, 0.3f), string.Empty, AppTheme.BodySize, AppTheme.TextSecondary);
        var review = Button(showed, layout, "ReviewBtn", "Review answers", AppTheme.CardRaised, (0, 0.2f, 0.5f, 0.34f), (ResultSplit, 0.68f, 1, 0.92f));
        review.OnClick.AddListener(view.Review);
        Button(showed, layout, "ShareBtn", "↑ Share", AppTheme.Accent, (0.5f, 0.2f, 1, 0.34f), (ResultSplit, 0.4f, 1, 0.64f)).OnClick.AddListener(view.Share);
        view._showedResult = showed;

        // Locked: what the user gets by passing the gate.
        var hidden = UIBuild.Stretch("HiddenResult", card);
        var icon = UIBuild.Label(Band("LockedIcon", hidden, layout, 0.66f, 0.92f, 0.5f, 0.9f), "★", PercentSize, AppTheme.Warning.ToColor32());
        var locked = UIBuild.Label(Band("LockedTxt", hidden, layout, 0.46f, 0.66f, 0.2f, 0.5f), "Your result is ready", AppTheme.HeadingSize, AppTheme.Text, style: FontStyle.Bold);
        Button(hidden, layout, "SeeResultBtn", "See result", AppTheme.Highlight, (0, 0.2f, 1, 0.34f), (ResultSplit, 0.4f, 1, 0.64f)).OnClick.AddListener(view.SeeResult);
        view._hiddenResult = hidden;

        // Retry belongs to both panels.
        result.RetryBtn = Button(card, layout, "RetryBtn", "Try again", AppTheme.Secondary, (0, 0.05f, 1, 0.19f), (ResultSplit, 0.08f, 1, 0.32f));
        obj.SetActive(false);
    }

    // A part of the parent stretched between fractions of it, different in the tall and the wide arrangement.
    private static SceneObject Part(string name, SceneObject parent, TallWideLayout layout, Vector2 tallMin, Vector2 tallMax, Vector2 wideMin, Vector2 wideMax)
    {
        var obj = Area(name, parent, tallMin, tallMax, 0);
        layout.Anchors(obj.Rect, tallMin, tallMax, wideMin, wideMax);
        return obj;
    }

    // A line of text across the panel (tall), or across its left part (wide), between two fractions of its height.
    private static SceneObject Band(string name, SceneObject parent, TallWideLayout layout, float tallFrom, float tallTo, float wideFrom, float wideTo)
    {
        var band = Part(name, parent, layout, new Vector2(0, tallFrom), new Vector2(1, tallTo), new Vector2(0, wideFrom), new Vector2(ResultSplit, wideTo));
        band.Rect.OffsetMin = new Vector2(AppTheme.Margin, 0);
        band.Rect.OffsetMax = new Vector2(-AppTheme.Margin, 0);
        return band;
    }

    // A button between corners given as fractions (x0, y0, x1, y1) of the panel in each arrangement.
    private static Button Button(SceneObject parent, TallWideLayout layout, string name, string caption, Color32 color,
        (float X0, float Y0, float X1, float Y1) tall, (float X0, float Y0, float X1, float Y1) wide)
    {
        var obj = Area(name, parent, new Vector2(tall.X0, tall.Y0), new Vector2(tall.X1, tall.Y1), Gap / 2, AppTheme.Margin);
        layout.Anchors(obj.Rect, new Vector2(tall.X0, tall.Y0), new Vector2(tall.X1, tall.Y1), new Vector2(wide.X0, wide.Y0), new Vector2(wide.X1, wide.Y1));
        // Wide, every button of the column keeps the same distance from the panel's right edge.
        var min = obj.Rect.OffsetMin;
        var max = obj.Rect.OffsetMax;
        layout.Insets(obj.Rect, new Vector4(min.X, min.Y, -max.X, -max.Y), new Vector4(Gap / 2, Gap / 2, (Gap / 2) + AppTheme.Margin, Gap / 2));
        return UIBuild.Button(obj, caption, color);
    }

    // A part of the parent between two corners given as fractions of it, inset on every side (and further on the outer sides).
    private static SceneObject Area(string name, SceneObject parent, Vector2 min, Vector2 max, float inset, float side = 0)
    {
        var obj = new SceneObject(name, parent, ui: true);
        var rect = obj.Rect;
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.OffsetMin = new Vector2(inset + (min.X == 0 ? side : 0), inset);
        rect.OffsetMax = new Vector2(-inset - (max.X == 1 ? side : 0), -inset);
        return obj;
    }

    private static string? ReadShippedQuestions() => QuestionFile.ReadFile(StoragePaths.QuizQuestionsFile);
}
