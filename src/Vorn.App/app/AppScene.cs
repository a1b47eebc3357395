using Vorn.UI.Theme;
using Vorn.Engine.UI.Input;
using System.Numerics;
using Vorn.App.Catalog;
using Vorn.App.Creator;
using Vorn.App.Quiz;
using Vorn.App.Shell;
using Vorn.Engine.Graphics;
using Vorn.Engine.Platform;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.App.Ads;
using Vorn.UI;
using Vorn.UI.Sheets;
using Vorn.UI.Templates;
using Vorn.Engine.Platform.Share;

namespace Vorn.App;

/// <summary>Builds the app's one scene: two cameras, the storyboard with its back and front layers, the tab bar, the overlays and the splash.</summary>
/// <remarks>
/// <para>The host calls it inside its scene load, after <c>AppStartup.Init</c>:</para>
/// <code>
/// AppStartup.Init(world, hosts.Probe, pingHost);
/// world.LoadScene(() => AppScene.Build(world, new AppSceneOptions { CatalogSource = "...", Ads = adSettings }));
/// </code>
/// <para>The tabs are Skins (the main tab), Favourites, Avatars, Quiz and Settings. Their first views come from the templates
/// registered at "Prefabs/SkinsView", "Prefabs/FavoritesView", "Prefabs/AvatarsView", "Prefabs/QuizView" and "Prefabs/SettingsView"; a path that holds no
/// template yet gets a plain view of the right class.</para>
/// </remarks>
public static class AppScene
{
    /// <summary>The drawing layer of the screens; only the back camera draws it.</summary>
    public const int BackLayer = 8;

    /// <summary>The drawing layer of the tab bar and overlays; only the front camera draws it.</summary>
    public const int FrontLayer = 9;

    public const string SkinsViewPath = "Prefabs/SkinsView";
    public const string FavoritesViewPath = "Prefabs/FavoritesView";
    public const string SettingsViewPath = SettingsViewTemplate.Path;
    public const string QuizViewPath = QuizViewTemplate.Path;

    /// <summary>The places of the quiz and settings tabs in the tab bar.</summary>
    public const int AvatarsIndex = 2, QuizIndex = 3, SettingsIndex = 4;

    /// <summary>The tab the app starts on.</summary>
    public const int MainIndex = 0;

    /// <summary>Builds the scene in <paramref name="world"/> and returns its storyboard.</summary>
    public static UIStoryboard Build(World world, AppSceneOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.MakeCurrent();
        options ??= new AppSceneOptions();
        // The reader's text size and motion hold from the first frame.
        DisplayPreferences.Load(world, StoragePaths.DisplayFile);
        RegisterTemplates(options);
        // A phone or tablet screen shown in a smaller window: the safe area and the insets are scaled to the window.
        ScreenPixels.MapDeviceToWindow = true;
        // The keyboard ring in the links' blue, which reads on the navy screens and on the light buttons alike.
        InputDispatcher.Install(world).Navigator.RingColor = AppTheme.Highlight;

        var backCamera = MakeCamera("BackCamera", 0, CameraClearMode.SolidColor, BackLayer);
        var frontCamera = MakeCamera("FrontCamera", 1, CameraClearMode.DepthOnly, FrontLayer);

        var back = MakeLayer("UIBack", BackLayer, backCamera).AddComponent<UIBack>();

        var frontObj = MakeLayer("UIFront", FrontLayer, frontCamera);
        frontObj.AddComponent<GraphicRaycaster>();
        var safeObj = new SceneObject("SafeArea", frontObj, ui: true);
        UIUtility.SetAnchor(safeObj.Rect, Anchor.Stretch);
        UIUtility.SetOffset(safeObj.Rect, 0, 0, 0, 0);
        var safeArea = safeObj.AddComponent<UISafeArea>();
        safeArea.Apply();
        var tabbar = new TabbarTemplate(("Skins", "★"), ("Favourites", "♥"), ("Avatars", "●"), ("Quiz", "?"), ("Settings", null)).Instantiate(safeObj);
        tabbar.mainIndex = options.MainIndex;
        tabbar.items[0].SetTemplate(TemplateLibrary.Load<SkinsView>(SkinsViewPath)!);
        tabbar.items[1].SetTemplate(TemplateLibrary.Load<FavoritesView>(FavoritesViewPath)!);
        tabbar.items[AvatarsIndex].SetTemplate(TemplateLibrary.Load<AvatarsView>(AvatarsViewTemplate.Path)!);
        tabbar.items[QuizIndex].SetTemplate(TemplateLibrary.Load<QuizView>(QuizViewPath)!);
        tabbar.items[SettingsIndex].SetTemplate(TemplateLibrary.Load<SettingsView>(SettingsViewPath)!);

        // The front layer must be complete before the storyboard wakes: it selects the main tab at once.
        frontObj.SetActive(false);
        var front = frontObj.AddComponent<UIFront>();
        front.safeArea = safeArea;
        front.tabbar = tabbar;
        frontObj.SetActive(true);

        // The share sheet of this scene is a popover over the current view.
        ShareSheet.UseLook(world, new SharePopoverLook());

        // Over the screens and the tab bar, under the popups.
        new CatalogBannerTemplate().Instantiate(safeObj);
        frontObj.AddComponent<FavoritesSaveNotice>();
        frontObj.AddComponent<FavoritesReadNotice>();
        OverlayTemplates.BuildPopup(frontObj);
        OverlayTemplates.BuildLoading(frontObj);
        ActionView.Create(frontObj);

        var storyboardObj = new SceneObject("UIStoryboard");
        storyboardObj.SetActive(false);
        var storyboard = storyboardObj.AddComponent<UIStoryboard>();
        storyboard.backCamera = backCamera;
        storyboard.frontCamera = frontCamera;
        storyboard.back = back;
        storyboard.front = front;
        storyboardObj.SetActive(true);

        if (options.PlaceAdScheduler)
        {
            new SceneObject("NetworkEarning").AddComponent<NetworkEarning>();
        }
        if (options.PlaceAdManager)
        {
            PlaceAdManager(world);
        }
        if (options.PlaceSplash)
        {
            AppStartup.AddSplash();
        }
        return storyboard;
    }

