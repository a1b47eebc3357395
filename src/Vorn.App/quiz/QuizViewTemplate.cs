using System.Numerics;
using Vorn.App.Shell;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;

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
        Title(content, "Quiz");

        var counter = UIBuild.Placed("CounterObj", content, new Vector2(1, 1), new Vector2(CounterWidth, CounterHeight),
            new Vector2(-AppTheme.Margin, -(TitleHeight - CounterHeight) / 2));
        UIBuild.Rounded(counter, AppTheme.CardRaised, CounterHeight / 2);
        var counterTxt = UIBuild.Label(UIBuild.Stretch("CounterTxt", counter), string.Empty, AppTheme.BodySize, AppTheme.Text, style: FontStyle.Bold);
        counterTxt.Wrap = false;

        var body = UIBuild.Stretch("QuizBody", content, AppTheme.Margin, AppTheme.Margin, TitleHeight, AppTheme.Margin);
        view._questionare = BuildQuestionaire(body, counter, counterTxt);
        BuildResult(view, body);
    }

    private Questionaire BuildQuestionaire(SceneObject body, SceneObject counter, Text counterTxt)
    {
        var obj = UIBuild.Stretch("Questionaire", body);
        var questionare = obj.AddComponent<Questionaire>();
        questionare._asset = _questions();
        questionare.pictures = _pictures;
        questionare._counterObj = counter;
        questionare._counterTxt = counterTxt;
        var layout = obj.AddComponent<QuizLayout>();

        var picture = UIBuild.Stretch("PictureArea", obj);
        var frame = UIBuild.Stretch("ThumbnailFrame", picture, 0, 0, 0, Gap);
        questionare._thumbnailImg = UIBuild.MaskedPicture(frame, "ThumbnailImg", AppTheme.Card, AppTheme.CardRadius);
        layout.picture = picture.Rect;

        var question = UIBuild.Stretch("QuestionArea", obj);
        var text = UIBuild.Label(UIBuild.Stretch("QuestionTxt", question, 8, 8, 0, Gap), string.Empty, AppTheme.HeadingSize, AppTheme.Text, style: FontStyle.Bold);
        text.LineSpacing = 1.1f;
        questionare._questionTxt = text;
        layout.question = question.Rect;

        var answers = UIBuild.Stretch("Answers", obj);
        layout.answers = answers.Rect;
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
                // Clear of the key hint on the left, and as far from the right edge.
                caption.SceneObject.Rect.OffsetMin = new Vector2(100, 0);
                caption.SceneObject.Rect.OffsetMax = new Vector2(-100, 0);
            }
            buttons[i] = answer;
        }
        questionare._answersObjs = buttons;
        return questionare;
    }

    private static void BuildResult(QuizView view, SceneObject body)
    {
        var obj = UIBuild.Stretch("Result", body);
        var result = obj.AddComponent<Result>();
        view._result = result;
        var card = UIBuild.Stretch("ResultCard", obj);
        UIBuild.Rounded(card, AppTheme.Card, AppTheme.CardRadius);

        // Unlocked: the percentage, the count, the best score, and what to do next.
        var showed = UIBuild.Stretch("ShowedResult", card);
        // The score sits in the middle: a shared picture leaves out bands at the top and bottom of the screen.
        UIBuild.Label(Band("ScoreTitleTxt", showed, 0.82f, 0.94f), "Your score", AppTheme.HeadingSize, AppTheme.TextSecondary, style: FontStyle.Bold);
        result._percentTxt = UIBuild.Label(Band("PercentTxt", showed, 0.56f, 0.8f), string.Empty, PercentSize, AppTheme.Highlight, style: FontStyle.Bold);
        result._answeredQuestionsTxt = UIBuild.Label(Band("AnsweredQuestionsTxt", showed, 0.45f, 0.56f), string.Empty, AppTheme.HeadingSize, AppTheme.Text);
        result._bestTxt = UIBuild.Label(Band("BestTxt", showed, 0.37f, 0.45f), string.Empty, AppTheme.BodySize, AppTheme.TextSecondary);
        var review = Area("ReviewBtn", showed, new Vector2(0, 0.2f), new Vector2(0.5f, 0.34f), Gap / 2, AppTheme.Margin);
        UIBuild.Button(review, "Review answers", AppTheme.CardRaised).OnClick.AddListener(view.Review);
        var share = Area("ShareBtn", showed, new Vector2(0.5f, 0.2f), new Vector2(1, 0.34f), Gap / 2, AppTheme.Margin);
        UIBuild.Button(share, "↑ Share", AppTheme.Accent).OnClick.AddListener(view.Share);
        view._showedResult = showed;

        // Locked: what the user gets by passing the gate.
        var hidden = UIBuild.Stretch("HiddenResult", card);
        UIBuild.Label(Band("LockedIcon", hidden, 0.66f, 0.92f), "★", PercentSize, AppTheme.Warning.ToColor32());
        UIBuild.Label(Band("LockedTxt", hidden, 0.46f, 0.66f), "Your result is ready", AppTheme.HeadingSize, AppTheme.Text, style: FontStyle.Bold);
        var see = Area("SeeResultBtn", hidden, new Vector2(0, 0.2f), new Vector2(1, 0.34f), Gap / 2, AppTheme.Margin);
        UIBuild.Button(see, "See result", AppTheme.Highlight).OnClick.AddListener(view.SeeResult);
        view._hiddenResult = hidden;

        // Retry belongs to both panels.
        var retry = Area("RetryBtn", card, new Vector2(0, 0.05f), new Vector2(1, 0.19f), Gap / 2, AppTheme.Margin);
        result.RetryBtn = UIBuild.Button(retry, "Try again", AppTheme.Secondary);
        obj.SetActive(false);
    }

    // A band across the parent between two fractions of its height, clear of its sides by the margin.
    private static SceneObject Band(string name, SceneObject parent, float from, float to) =>
        Area(name, parent, new Vector2(0, from), new Vector2(1, to), 0, AppTheme.Margin);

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

    private static string? ReadShippedQuestions()
    {
        var path = StoragePaths.QuizQuestionsFile;
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Logging.Log.Error(Questionaire.Tag, $"Can't read the question file {path}: {e.Message}");
            return null;
        }
    }
}
