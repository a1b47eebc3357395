/*
 * Runs two complete app scenes in one process and checks that static services such as the popup
 * manager, the favourites and the storyboard answer for the world that is current. MakeCurrent
 * chooses that world, so it has to come before the static calls meant for it. One test changes
 * state in the first world and looks for it in both; the other clicks a button of the first world
 * while the second is current.
 */
using Vorn.App.Catalog;
using Vorn.Engine.UI.Controls;
using Vorn.Popup;
using Vorn.UI;

namespace Vorn.App.Tests.Framework;

/// <summary>Two app scenes in one process: each world has its own services, so neither sees the other's state.</summary>
public sealed class WorldsSideBySideTests : IDisposable
{
    private readonly SceneFixture _first = new(adScheduler: false);
    private readonly SceneFixture _second = new(adScheduler: false);

    public void Dispose()
    {
        _second.Dispose();
        _first.Dispose();
    }

    [Fact]
    public void Popups_favourites_insets_and_the_storyboard_belong_to_their_own_world()
    {
        _first.Host.World.MakeCurrent();
        PopupManager.Show(PopupType.Info, "First", "one", false, [new PopupActionData("OK", null)]);
        FavoritesView.Add("101");
        SafeArea.AddOffset("banner", new Insets { bottom = 150 });
        var firstStoryboard = UIStoryboard.Instance;

        _second.Host.World.MakeCurrent();
        Assert.False(PopupManager.IsBusy);
        Assert.False(FavoritesView.Contains("101"));
        Assert.Empty(SafeArea.offsets);
        Assert.Same(_second.Storyboard, UIStoryboard.Instance);
        Assert.NotSame(firstStoryboard, UIStoryboard.Instance);
        // The favourites file lies under the data root of its own host, so the two worlds do not
        // share it on disk either.
        Assert.StartsWith(_second.Host.DataRoot, FavoritesView.Store.FilePath, StringComparison.Ordinal);

        // Switching back must find the first world's state as it was left, not reset.
        _first.Host.World.MakeCurrent();
        Assert.True(PopupManager.IsBusy);
        Assert.True(FavoritesView.Contains("101"));
        Assert.StartsWith(_first.Host.DataRoot, FavoritesView.Store.FilePath, StringComparison.Ordinal);
        Assert.Equal(150, SafeArea.offsets["banner"].bottom);
        Assert.Same(_first.Storyboard, UIStoryboard.Instance);
    }

    [Fact]
    public void A_pushed_views_back_button_pops_its_own_worlds_view_while_another_world_is_current()
    {
        _first.Host.World.MakeCurrent();
        var view = UIStoryboard.Present(new TestViewTemplate<DetailView>(o => o.ignore.navbar = false), false, null);
        _first.Host.Step(0.1);

        _second.Host.World.MakeCurrent();
        // The click is raised with the wrong world current on purpose: the button has to act on
        // the storyboard its view belongs to.
        view.Navbar!.SceneObject.Find("BackBtn")!.GetComponent<Button>()!.OnClick.Invoke();
        // A step of 0.4 outlasts the default dismiss transition of 0.35, after which the view is
        // destroyed.
        _first.Host.Step(0.4);

        Assert.True(view.IsDestroyed);
        Assert.Null(_first.Storyboard.TopView!.root);
        // Had the click gone to the second storyboard, it would have tried to dismiss that one's
        // root view and logged this line.
        Assert.DoesNotContain(_second.Host.LogLines, l => l.Contains("Can't dismiss root view.", StringComparison.Ordinal));
    }
}
