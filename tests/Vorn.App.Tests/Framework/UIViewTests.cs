/*
 * Checks what a view looks like once its template has been instantiated or presented: which parts
 * are kept or created, how far its content reaches and where its nav bar sits. Views come from
 * TestViewTemplate, whose callback sets the options, or from KeptPartsTemplate, which builds its
 * own parts and remembers them for comparison. The content's extent is read from its anchors,
 * which are fractions of the screen's height.
 */
using Vorn.UI.Theme;
using System.Numerics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.UI;

namespace Vorn.App.Tests.Framework;

/// <summary>A view's creation step, its content fitting and its nav bar.</summary>
public sealed class UIViewTests : IDisposable
{
    private const float ScreenHeight = 2340;
    private readonly SceneFixture _scene = new(adScheduler: false);

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Turns the anchor's fraction back into units above the screen's lower edge: an anchor of 0.1
    /// would give 234 of 2340.
    /// </summary>
    private static float Bottom(UIView view) => view.content!.AnchorMin.Y * ScreenHeight;

    [Fact]
    public void ABannerInsetRaisesTheContentOfEveryLiveViewAtOnceAndOnlyViewsWithTheBarKeepClearOfIt()
    {
        var bar = _scene.Tabbar;
        var views = bar.items.Select(i => i.view!).ToArray();
        // Ignoring the tab bar lets this view's content reach down to the safe area, 48, without
        // the bar's height on top.
        var full = UIStoryboard.Present(new TestViewTemplate<FullScreenView>(o => o.ignore.tabbar = true), false, null);
        const float safeBottom = 48;
        Assert.All(views, v => Assert.Equal(safeBottom + TabbarTemplate.Height, Bottom(v), 2));
        Assert.Equal(safeBottom, Bottom(full), 2);

        // No step follows, so the views have to refit within this call.
        SafeArea.AddOffset("banner", new Insets(0, 0, 0, 150));

        // The bar was hidden by the full-screen view, but the views measure it only when they fit.
        Assert.All(views, v => Assert.Equal(safeBottom + TabbarTemplate.Height + 150, Bottom(v), 2));
        Assert.Equal(safeBottom + 150, Bottom(full), 2);
        // The inset is for the bottom only, so the content's top stays at 2244, which is 96 below
        // the screen's top.
        Assert.All(views.Append(full), v => Assert.Equal(2244, v.content!.AnchorMax.Y * ScreenHeight, 2));
    }

    [Fact]
    public void ALayoutsOwnPartsAreKeptAndHeldTransitionsAreReplacedByTheDefaults()
    {
        var template = new KeptPartsTemplate();
        var view = template.Instantiate(UIStoryboard.Back!.SceneObject);

        Assert.Same(template.Rect, view.rect);
        // The card's centred anchors survive; creation does not stretch a rectangle that the
        // layout brought itself.
        Assert.Equal(new Vector2(0.5f, 0.5f), view.rect!.AnchorMin);
        Assert.Same(template.Group, view.opacityGroup);
        Assert.Same(template.Background, view.background);
        Assert.Same(template.Content, view.content);
        // The only child is the layout's own Body, so no second content was made beside it.
        Assert.Single(view.SceneObject.Children);
        Assert.Equal(0, view.content!.Owner.SiblingIndex);
        Assert.Null(view.Navbar);

        var present = view.options.onPresentTransition;
        // The template asked for a duration of 2, and creation puts the default 0.35 in its place.
        Assert.Equal(new UIViewTransitionOption<float>(0.35f, 0.35f), present.duration);
        // The slide comes in from 600 on the right and leaves to 600 on the left, which matches
        // the card's width.
        Assert.Equal(new Vector2(600, 0), present.anchoredPosition.start);
        Assert.Equal(new Vector2(-600, 0), view.options.onDismissTransition.anchoredPosition.end);
    }

    [Fact]
    public void AViewThatAsksForANavBarGetsTheRegisteredTemplateAsTheFirstChildOfItsContent()
    {
        var view = UIStoryboard.Present(new TestViewTemplate<DetailView>(o => o.ignore.navbar = false), false, null);
        var navbar = view.Navbar!;
        Assert.Equal("UINavbar", navbar.SceneObject.Name);
        Assert.Same(view.content!.Owner, navbar.SceneObject.Parent);
        Assert.Equal(0, navbar.SceneObject.SiblingIndex);
        Assert.Equal(UIView.NavbarHeight, navbar.CurrentHeight);
        Assert.Equal(AppScene.BackLayer, navbar.SceneObject.Layer);
    }

    [Fact]
    public void RadiusRoundsTheBackgroundAndTheClipAlike()
    {
        var view = UIStoryboard.CurrentView!;
        // One setter has to reach both parts: with different radii the clip and the background
        // would show different corners.
        view.Radius = 100;
        Assert.Equal(100, view.background!.Radius);
        Assert.Equal(100, view.SceneObject.GetComponent<Mask>()!.Radius);
    }

    /// <summary>A layout that brings its own rectangle, group, background and content (a 600-wide centred card).</summary>
    private sealed class KeptPartsTemplate : Template<DetailView>
    {
        public Vorn.Engine.Scene.LayoutRect? Rect;
        public OpacityGroup? Group;
        public RoundedImage? Background;
        public Vorn.Engine.Scene.LayoutRect? Content;

        /// <summary>
        /// Stores each part in a field as it hands it to the view, so the test can check for the
        /// same instance and not merely an equal one.
        /// </summary>
        public override DetailView Build(SceneObject root)
        {
            var view = root.AddComponent<DetailView>();
            Rect = view.rect = root.Rect;
            root.Rect.SizeDelta = new Vector2(600, 800);
            Group = view.opacityGroup = root.AddComponent<OpacityGroup>();
            Background = view.background = root.AddComponent<RoundedImage>();
            view.options.onPresentTransition.duration = new UIViewTransitionOption<float>(2, 2);
            Content = view.content = new SceneObject("Body", root, ui: true).Rect;
            return view;
        }
    }
}
