/*
 * Each test drives the quiz screen of a QuizScene of its own: answers go in through Answer, typed
 * keys or tapped captions, and the outcome is read from the view, its result, the prompt and the
 * share sheet. The last answer raises the prompt over the result, so a test that needs the open
 * result answers first, then calls WatchVideo, then steps the host. The prompt, share sheet,
 * popup, toast and device screen are reached through statics, so a test sets or reads them only
 * while its scene is alive.
 */
using Vorn.UI.Theme;
using System.Numerics;
using Vorn.App.Ads;
using Vorn.App.Quiz;
using Vorn.App.Shell;
using Vorn.Engine.Graphics;
using Vorn.Engine.Platform;
using Vorn.Engine.Platform.Share;
using Vorn.Popup;
using Vorn.UI;

namespace Vorn.App.Tests.Quiz;

public sealed class QuizViewTests
{
    /// <summary>
    /// The mark {0} stands here three times: once bare, for the attach flag, and twice inside texts
    /// the app fills in itself. Keys must replace only the bare one.
    /// </summary>
    private const string ShareKeys = """
        { "SHARE_QUIZ_ATTACH_SCREENSHOT": {0}, "SHARE_QUIZ_SUBJECT": "My score", "SHARE_QUIZ_TEXT": "{0} of {1}!",
          "SHARE_QUIZ_URL": "", "SHARED_RESULT_TEXT": "Sent to {0}", "SHARED_RESULT_SHOW_AS_POPUP": true }
        """;

    /// <summary>
    /// Each search text includes a neighbouring key, so only the flag is hit: attach false turns
    /// the bare {0} before SHARE_QUIZ_SUBJECT into false, while "{0} of {1}!" and "Sent to {0}"
    /// keep their marks. A plain Replace of {0} would spoil both patterns, and string.Format would
    /// fail on the JSON's own braces.
    /// </summary>
    private static string Keys(bool attach, bool popup = true) => ShareKeys
        .Replace("{0}, \"SHARE_QUIZ_SUBJECT\"", (attach ? "true" : "false") + ", \"SHARE_QUIZ_SUBJECT\"", StringComparison.Ordinal)
        .Replace("\"SHARED_RESULT_SHOW_AS_POPUP\": true", "\"SHARED_RESULT_SHOW_AS_POPUP\": " + (popup ? "true" : "false"), StringComparison.Ordinal);

    [Fact]
    public void See_result_puts_up_its_own_worlds_prompt_while_another_world_is_current()
    {
        using var scene = new QuizScene(QuizScene.Questions(2));
        scene.Answer(2, 2);
        // Both are fetched while the quiz's world is the only one, because the scene's properties
        // look them up through statics that a second host may change.
        var (prompt, view) = (scene.Prompt, scene.View);
        prompt.Close();
        scene.Host.Step(1);

        // A world without a prompt, made current after the quiz woke: the gate there would open at once.
        using (new Vorn.Engine.Testing.HeadlessHost())
        {
            // Called on the view held from before, so the prompt it raises has to be found through
            // the view's own world.
            view.SeeResult();
        }

        Assert.True(prompt.IsVisible);
        Assert.True(view.IsResultLocked);
    }

