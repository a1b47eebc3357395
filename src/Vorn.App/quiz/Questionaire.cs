using System.Globalization;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Controls;

namespace Vorn.App.Quiz;

/// <summary>Runs the questions of the question file one after the other and counts the correct answers.</summary>
/// <remarks>
/// A tap on an answer moves on at once; there is no timer and no feedback per answer. After the last question the
/// counter hides and <see cref="Callback"/> is told the number of correct answers. The file is parsed once, when the
/// component first starts; <see cref="Show"/> starts a new run over the same questions.
/// </remarks>
public sealed class Questionaire : Component
{
    public const string Tag = "Questionaire";

    /// <summary>Told the number of correct answers when the last question has been answered.</summary>
    public UIEvent<int> Callback { get; } = new();

    // Scene-set fields.
    public string? _asset;
    public Text? _questionTxt;
    public Image? _thumbnailImg;
    public Answer[] _answersObjs = [];
    public Text? _counterTxt;
    public SceneObject? _counterObj;

    /// <summary>Where the questions' pictures come from.</summary>
    public QuizPictures? pictures;

    private List<Question>? _json;
    private int _currentIndex = -1;
    private int _correctAnswerCount;
    private readonly List<AnswerRecord> _answered = new();

    /// <summary>The questions of the file that can be asked, once parsed.</summary>
    public IReadOnlyList<Question> Questions => _json ??= QuestionFile.Parse(_asset, _answersObjs.Length);

    /// <summary>The question on screen, or null before the first and after the last.</summary>
    public Question? Current => _currentIndex >= 0 && _currentIndex < Questions.Count ? Questions[_currentIndex] : null;

    /// <summary>Index of the question on screen; −1 before the first one.</summary>
    public int CurrentIndex => _currentIndex;

    /// <summary>Correct answers so far in this run.</summary>
    public int CorrectAnswerCount => _correctAnswerCount;

    /// <summary>The questions answered in this run, in order.</summary>
    public IReadOnlyList<AnswerRecord> Answered => _answered;

    /// <summary>Restarts the quiz from the first question.</summary>
    public void Show()
    {
        SceneObject.SetActive(true);
        _counterObj?.SetActive(true);
        _currentIndex = -1;
        _correctAnswerCount = 0;
        _answered.Clear();
        Next();
    }

    /// <summary>Moves to the next question, or finishes after the last.</summary>
    public void Next()
    {
        _currentIndex++;
        var questions = Questions;
        if (_currentIndex >= questions.Count)
        {
            _currentIndex = questions.Count;
            _counterObj?.SetActive(false);
            Callback.Invoke(_correctAnswerCount);
            return;
        }
        var question = questions[_currentIndex];
        if (_counterTxt is not null)
        {
            _counterTxt.Value = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", _currentIndex + 1, questions.Count);
        }
        if (_questionTxt is not null)
        {
            _questionTxt.Value = question.Text;
        }
        SetPicture(question.ImageIndex);
        foreach (var answer in _answersObjs)
        {
            answer.SceneObject.SetActive(false);
        }
        // The file reader keeps no more answers than there are buttons.
        for (var k = 0; k < question.Answers.Count && k < _answersObjs.Length; k++)
        {
            var answer = _answersObjs[k];
            answer.SceneObject.SetActive(true);
            if (answer.TitleTxt is not null)
            {
                answer.TitleTxt.Value = question.AnswerLabel(k);
            }
        }
    }

    /// <summary>Answers the question on screen with answer <paramref name="index"/>; an index without a shown answer does nothing.</summary>
    public void Choose(int index)
    {
        if (Current is not { } question || index < 0 || index >= question.Answers.Count || index >= _answersObjs.Length)
        {
            return;
        }
        var correct = question.IsCorrect(index);
        if (correct)
        {
            _correctAnswerCount++;
        }
        _answered.Add(new AnswerRecord(question.Text, question.AnswerLabel(index), question.CorrectLabel, correct));
        Next();
    }

    protected override void Start()
    {
        _ = Questions;
        for (var i = 0; i < _answersObjs.Length; i++)
        {
            var index = i;
            _answersObjs[i].Btn?.OnClick.AddListener(() => Choose(index));
        }
        Next();
    }

    protected override void OnDestroy() => ReleasePicture();

    private void SetPicture(string? name)
    {
        if (_thumbnailImg is null)
        {
            return;
        }
        ReleasePicture();
        var picture = pictures?.Load(name);
        _thumbnailImg.Texture = picture;
        // An image without a picture would draw a plain white square.
        _thumbnailImg.Color = picture is null ? Color32.Clear : Color32.White;
    }

    private void ReleasePicture()
    {
        if (_thumbnailImg?.Texture is { } old)
        {
            _thumbnailImg.Texture = null;
            old.Release();
        }
    }
}
