using System.Numerics;
using System.Text.Json;
using Vorn.App.Catalog;
using Vorn.App.Quiz;
using Vorn.App.Shell;
using Vorn.App.Tests.Framework;
using Vorn.Engine.Graphics;
using Vorn.Engine.Platform;
using Vorn.Engine.Platform.Share;
using Vorn.Engine.Scene;
using Vorn.Engine.Testing;
using Vorn.Engine.Testing.Journey;
using Vorn.App.Ads;
using Vorn.Popup;
using Vorn.UI;

namespace Vorn.App.Tests.Quiz;

/// <summary>The app's scene on a headless phone, opened on the Quiz tab with a question file of the test's own.</summary>
internal sealed class QuizScene : IDisposable
{
    /// <param name="questions">The question file's text.</param>
    /// <param name="keys">The configuration's text; the shipped Keys.json when null.</param>
    /// <param name="screen">The screen in pixels; the phone's 1080 × 2340 when null.</param>
    public QuizScene(string questions, string? keys = null, Vector2? screen = null)
    {
        Host = new HeadlessHost { FrameTime = 0.025, RealTimePump = true, ScreenSize = screen ?? new Vector2(1080, 2340) };
        DeviceScreen.Current = new DeviceScreen(DeviceProfile.Phone);
        ShareSheet.Clipboard = _ => true;
        if (keys is null)
        {
            File.Copy(Path.Combine(AppContext.BaseDirectory, "Data", "Keys.json"), StoragePaths.KeysFile, overwrite: true);
        }
        else
        {
            File.WriteAllText(StoragePaths.KeysFile, keys);
        }
        // The configuration is read by a real request; read once here, the quiz's share finds it at once.
        var configured = false;
        StreamingData.GetNode(_ => configured = true);
        Assert.True(Host.RunUntil(() => configured, 30));
        Best = new BestScore(StoragePaths.QuizBestScoreFile);
        var pictures = new QuizPictures(Path.Combine(AppContext.BaseDirectory, "Data", "Quiz", "Images"));
        TemplateLibrary.Register(AppScene.SkinsViewPath, new PlaceholderViewTemplate<SkinsView>("Skins", "★"));
        TemplateLibrary.Register(AppScene.FavoritesViewPath, new PlaceholderViewTemplate<FavoritesView>("Favourites", "♥"));
        TemplateLibrary.Register(AppScene.QuizViewPath, new QuizViewTemplate(() => questions, pictures, new ClearColorCapture(), Best));
        Storyboard = AppScene.Build(Host.World, new AppSceneOptions { MainIndex = AppScene.QuizIndex, PlaceSplash = false, PlaceAdScheduler = false });
        Host.StepFrames(2);
    }

    public HeadlessHost Host { get; }

    public UIStoryboard Storyboard { get; }

    public BestScore Best { get; }

    public QuizView View => (QuizView)UIStoryboard.Front!.Tabbar!.items[AppScene.QuizIndex].view!;

    public Questionaire Questionaire => View._questionare!;

    public Result Result => View._result!;

    public ActionView Prompt => ActionView.Instance!;

    /// <summary>A question file of <paramref name="count"/> questions, answers "A" to "D", "A" correct, pictures 0, 1, 2, ….</summary>
    public static string Questions(int count) => JsonSerializer.Serialize(Enumerable.Range(0, count).Select(i => new
    {
        question = "Question " + (i + 1),
        answers = new[] { "A", "B", "C", "D" },
        correct_answer = "A",
        image_index = i,
    }));

    /// <summary>Answers the questions on screen: the first <paramref name="correct"/> right, the rest wrong.</summary>
    public void Answer(int correct, int total)
    {
        for (var i = 0; i < total; i++)
        {
            Questionaire.Choose(i < correct ? 0 : 1);
        }
    }

    /// <summary>Taps a control by its caption as a user would.</summary>
    public void TapLabel(string label)
    {
        var point = JourneyTargets.FindClickableByLabel(Host.World, label);
        Assert.True(point.HasValue, "nothing to tap labelled " + label);
        Host.Tap(point.Value);
        Host.StepFrames(1);
    }

    public bool PopupShows(string title) =>
        PopupManager.Instance?.titleTxt?.Value == title && PopupManager.Instance.opacityGroup!.SceneObject.ActiveSelf;

    public void Dispose()
    {
        ShareSheet.Current?.Cancel();
        foreach (var root in Host.World.Roots.ToArray())
        {
            SceneObject.DestroyImmediate(root);
        }
        TemplateLibrary.Register(AppScene.QuizViewPath, new PlaceholderViewTemplate<QuizView>("Quiz", "?"));
        Host.Dispose();
    }
}
