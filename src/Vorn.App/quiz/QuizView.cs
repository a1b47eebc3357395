using System.Collections;
using System.Globalization;
using Vorn.App.Shell;
using Vorn.Engine.Graphics;
using Vorn.Engine.Logging;
using Vorn.Engine.Platform.Share;
using Vorn.Engine.Scene;
using Vorn.Engine.Storage;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Input;
using Vorn.App.Ads;
using Vorn.Popup;
using Vorn.UI;

namespace Vorn.App.Quiz;

/// <summary>The quiz screen: the questions, then the score behind the reward gate, retry, review and sharing the score.</summary>
/// <remarks>
/// When the last question is answered the score is prepared at once but stays covered until the user has passed
/// the reward gate; "See result" offers the gate again. Retry locks the next score again. Sharing sends the
/// configured subject, text (with the score and 30) and link, with a picture of the screen when the configuration
/// asks for it. Keys 1 to 4 answer while a question is on screen.
/// </remarks>
public sealed class QuizView : UIView
{
    public const string Tag = "QuizView";

    public const string GateMessage = "To see result, you need to watch an ad.";

    /// <summary>Pixel rows left out of the shared picture at its top and at its bottom.</summary>
    public const int ScreenshotMargin = 225;

    /// <summary>What the screen says when its question file gave no question to ask.</summary>
    public const string NoQuestionsText = "The quiz can't be shown: its questions couldn't be read.";

    /// <summary>Seconds between writing the picture and opening the share sheet.</summary>
    public const float ScreenshotWaitSeconds = 0.1f;

    // Scene-set fields.
    public Questionaire? _questionare;
    public Result? _result;
    public SceneObject? _showedResult;
    public SceneObject? _hiddenResult;

    /// <summary>Shown in place of the quiz when there is no question to ask.</summary>
    public SceneObject? noQuestionsObj;

    /// <summary>Draws the screen for the shared picture.</summary>
    public ICameraCapture capture = new ClearColorCapture();

    /// <summary>The camera whose view is shared; the storyboard's back camera (the screens, without the tab bar) when none is set.</summary>
    public Camera? mainCamera;

    /// <summary>Keeps the best score; none keeps nothing.</summary>
    public BestScore? bestScore;

    /// <summary>The review screen pushed by <see cref="Review"/>.</summary>
    public Template<QuizReviewView>? reviewTemplate;

    private bool _attachScreenshot;
    private InputDispatcher? _input;

    /// <summary>True once the configuration asked for a picture with each share.</summary>
    public bool AttachScreenshot => _attachScreenshot;

    /// <summary>True while the score is prepared and the gate has not opened yet.</summary>
    public bool IsResultLocked => _hiddenResult is { ActiveSelf: true } && _result is { SceneObject.ActiveSelf: true };

    /// <summary>True once the gate has opened on the score.</summary>
    public bool IsResultShown => _showedResult is { ActiveSelf: true } && _result is { SceneObject.ActiveSelf: true };

    /// <summary>Offers the reward gate in front of the score.</summary>
    public void SeeResult() => ActionView.Show(ActionView.Of(World), GateMessage, Unlock);

    /// <summary>Shares the score through the share sheet.</summary>
    public void Share() => StartCoroutine(IEShare());

    /// <summary>Pushes the list of this run's questions with the answers given and the right ones.</summary>
    public void Review()
    {
        if (reviewTemplate is null || _questionare is null)
        {
            return;
        }
        var review = UIStoryboard.In(World).PresentView(reviewTemplate, true, null);
        review.Set(_questionare.Answered);
    }

    /// <summary>Writes the screen's picture, less <see cref="ScreenshotMargin"/> rows at the top and at the bottom, as a PNG to <paramref name="path"/>.</summary>
    /// <returns>False, with a log line, when the screen is too short, there is no camera or the file can't be written.</returns>
    public bool CaptureScreenshot(string path)
    {
        var width = (int)UIScreen.Size.X;
        var height = (int)UIScreen.Size.Y;
        // The margin is in the device's pixels: a phone shown in a smaller window leaves out as much of the screen as
        // the phone itself would.
        var margin = (int)MathF.Round(ScreenshotMargin * ScreenPixels.PerDevicePixel.Y);
        var rows = height - (2 * margin);
        if (width <= 0 || rows <= 0)
        {
            Log.Error(Tag, $"The screen ({width} × {height}) is too small for a picture without its top and bottom {ScreenshotMargin} rows.");
            return false;
        }
        var camera = mainCamera ?? UIStoryboard.Of(World)?.backCamera;
        if (camera is null)
        {
            Log.Error(Tag, "No camera to take the picture with.");
            return false;
        }
        var screen = capture.Capture(camera, width, height);
        var picture = new Texture(width, rows);
        try
        {
            var pixels = screen.GetPixels(0, margin, width, rows);
            for (var i = 0; i < pixels.Length; i++)
            {
                var c = pixels[i];
                pixels[i] = new Color32(c.R, c.G, c.B, 255);
            }
            picture.SetPixels(pixels);
            AtomicFile.WriteAllBytes(path, picture.EncodePng());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(Tag, $"Can't write the picture {path}: {e.Message}");
            return false;
        }
        finally
        {
            screen.Release();
            picture.Release();
        }
    }

