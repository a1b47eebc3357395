/*
 * Presents a small sheet over the app's scene and steps the clock to see it rise, react and go.
 * SheetTemplate builds the sheet with a panel of a given height, which becomes the height the
 * panel opens to. CountingNavbarTemplate is registered under the path from which the popover loads
 * its navbar, and so counts the loads. A transition ends after 0.35 s, so the tests step slightly
 * further before they measure a settled sheet.
 */
using System.Numerics;
using Vorn.Engine.Input;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.UI;

namespace Vorn.App.Tests.Framework;

/// <summary>Popover sheets: their structure, the popover forms of present and dismiss, the banner inset, dragging and the back key.</summary>
public sealed class PopoverTests : IDisposable
{
    private readonly SceneFixture _scene = new(mainIndex: 2, adScheduler: false); // the settings tab raises no popup of its own
    private readonly CountingNavbarTemplate _navbars = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so the scene already exists here, while
    /// no sheet has been presented yet.
    /// </summary>
    public PopoverTests() => TemplateLibrary.Register(UIPopover.NavbarTemplatePath, _navbars);

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void TheSheetIsBuiltAroundItsPanelAndLoadsANavbarOnlyWhenAsked(bool navbar, int loads)
    {
        var sheet = UIStoryboard.Present(new SheetTemplate(600, navbar), null);

        Assert.Equal(nameof(NoteSheet), sheet.SceneObject.Name);
        Assert.Equal(loads, _navbars.Builds);
        Assert.Equal(navbar, sheet.Navbar is not null);
        var panel = sheet._background!;
        Assert.Equal("Background", panel.SceneObject.Name);
        // Anchored along the whole bottom edge with the pivot on it, so a change of height moves
        // the top edge alone.
        Assert.Equal((Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0)), (panel.Rect.AnchorMin, panel.Rect.AnchorMax, panel.Rect.Pivot));
        Assert.Equal(new Vorn.Engine.UI.Drawing.CornerRadii(50, 50, 0, 0), sheet.Radii);
        Assert.Equal(UIPopover.PanelLayer, panel.SceneObject.Layer);
        var safe = panel.SceneObject.GetChild(0);
        Assert.Equal("UISafeArea", safe.Name);
        Assert.True(safe.GetComponent<UISafeArea>()!.ignoreTop);
        if (navbar)
        {
            // The navbar has to be the first child of the safe area, ahead of the sheet's own
            // content.
            Assert.Same(sheet.Navbar!.SceneObject, safe.GetChild(0));
            Assert.Equal(UIPopover.NavbarHeight, sheet.Navbar.SceneObject.Rect.SizeDelta.Y);
        }
    }

    [Fact]
    public void PresentRaisesThePanelFromNothingAndShrinksTheViewBehindDismissUndoesItAndDestroysTheSheet()
    {
        var view = UIStoryboard.CurrentView!;
        var completions = new List<bool>();
        var pops = 0;
        _scene.Storyboard.ViewDismissed += _ => pops++;
        // Records whether input is on at the moment of the call, so the single true expected below
        // proves both one call and that input was restored before it.
        var sheet = UIStoryboard.Present(new SheetTemplate(600, navbar: false), () => completions.Add(_scene.Input.Enabled));
        var panel = sheet._background!.Rect;
        // The template's 600 has been taken as the target by now, and the panel itself starts from
        // height 0.
        Assert.Equal((0f, 0f), (panel.SizeDelta.Y, sheet._cg!.Alpha));
        Assert.False(_scene.Input.Enabled);

        // Half of the 0.35 s. The height is held to a range because this test doesn't pin the
        // curve.
        _scene.Host.Step(0.175);
        Assert.InRange(panel.SizeDelta.Y, 1, 599);
        // A value equal to its own rounding is whole: the radius moves in whole steps even in
        // mid-transition.
        Assert.Equal(MathF.Round(view.CurrentRadius), view.CurrentRadius);
        // Makes 0.375 s in total, one frame of 0.025 s past the end.
        _scene.Host.Step(0.2);
        Assert.Equal(600, panel.SizeDelta.Y, 2);
        Assert.Equal(1f, sheet._cg.Alpha);
        Assert.Equal(new Vector3(0.9f, 0.9f, 1), view.rect!.LocalScale);
        Assert.Equal(100f, view.CurrentRadius);
        Assert.Equal(0f, _scene.Tabbar.CurrentHeight);
        Assert.Equal([true], completions);
        // The view behind a sheet stays the current one, unlike a view covered by a push.
        Assert.Same(view, UIStoryboard.CurrentView);

        UIStoryboard.Dismiss(sheet, null);
        _scene.Host.Step(0.375);
        Assert.Equal(0, panel.SizeDelta.Y, 2);
        Assert.Equal(Vector3.One, view.rect.LocalScale);
        Assert.Equal(0f, view.CurrentRadius);
        Assert.True(_scene.Tabbar.CurrentHeight > 0);
        Assert.True(sheet.IsDestroyed);
        // A layer left behind would go on catching the back key after the sheet is gone.
        Assert.Empty(_scene.Input.Back.Layers);
        // A sheet is no backward navigation: the ad pacing never hears of it.
        Assert.Equal(0, pops);
    }

    [Fact]
    public void ABannerInsetRaisesTheContentOfTheSheetAndItsRemovalLowersItAtOnce()
    {
        var sheet = UIStoryboard.Present(new SheetTemplate(600, navbar: false), null);
        _scene.Host.Step(0.4);
        var content = sheet.ContentArea!.SceneObject.Rect;
        var before = content.WorldRect.Y;

        SafeArea.AddOffset("banner", new Insets(0, 0, 0, 150));
        // One frame is enough: the inset takes effect without a transition.
        _scene.Host.StepFrames(1);
        var raised = content.WorldRect.Y;
        SafeArea.RemoveOffset("banner");
        _scene.Host.StepFrames(1);

        // World y grows upwards, and the fixture's window has the device's own size, so 150 device
        // pixels are 150 here.
        Assert.Equal(before + 150, raised, 1);
        Assert.Equal(before, content.WorldRect.Y, 1);
        // The panel itself stays on the bottom edge.
        Assert.Equal(0, sheet._background!.Rect.WorldRect.Y, 1);
    }

    [Theory]
    [InlineData(100, false)] // a sixth of the panel: it springs back
    [InlineData(260, true)] // past a quarter: it goes
    public void APanelDraggedDownPastAQuarterOfItsHeightClosesOtherwiseItSpringsBack(float pixels, bool closes)
    {
        var sheet = UIStoryboard.Present(new SheetTemplate(600, navbar: false), null);
        _scene.Host.Step(0.4);
        var top = sheet._background!.Rect.WorldRect;
        // Half way across the 1080 wide screen and 40 below the panel's top edge, so the press
        // lands on the panel.
        var from = new Vector2(540, top.Y + top.Height - 40);

        // Subtracting from y drags downwards. A quarter of the 600 high panel is 150, so 100 falls
        // short and 260 goes past it.
        _scene.Host.Drag(from, from - new Vector2(0, pixels), 1.0);
        _scene.Host.Step(0.5);

        Assert.Equal(closes, sheet.IsDestroyed);
        if (!closes)
        {
            // Surviving isn't enough; the panel must also be back at its resting place.
            Assert.Equal(0, sheet._background.Rect.AnchoredPosition.Y, 1);
        }
    }

    [Fact]
    public void TheBackKeyClosesTheSheetAndNotTheScreenBehind()
    {
        var sheet = UIStoryboard.Present(new SheetTemplate(600, navbar: false), null);
        var view = UIStoryboard.CurrentView;
        _scene.Host.Step(0.4);
        _scene.Host.Key(Key.Escape);
        _scene.Host.Step(0.4);
        Assert.True(sheet.IsDestroyed);
        // The one key press is used up by the sheet.
        Assert.Same(view, UIStoryboard.CurrentView);
    }

    /// <summary>A sheet of its own class, so its copy's name can be checked.</summary>
    private sealed class NoteSheet : UIPopover
    {
    }

    private sealed class SheetTemplate(float height, bool navbar) : Template<NoteSheet>
    {
        public override NoteSheet Build(SceneObject root)
        {
            var sheet = root.AddComponent<NoteSheet>();
            sheet.options.navbar = navbar;
            var panel = new SceneObject("Panel", root, ui: true);
            // The width is 0 because the popover stretches the panel between the side edges, where
            // a size of 0 means the full width. The height is what the panel opens to.
            panel.Rect.SizeDelta = new Vector2(0, height);
            sheet._background = panel.AddComponent<RoundedImage>();
            return sheet;
        }
    }

    private sealed class CountingNavbarTemplate : Template<UINavbar>
    {
        /// <summary>
        /// Goes up by one per build, so a sheet that asks for no navbar must leave it at 0.
        /// </summary>
        public int Builds { get; private set; }

        public override UINavbar Build(SceneObject root)
        {
            Builds++;
            return root.AddComponent<UINavbar>();
        }
    }
}