    [Fact]
    public void Finishing_covers_the_result_behind_the_prompt_until_the_gate_opens_and_see_result_offers_it_again()
    {
        using var scene = new QuizScene(QuizScene.Questions(2));
        scene.Answer(2, 2);

        Assert.True(scene.Prompt.IsVisible);
        Assert.Equal(QuizView.GateMessage, scene.Prompt._messageTxt!.Value);
        Assert.True(scene.View.IsResultLocked);
        // The questions and their counter are separate objects, so each is checked to be gone once
        // the last answer is in.
        Assert.False(scene.Questionaire.SceneObject.ActiveSelf);
        Assert.False(scene.Questionaire._counterObj!.ActiveSelf);
        // Prepared underneath already.
        Assert.Equal("You answered 2 questions correctly", scene.Result._answeredQuestionsTxt!.Value);

        // Going away without watching leaves it covered; the screen's button offers the gate again.
        scene.Prompt.Close();
        // Closing is given time to play out before visibility is read.
        scene.Host.Step(1);
        Assert.False(scene.Prompt.IsVisible);
        Assert.True(scene.View.IsResultLocked);
        scene.TapLabel("See result");
        Assert.True(scene.Prompt.IsVisible);

        // No ad scheduler in this scene: the gate opens at once.
        scene.TapLabel(ActionView.WatchVideoCaption);
        Assert.True(scene.View.IsResultShown);
        Assert.False(scene.View.IsResultLocked);
        // The percentage is of thirty, not of the two questions in this file: 2 / 30 is 6.67 %,
        // shown as 7%.
        Assert.Equal("7%", scene.Result._percentTxt!.Value);

        scene.Host.Step(1);
        scene.TapLabel("Try again");
        // A second round with no right answer proves that the retry put the cover back and that
        // the two points of the first round were not carried over.
        scene.Answer(0, 2);
        Assert.True(scene.View.IsResultLocked);
        Assert.Equal(0, scene.Result.AnsweredCount);
    }

    [Fact]
    public void Share_sends_the_score_of_thirty_with_the_screen_less_its_margins_and_thanks_the_target_chosen()
    {
        // Thirty questions let the score be a real 12 of 30, and the attach flag makes the share
        // take a picture.
        using var scene = new QuizScene(QuizScene.Questions(30), Keys(attach: true), new Vector2(720, 960));
        // A screen of 720 × 960 pixels of its own.
        DeviceScreen.Current = new DeviceScreen(DeviceProfile.Desktop);
        scene.Answer(12, 30);
        scene.Prompt.WatchVideo();
        scene.Host.Step(1);
        Assert.True(scene.View.AttachScreenshot);

        scene.View.Share();
        // The sheet comes up only after the configuration has been read, so the test runs frames
        // until it is there, for 5 at most.
        Assert.True(scene.Host.RunUntil(() => ShareSheet.Current is not null, 5));

        var request = ShareSheet.Current!.Request;
        Assert.Equal(("My score", "12 of 30!", (string?)null), (request.Subject, request.Text, request.Url));
        Assert.Equal(StoragePaths.QuizResultScratchFile, request.FilePath);
        var picture = Texture.DecodePng(File.ReadAllBytes(StoragePaths.QuizResultScratchFile));
        // 225 rows are left out at the top and 225 at the bottom: 960 - 450 = 510. The width is
        // not cut.
        Assert.Equal((720, 510), (picture.Width, picture.Height));
        // Every pixel must be opaque, or the shared picture would show whatever lies behind it in
        // the target app.
        Assert.All(picture.GetPixels(), p => Assert.Equal(255, p.A));

        ShareSheet.Current.Choose(ShareSheet.CopyTarget);
        // The thanks follow the choice some frames later, so the popup is waited for rather than
        // read at once.
        Assert.True(scene.Host.RunUntil(() => scene.PopupShows("Share"), 5));
        Assert.Equal("Sent to " + ShareSheet.CopyTarget, PopupManager.Instance!.messageTxt!.Value);
        Assert.Contains("[QuizView] Share result: Shared, selected app: " + ShareSheet.CopyTarget, scene.Host.LogLines);
    }

    [Fact]
    public void Without_the_screenshot_flag_a_share_writes_no_file_a_cancel_thanks_nobody_and_without_the_popup_flag_a_toast_does()
    {
        // With one question, a single answer finishes the quiz. Both flags are off, so neither a
        // picture nor a popup may appear.
        using var scene = new QuizScene(QuizScene.Questions(1), Keys(attach: false, popup: false));
        scene.Answer(1, 1);
        scene.Prompt.WatchVideo();
        scene.Host.Step(1);

        scene.TapLabel("↑ Share");
        Assert.True(scene.Host.RunUntil(() => ShareSheet.Current is not null, 5));
        Assert.Null(ShareSheet.Current!.Request.FilePath);
        Assert.False(File.Exists(StoragePaths.QuizResultScratchFile));

        ShareSheet.Current.Cancel();
        scene.Host.Step(1);
        Assert.False(PopupManager.IsBusy);
        // The toast is static and may be missing or hold another text. A null anywhere in the
        // chain counts as no thanks given.
        Assert.False(Toast.toast?.messageTxt?.Value?.StartsWith("Sent to", StringComparison.Ordinal) ?? false);
        Assert.Contains("[QuizView] Share result: NotShared, selected app: ", scene.Host.LogLines);

        // Sharing again in the same scene also shows that a cancelled share does not block the
        // next one.
        scene.View.Share();
        Assert.True(scene.Host.RunUntil(() => ShareSheet.Current is not null, 5));
        ShareSheet.Current!.Choose(ShareSheet.CopyTarget);
        Assert.True(scene.Host.RunUntil(() => Toast.toast?.messageTxt?.Value == "Sent to " + ShareSheet.CopyTarget, 5));
        Assert.False(PopupManager.IsBusy);
    }