    /// <summary>The AppLovin units the scene sets on the standalone ad manager.</summary>
    public const string AdManagerInterstitialUnit = "a1d4e0c9b7f23615", AdManagerRewardedUnit = "b7e2c5a0d9f14388", AdManagerBannerUnit = "c3f8a1e6b0d52797";

    /// <summary>Places the standalone ad manager with the scene's AppLovin units; one per world, a second removes itself.</summary>
    public static AdManager PlaceAdManager(World world) =>
        AdManager.Place(world, AdManagerInterstitialUnit, AdManagerRewardedUnit, AdManagerBannerUnit);

    /// <summary>The nav bar template and, where nothing is registered yet, the tabs' first views.</summary>
    public static void RegisterTemplates(AppSceneOptions options)
    {
        // One clock names everything the user makes: avatars, their exported pictures and saved skins.
        var time = options.Time ?? WallClock.Provider;
        TemplateLibrary.Register(NavbarTemplate.Path, new NavbarTemplate());
        OverlayTemplateSet.Register();
        // Tests put plain views of the same classes there first; the app gets the real screens.
        if (!TemplateLibrary.Contains(SkinsViewPath) || !TemplateLibrary.Contains(FavoritesViewPath))
        {
            CatalogTemplates.Register(time);
        }
        if (!TemplateLibrary.Contains(AvatarsViewTemplate.Path))
        {
            TemplateLibrary.Register(AvatarsViewTemplate.Path, new AvatarsViewTemplate(time, RemovedAvatars.Default, CreatorCache.Default));
        }
        // The quiz's shared picture is drawn by this run's capture (the window's, or the headless clear colour).
        if (!TemplateLibrary.Contains(QuizViewPath) || options.CameraCapture is not null)
        {
            TemplateLibrary.Register(QuizViewPath, QuizViewTemplate.Shipped(options.CameraCapture ?? new ClearColorCapture()));
        }
        // The creator's 3D scene, with the sample models only when the setting asks for them.
        TemplateLibrary.Register(SceneEditorTemplate.Path, new SceneEditorTemplate { PlaceSamples = options.PlaceSamples });
        // The settings screen shows this run's options, so it is registered afresh with them.
        TemplateLibrary.Register(SettingsViewPath, new SettingsViewTemplate(options));
    }

    private static Camera MakeCamera(string name, float depth, CameraClearMode clear, int layer)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.Depth = depth;
        camera.ClearMode = clear;
        camera.ClearColor = AppTheme.Background;
        camera.CullingMask = 1 << layer;
        return camera;
    }

    // A root canvas on its own layer, drawn by its camera, sized to the screen now (the scaler keeps it so every
    // frame), so the views made before the first frame fit their content to the right size.
    private static SceneObject MakeLayer(string name, int layer, Camera camera)
    {
        var obj = new SceneObject(name, ui: true) { Layer = layer };
        var canvas = obj.AddComponent<Canvas>();
        canvas.WorldCamera = camera;
        var scaler = obj.AddComponent<CanvasScaler>();
        CanvasFit.FitShorterSide(scaler);
        var screen = UIScreen.Size;
        var scale = scaler.ScaleFor(screen);
        var rect = obj.Rect;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = screen / scale;
        rect.LocalScale = new Vector3(scale, scale, 1);
        rect.Position = Vector3.Zero;
        return obj;
    }
}
