/*
 * Drives the settings screen through its content component and checks the row texts, the lit
 * segments, the stored display choices and the card layout. Rows fetches that component from the
 * settings tab, and the tests call its methods or invoke a button's OnClick directly, so no
 * pointer input is involved. Popups and page changes run on the host's virtual clock, so a test
 * steps the host before it looks at their result. Files placed behind the screen's back are picked
 * up with Rows.Refresh.
 */
using Vorn.UI.Theme;
using Vorn.App.Shell;
using Vorn.Engine.Platform;
using Vorn.Popup;
using Vorn.UI;

namespace Vorn.App.Tests.Framework;

/// <summary>The settings screen's rows, with the cache cleared only after "YES".</summary>
public sealed class SettingsViewTests : IDisposable
{
    private readonly SceneFixture _scene = new(mainIndex: AppScene.SettingsIndex, adScheduler: false);

    public void Dispose()
    {
        // ForceOffline is static and would stay on for later tests if an assertion failed between
        // the two toggles.
        Reachability.ForceOffline = false;
        _scene.Dispose();
    }

    private SettingsContent Rows => _scene.Tabbar.items[AppScene.SettingsIndex].view!.content!.Owner.GetComponent<SettingsContent>()!;

    private static void TapAction(int index)
    {
        var row = PopupManager.Instance!.popupActionsContent!;
        // Child 0 of the row is not an action, so action 0 is child 1 and action 1 is child 2.
        row.GetChild(index + 1).GetComponent<PopupAction>()!.btn!.OnClick.Invoke();
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void ClearCacheAsksFirstAndOnlyYesEmptiesThePictureCache(int action, bool cleared)
    {
        Directory.CreateDirectory(StoragePaths.CacheFolder);
        File.WriteAllBytes(StoragePaths.CacheFolder + "/1_thumbnail.png", new byte[2048]);
        // A file that clearing must spare: it has to be there after either answer.
        File.WriteAllBytes(StoragePaths.FavoritesFile, new byte[10]);
        Rows.Refresh();
        // 2048 bytes divided by 1024 gives 2 KB.
        Assert.Equal("2 KB", Rows.cacheTxt!.Value);

        Rows.AskClearCache();
        Assert.Equal("Remove?", PopupManager.Instance!.titleTxt!.Value);
        _scene.Host.Step(0.4);
        TapAction(action); // 0 is "YES", 1 is "NO"

        Assert.Equal(cleared, !File.Exists(StoragePaths.CacheFolder + "/1_thumbnail.png"));
        Assert.Equal(cleared ? "0 B" : "2 KB", Rows.cacheTxt.Value);
        Assert.True(File.Exists(StoragePaths.FavoritesFile));
        // Cleared: a toast says so, and with nothing left the button is off and asks nothing.
        Assert.Equal(cleared, Toast.toast?.messageTxt?.Value == SettingsContent.CacheClearedText);
        Assert.Equal(!cleared, Rows.clearCacheBtn!.Interactable);
        if (cleared)
        {
            // Lets the first popup go, so that IsBusy below speaks only for the second request.
            _scene.Host.Step(1);
            Rows.AskClearCache();
            _scene.Host.Step(0.4);
            Assert.False(PopupManager.IsBusy);
        }
    }

    [Fact]
    public void TheAdFillIsAChoiceOfFourSegmentsWithTheChosenOneLit()
    {
        Rows.options = new AppSceneOptions { Ads = new Vorn.Engine.Platform.Ads.AdSimulationSettings() };
        Rows.Refresh();
        Assert.Equal(AppTheme.Accent, Rows.adFillSegments[2]!.Color); // 90 %, the default
        Assert.Equal(SettingsContent.Fills.Length, Rows.adFillSegments.Length);

        // Segment 1 stands for a fill of 0.5; the click must store it and move the accent there
        // from segment 2.
        Rows.adFillSegments[1]!.SceneObject.GetComponent<Vorn.Engine.UI.Controls.Button>()!.OnClick.Invoke();

        Assert.Equal(0.5, Rows.options.Ads!.Fill);
        Assert.Equal([AppTheme.CardRaised, AppTheme.Accent, AppTheme.CardRaised, AppTheme.CardRaised], Rows.adFillSegments.Select(s => s!.Color));
    }

    [Fact]
    public void TextSizeAndReduceMotionApplyAtOnceAndAreKeptForTheNextStart()
    {
        var world = _scene.Host.World;
        var title = _scene.Tabbar.items[AppScene.SettingsIndex].view!.SceneObject.GetComponentsInChildren<Vorn.Engine.UI.Text>()
            .First(t => t.Value == "Settings");
        _scene.Host.Step(0.1);
        // Taken after a step at the normal size, as the base for the factor 1.5 checked below.
        var plain = title.DrawnFontSize;

        Rows.textSizeSegments[2]!.SceneObject.GetComponent<Vorn.Engine.UI.Controls.Button>()!.OnClick.Invoke();
        Rows.ToggleReduceMotion();
        _scene.Host.Step(0.1);

        Assert.Equal(plain * 1.5f, title.DrawnFontSize, 2);
        Assert.True(Vorn.Engine.UI.Motion.Of(world).Reduced);
        Assert.Equal([AppTheme.CardRaised, AppTheme.CardRaised, AppTheme.Accent], Rows.textSizeSegments.Select(s => s!.Color));
        Assert.Equal("On", Rows.reduceMotionTxt!.Value);

        // The next start reads them back.
        var path = StoragePaths.DisplayFile;
        // A second host has its own world, so the values found there come from the file and not
        // from the first world's state.
        using var next = new Vorn.Engine.Testing.HeadlessHost();
        var kept = DisplayPreferences.Load(next.World, path);
        Assert.Equal((1.5f, true), (kept.TextSize, kept.ReduceMotion));
        Assert.Equal(1.5f, Vorn.Engine.UI.TextScale.Of(next.World).Factor);
        Assert.True(Vorn.Engine.UI.Motion.Of(next.World).Reduced);
    }

    /// <summary>
    /// Each field falls back by itself: size 3 is refused and becomes 1 while reduceMotion stays
    /// true, and "yes" is no boolean, so it reads false beside a kept 1.25. An array or cut-off
    /// JSON gives both defaults.
    /// </summary>
    [Theory]
    [InlineData("{\"textSize\": 3, \"reduceMotion\": true}", 1f, true)]
    [InlineData("{\"textSize\": 1.25, \"reduceMotion\": \"yes\"}", 1.25f, false)]
    [InlineData("[1.5]", 1f, false)]
    [InlineData("{\"textSize\": 1.5", 1f, false)]
    public void DisplayChoicesTheFileCannotGiveReadAsThePlainOnes(string content, float size, bool reduced)
    {
        var path = Path.Combine(Path.GetTempPath(), "vorn-display-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, content);
        try
        {
            using var host = new Vorn.Engine.Testing.HeadlessHost();
            var read = DisplayPreferences.Load(host.World, path);
            Assert.Equal((size, reduced), (read.TextSize, read.ReduceMotion));
            // Each of the four inputs must also leave a log line, so that a fallback can be
            // noticed.
            Assert.Contains(host.LogLines, l => l.StartsWith("[Settings]", StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void TheAboutRowPushesAPageUnderANavBarWhoseBackButtonPopsIt()
    {
        Rows.OpenAbout();
        // 0.4 s outlasts the 0.35 s slide; the popped page is destroyed only at the end of its own
        // slide.
        _scene.Host.Step(0.4);
        var about = Assert.IsType<AboutView>(Vorn.UI.UIStoryboard.CurrentView);
        Assert.Equal(AboutView.NavbarTitle, about.Navbar!.Title);

        about.Navbar.SceneObject.Find("BackBtn")!.GetComponent<Vorn.Engine.UI.Controls.Button>()!.OnClick.Invoke();
        _scene.Host.Step(0.4);
        Assert.IsType<SettingsView>(Vorn.UI.UIStoryboard.CurrentView);
        Assert.True(about.IsDestroyed);
    }

    [Fact]
    public void TheOfflineSwitchForcesTheAppOfflineAndBack()
    {
        Rows.ToggleOffline();
        Assert.True(Reachability.ForceOffline);
        Assert.Equal("On", Rows.offlineTxt!.Value);
        Rows.ToggleOffline();
        Assert.False(Reachability.ForceOffline);
        Assert.Equal("Off", Rows.offlineTxt.Value);
        Assert.StartsWith("phone", Rows.deviceTxt!.Value);
    }

    [Fact]
    public void TheDeviceRowFollowsAResizedWindow()
    {
        var screen = new DeviceScreen(DeviceProfile.Desktop);
        DeviceScreen.Current = screen;
        // Off and on again makes the rows attach to the screen just put in Current; the resize
        // that follows must then reach the text without a Refresh.
        Rows.SceneObject.SetActive(false);
        Rows.SceneObject.SetActive(true);
        screen.SetWindow(1000, 560, 96);
        Assert.Equal("desktop · 1000 × 560", Rows.deviceTxt!.Value);
    }

    /// <summary>
    /// Both sizes have a shorter side of 1080, so the scale is 1 and a unit is one pixel: the
    /// centre is 540 on the first and 1170 on the second.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 1000)]
    [InlineData(2340, 1080, AppTheme.MaxColumnWidth - (2 * AppTheme.Margin))]
    public void TheCardsSpanAPhonesWidthAndOnAWideScreenKeepToACentredColumnAsAboutsNotesDo(int width, int height, float cardUnits)
    {
        _scene.Host.ScreenSize = new System.Numerics.Vector2(width, height);
        _scene.Host.StepFrames(3);
        // 1080 units go across the shorter side.
        var scale = Math.Min(width, height) / 1080f;
        void Check(string name)
        {
            var card = _scene.Host.World.Find(name)!.Rect.WorldRect;
            Assert.Equal(cardUnits, card.Width / scale, 1);
            Assert.Equal(width / 2f, card.X + (card.Width / 2), 1);
        }

        Check("AppCard");
        Check("NetworkCard");
        Check("StorageCard");
        Rows.OpenAbout();
        _scene.Host.Step(0.4);
        Check("NotesCard");
    }
}