    // The 225 rows are the device's: the phone (1080 × 2340) shown in a 432 × 936 window leaves out 90 of the window's.
    [Theory]
    [InlineData("desktop", 720, 960, 510)]
    [InlineData("desktop", 720, 450, 0)]
    [InlineData("phone", 432, 936, 756)]
    public void The_picture_leaves_out_225_device_rows_at_the_top_and_bottom_and_a_screen_too_short_gives_none(string device, int width, int height, int rows)
    {
        // On the desktop rows, pixels count one to one: 960 - 450 leaves 510, and 450 - 450 leaves
        // nothing. On the phone, 432 / 1080 is 0.4, so each margin is 225 × 0.4 = 90 and 936 - 180
        // leaves 756.
        using var scene = new QuizScene(QuizScene.Questions(1), screen: new Vector2(width, height));
        DeviceScreen.Current = new DeviceScreen(DeviceProfile.Parse(device));
        var path = Path.Combine(scene.Host.DataRoot, "shot.png");
        var written = rows > 0;

        // The return value and the file must agree: false means that nothing was written to the
        // path.
        Assert.Equal(written, scene.View.CaptureScreenshot(path));

        Assert.Equal(written, File.Exists(path));
        if (written)
        {
            var picture = Texture.DecodePng(File.ReadAllBytes(path));
            Assert.Equal((width, rows), (picture.Width, picture.Height));
            Assert.Equal(AppTheme.Background, picture.GetPixel(0, 0));
        }
    }

    [Fact]
    public void The_share_text_takes_the_score_and_thirty_and_a_broken_pattern_goes_as_it_stands()
    {
        // Only the score is passed in; the thirty comes from ShareText. A pattern asking for {2}
        // has no value to take, so it comes back unchanged instead of throwing, and null stays
        // null.
        Assert.Equal("12 of 30", QuizView.ShareText("{0} of {1}", 12));
        Assert.Equal("{2} oops", QuizView.ShareText("{2} oops", 12));
        Assert.Null(QuizView.ShareText(null, 12));
    }

    [Fact]
    public void Keys_one_to_four_answer_while_a_question_is_on_screen_and_not_behind_the_prompt()
    {
        using var scene = new QuizScene(QuizScene.Questions(2));

        // Key 1 picks the first answer, which is the right one in these files, so both the index
        // and the score go to 1.
        scene.Host.TypeText("1");
        scene.Host.StepFrames(1);
        Assert.Equal((1, 1), (scene.Questionaire.CurrentIndex, scene.Questionaire.CorrectAnswerCount));
        // 9 and x answer nothing. 4 picks the wrong "D", so the index reaches 2 while the score
        // stays at 1.
        scene.Host.TypeText("9x4");
        scene.Host.StepFrames(1);
        Assert.Equal((2, 1), (scene.Questionaire.CurrentIndex, scene.Questionaire.CorrectAnswerCount));

        // Show starts the questions again at index 0, and then the Settings tab is brought to the
        // front. Had the key still answered, the index would be 1.
        scene.Questionaire.Show();
        UIStoryboard.Front!.Tabbar!.items[AppScene.SettingsIndex].button!.OnClick.Invoke();
        scene.Host.StepFrames(1);
        scene.Host.TypeText("1");
        scene.Host.StepFrames(1);
        Assert.Equal(0, scene.Questionaire.CurrentIndex);
    }