    /// <summary>The share text with the score and 30 in place of {0} and {1}; the text as it stands when it is not a usable pattern.</summary>
    public static string? ShareText(string? pattern, int answeredCount) => Format(pattern, answeredCount, Result.Divisor);

    protected override void Awake()
    {
        base.Awake();
        // Before any start step: an empty question file finishes in the questionnaire's first step.
        _questionare?.Callback.AddListener(OnFinished);
    }

    protected override void Start()
    {
        base.Start();
        _result?.RetryBtn?.OnClick.AddListener(Retry);
        _result?.ShowBest(bestScore?.Best);
        StreamingData.GetNode(node => _attachScreenshot = node.GetBool("SHARE_QUIZ_ATTACH_SCREENSHOT"));
    }

    protected override void OnEnable()
    {
        _input = InputDispatcher.Install(World);
        _input.CharacterTyped += OnCharacter;
    }

    protected override void OnDisable()
    {
        if (_input is not null)
        {
            _input.CharacterTyped -= OnCharacter;
            _input = null;
        }
    }

    private void OnFinished(int count)
    {
        if (_questionare is { Questions.Count: 0 } empty)
        {
            // Nothing was asked: there is no score to unlock, so no ad to watch for it; the file's faults are logged.
            empty.SceneObject.SetActive(false);
            noQuestionsObj?.SetActive(true);
            return;
        }
        ActionView.Show(ActionView.Of(World), GateMessage, Unlock);
        _questionare?.SceneObject.SetActive(false);
        _result?.Show(count);
        _result?.ShowBest(bestScore is null ? null : bestScore.Record(count));
        _showedResult?.SetActive(false);
        _hiddenResult?.SetActive(true);
    }

    private void Unlock()
    {
        if (IsDestroyed)
        {
            return;
        }
        _showedResult?.SetActive(true);
        _hiddenResult?.SetActive(false);
    }

    private void Retry()
    {
        _result?.SceneObject.SetActive(false);
        _questionare?.Show();
        _showedResult?.SetActive(false);
        _hiddenResult?.SetActive(true);
    }

    // Keys 1 to 9 answer the question on screen, when nothing covers it.
    private void OnCharacter(char character)
    {
        if (character is < '1' or > '9' || _questionare is not { } questionare || !questionare.SceneObject.ActiveInHierarchy ||
            !ReferenceEquals(UIStoryboard.Of(World)?.TopView, this) || ActionView.Of(World) is { IsVisible: true } || PopupManager.Of(World) is { Busy: true } ||
            ShareSheet.Current is not null)
        {
            return;
        }
        questionare.Choose(character - '1');
    }

    private IEnumerator IEShare()
    {
        var path = StoragePaths.QuizResultScratchFile;
        var attach = _attachScreenshot;
        if (attach)
        {
            attach = CaptureScreenshot(path);
            yield return new WaitForSeconds(ScreenshotWaitSeconds);
        }
        var answered = _result?.AnsweredCount ?? 0;
        StreamingData.GetNode(node =>
        {
            var request = new ShareRequest();
            if (attach)
            {
                request.AddFile(path);
            }
            if (node.GetString("SHARE_QUIZ_SUBJECT") is { Length: > 0 } subject)
            {
                request.SetSubject(subject);
            }
            if (ShareText(node.GetString("SHARE_QUIZ_TEXT"), answered) is { Length: > 0 } text)
            {
                request.SetText(text);
            }
            if (node.GetString("SHARE_QUIZ_URL") is { Length: > 0 } url)
            {
                request.SetUrl(url);
            }
            request.SetCallback((result, target) => OnShared(node, result, target));
            request.Share();
        });
    }

    private void OnShared(ConfigNode node, ShareResult result, string target)
    {
        Log.Info(Tag, $"Share result: {result}, selected app: {target}");
        if (result != ShareResult.Shared)
        {
            // Cancelled, failed, or the sheet can't tell: there is nobody to thank.
            return;
        }
        if (Format(node.GetString("SHARED_RESULT_TEXT"), target) is not { Length: > 0 } message)
        {
            return;
        }
        if (!node.GetBool("SHARED_RESULT_SHOW_AS_POPUP"))
        {
            // Not a popup: the passing note the app gives for a done share.
            UIStoryboard.Of(World)?.Toasts.Present(message, Toast.DefaultSeconds);
            return;
        }
        if (PopupManager.Of(World) is not { } popups)
        {
            Log.Warning(Tag, $"Share: {message} (no popup manager to show it).");
            return;
        }
        popups.ShowPopup(PopupType.Info, "Share", message, true, [new PopupActionData("OK", null)]);
    }

    private static string? Format(string? pattern, params object[] values)
    {
        if (pattern is null)
        {
            return null;
        }
        try
        {
            return string.Format(CultureInfo.InvariantCulture, pattern, values);
        }
        catch (FormatException)
        {
            Log.Warning(Tag, $"\"{pattern}\" is not a usable text pattern; sent as it stands.");
            return pattern;
        }
    }
}
