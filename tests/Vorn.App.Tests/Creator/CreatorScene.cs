using System.Numerics;
using Vorn.App.Ads;
using Vorn.App.Creator;
using Vorn.App.Tests.Skins;
using Vorn.Engine.Scene;
using Vorn.UI;

namespace Vorn.App.Tests.Creator;

/// <summary>The app on the Avatars tab with the stand-in catalog in-process: helpers to open the creator, wait for its list and tap its items.</summary>
internal sealed class CreatorScene : IAsyncDisposable
{
    /// <summary>Made in the test's own flow, so the app's world is current in the test.</summary>
    public CreatorScene() => App = new SkinsScene();

    public SkinsScene App { get; }

    public AvatarsView Avatars => App.Find<AvatarsView>();

    /// <summary>The clock the scene names avatars and exported pictures by; the world's when null.</summary>
    public TimeProvider? Time { get; init; }

    /// <summary>The window's size in pixels, set before the scene is built; a tall 1080 × 1920 when not given.</summary>
    public (int Width, int Height)? Window { get; init; }

    /// <summary>A fixed device screen (with its bands outside the safe area) in place of the window; none when null.</summary>
    public Engine.Platform.DeviceProfile? Device { get; init; }

    public async Task StartAsync(bool build = true)
    {
        if (Device is { } device)
        {
            Engine.Platform.DeviceScreen.Current = new Engine.Platform.DeviceScreen(device);
            App.Host.ScreenSize = new Vector2(device.Width, device.Height);
            Engine.UI.UIScreen.Size = new Vector2(device.Width, device.Height);
        }
        if (Window is var (width, height))
        {
            App.Host.ScreenSize = new Vector2(width, height);
            Engine.Platform.DeviceScreen.Current.SetWindow(width, height, 96);
            Engine.UI.UIScreen.Size = new Vector2(width, height);
        }
        await App.StartAsync();
        if (build)
        {
            Build();
        }
    }

    /// <summary>Resizes the running window, as a window manager does, and lets the screen follow its new shape.</summary>
    public void Resize(int width, int height)
    {
        App.Host.ScreenSize = new Vector2(width, height);
        Engine.Platform.DeviceScreen.Current.SetWindow(width, height, 96);
        Engine.UI.UIScreen.Size = new Vector2(width, height);
        App.Host.Step(0.5);
    }

    /// <summary>The ad banner's strip at the bottom in pixels, as the app has it, which the tab bar stands on; none when 0.</summary>
    public int Banner { get; init; }

    public void Build()
    {
        App.Build(mainIndex: AppScene.AvatarsIndex, time: Time);
        if (Banner > 0)
        {
            Vorn.UI.SafeArea.SetOffset("Banner", new Vorn.UI.Insets(0, 0, 0, Banner));
        }
        App.Host.StepFrames(2);
    }

    /// <summary>Creates a new avatar through the reward prompt and waits for the first page of faces.</summary>
    public CreatorView OpenNew()
    {
        Avatars.Create();
        var prompt = ActionView.Instance!;
        Assert.True(prompt.IsVisible);
        Assert.Equal(AvatarsView.CreateMessage, prompt._messageTxt!.Value);
        prompt.WatchVideo();
        return Opened();
    }

    /// <summary>Opens a saved avatar's row and waits for its list and its textures.</summary>
    public CreatorView OpenRow(CustomAvatarView row)
    {
        App.Tap(row.SceneObject);
        var creator = Opened();
        Assert.True(App.RunUntil(() => creator.Avatar!.GeneratedTexture is not null && creator.Avatar.Assets.All(a => a is not TexturedAsset { Tex2DReference: null })));
        return creator;
    }

    public CreatorView Opened()
    {
        CreatorView? creator = null;
        Assert.True(App.RunUntil(() => (creator = UIStoryboard.CurrentView as CreatorView) is { IsStarted: true }));
        Assert.True(App.RunUntil(() => creator!._creatorCollection!.Count > 0 && !creator.IsFitting));
        Assert.Same(creator, CreatorView.Instance);
        App.WaitForPromptClosed();
        // The view has slid in.
        App.Host.Step(0.5);
        return creator!;
    }

    public void SelectCategory(CreatorView creator, int index)
    {
        App.Tap(creator._categoryViews[index].Button!.SceneObject);
        Assert.Equal(index, creator.CategoryIndex);
        Assert.True(App.RunUntil(() => creator._creatorCollection!.Count > 0));
    }

    /// <summary>The shown cell of the item at <paramref name="index"/> of the list.</summary>
    public static CreatorItemView Cell(CreatorView creator, int index) =>
        creator._creatorCollection!.Views.Single(v => v.Item == creator._creatorCollection[index]);

    /// <summary>Taps a cell and waits until its download has ended (worn) or the time is up.</summary>
    public bool TapAndWait(CreatorView creator, int index)
    {
        var cell = Cell(creator, index);
        App.Tap(cell.Btn!.SceneObject);
        var id = creator._creatorCollection![index].AssetId;
        return App.RunUntil(() => creator.IsWorn(id) && !cell.IsLoading);
    }

    /// <summary>Saves and waits until the creator has gone.</summary>
    public void Save(CreatorView creator)
    {
        App.Tap(creator.SaveBtn!.SceneObject);
        Assert.True(App.RunUntil(() => creator.IsDestroyed));
    }

    public static string Folder(CustomAvatarData avatar) => global::Vorn.App.Shell.StoragePaths.CustomAvatarFolder(avatar.Identifier);

    public static Vector2 Center(SceneObject obj)
    {
        var r = obj.Rect.WorldRect;
        return new Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2));
    }

    public ValueTask DisposeAsync() => App.DisposeAsync();
}
