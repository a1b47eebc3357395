using Vorn.Engine.UI.Input;
using Vorn.App.Catalog;
using System.Numerics;
using Vorn.Engine.Platform;
using Vorn.Engine.Scene;
using Vorn.Engine.Testing;
using Vorn.UI;

namespace Vorn.App.Tests.Framework;

/// <summary>The app's scene in a headless host on the phone screen (1080 × 2340, safe from 48 to 2244), at 40 frames a second.</summary>
/// <remarks>40 frames a second puts frames on 0.175 s and 0.35 s exactly, the middle and the end of a transition.</remarks>
internal sealed class SceneFixture : IDisposable
{
    public SceneFixture(int mainIndex = AppScene.MainIndex, bool adScheduler = true)
    {
        Host = new HeadlessHost { FrameTime = 0.025, ScreenSize = new Vector2(1080, 2340) };
        DeviceScreen.Current = new DeviceScreen(DeviceProfile.Phone);
        // Plain views of the tab classes, so the framework is tested without the catalog's network work.
        TemplateLibrary.Register(AppScene.SkinsViewPath, new PlaceholderViewTemplate<SkinsView>("Skins", "★"));
        TemplateLibrary.Register(AppScene.FavoritesViewPath, new PlaceholderViewTemplate<FavoritesView>("Favourites", "♥"));
        TemplateLibrary.Register(AppScene.QuizViewPath, new PlaceholderViewTemplate<Vorn.App.Quiz.QuizView>("Quiz", "?"));
        Storyboard = AppScene.Build(Host.World, new AppSceneOptions { MainIndex = mainIndex, PlaceSplash = false, PlaceAdScheduler = adScheduler });
    }

    public HeadlessHost Host { get; }

    public UIStoryboard Storyboard { get; }

    public UITabbar Tabbar => UIStoryboard.Front!.Tabbar!;

    public InputDispatcher Input => InputDispatcher.Install(Host.World);

    public void Dispose()
    {
        // Destroying the scene clears the singletons (storyboard, ad scheduler) and the views' inset listeners.
        foreach (var root in Host.World.Roots.ToArray())
        {
            SceneObject.DestroyImmediate(root);
        }
        Host.Dispose();
    }
}