    [Fact]
    public void The_best_score_is_kept_across_runs_and_shown_beside_the_result()
    {
        using (var first = new QuizScene(QuizScene.Questions(3)))
        {
            first.Answer(2, 3);
            Assert.Equal("Best: 2 / 30", first.Result._bestTxt!.Value);
            // The button's event is raised directly, since the prompt still covers the result and
            // no tap is needed to test the score.
            first.Result.RetryBtn!.OnClick.Invoke();
            first.Answer(1, 3);
            Assert.Equal("Best: 2 / 30", first.Result._bestTxt.Value);
            // A second BestScore on the same path stands for the next run: it can know the 2 only
            // from the file.
            Assert.Equal(2, new BestScore(StoragePaths.QuizBestScoreFile).Best);
        }

        var path = Path.Combine(Path.GetTempPath(), "vorn-best-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            // A best that is text, not a number, reads as no score. Record then replaces the
            // damaged file, and it returns the best after recording, so 5 against a stored 7 gives
            // 7.
            File.WriteAllText(path, "{ \"best\": \"lots\" }");
            var damaged = new BestScore(path);
            Assert.Null(damaged.Best);
            Assert.Equal(7, damaged.Record(7));
            Assert.Equal(7, new BestScore(path).Best);
            Assert.Equal(7, new BestScore(path).Record(5));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Review_lists_every_question_with_the_answer_given_and_the_right_one_when_it_differs()
    {
        using var scene = new QuizScene(QuizScene.Questions(3));
        // The first question gets "A", which is right, and the other two get "B", so the list has
        // both kinds of row.
        scene.Answer(1, 3);
        scene.Prompt.WatchVideo();
        scene.Host.Step(1);

        scene.TapLabel("Review answers");
        scene.Host.Step(0.5);

        var review = Assert.IsType<QuizReviewView>(UIStoryboard.CurrentView);
        Assert.Equal(QuizReviewView.NavbarTitle, review.Navbar!.Title);
        Assert.Equal(["1. Question 1", "2. Question 2", "3. Question 3"], review.Rows.Select(r => r._questionTxt!.Value));
        Assert.Equal(["✓ Your answer: A", "✗ Your answer: B", "✗ Your answer: B"], review.Rows.Select(r => r._givenTxt!.Value));
        // The line with the right answer is hidden where the given one was right, as it would only
        // repeat it.
        Assert.Equal([false, true, true], review.Rows.Select(r => r._correctTxt!.SceneObject.ActiveSelf));
        Assert.Equal("Right answer: A", review.Rows[1]._correctTxt!.Value);
    }

    [Theory]
    [InlineData(1080, 2340, false)]
    [InlineData(1600, 2560, false)]
    [InlineData(1920, 1080, true)]
    public void The_screen_takes_two_columns_on_a_wide_window_and_one_on_a_phone_or_tablet(int width, int height, bool wide)
    {
        using var scene = new QuizScene(QuizScene.Questions(2), screen: new Vector2(width, height));
        scene.Host.StepFrames(2);
        var layout = scene.View.content!.Owner.GetComponent<TallWideLayout>()!;

        Assert.Equal(wide, layout.IsWide);
        // The title object is active in one column only.
        Assert.Equal(!wide, scene.View.content.Owner.Find("TitleTxt")!.ActiveSelf);
        // Every answer button lies inside the screen's content, below the question.
        var content = scene.View.content.WorldRect;
        var question = scene.Questionaire._questionTxt!.SceneObject.Rect.WorldRect;
        foreach (var answer in scene.Questionaire._answersObjs)
        {
            var r = answer.SceneObject.Rect.WorldRect;
            // Size is checked first, because an empty rectangle could pass the bounds below. Y
            // grows upwards, so an answer's top, Y + Height, must not pass the question's bottom
            // edge, Y; half a pixel is allowed for rounding.
            Assert.True(r.Width > 0 && r.Height > 0);
            Assert.True(r.X >= content.X && r.X + r.Width <= content.X + content.Width + 0.5f && r.Y >= content.Y - 0.5f);
            Assert.True(r.Y + r.Height <= question.Y + 0.5f);
        }
    }
}
