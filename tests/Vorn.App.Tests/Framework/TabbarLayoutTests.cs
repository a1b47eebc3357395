/*
 * Checks the tab bar's two looks through the real scene of a fixture rather than through the
 * layout class alone. Window gives the scene a new size and steps it until the layout has settled;
 * Tabs then reads back the world rectangles of the icon, label and background of the bar's items.
 * The tests compare those rectangles and the bar's reported height across shapes, turns, hiding
 * and a late change of font widths. The screen, its size and the font metrics are static state, so
 * a size has to be set before the step that lays it out.
 */
using System.Numerics;
using Vorn.Engine.Layout;
using Vorn.Engine.Platform;
using Vorn.Engine.UI;
using Vorn.UI;
using Vorn.UI.Theme;
using Vorn.Engine.UI.Drawing;

namespace Vorn.App.Tests.Framework;

/// <summary>The tab bar in windows of every shape: tall with the icon over the label, compact with them side by side in a short, wide one.</summary>
public sealed class TabbarLayoutTests : IDisposable
{
    private readonly SceneFixture _scene = new(adScheduler: false);

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Allows one unit of rounding either way, for edges that come out of scaled layout.
    /// </summary>
    private static void Near(float expected, float actual) => Assert.InRange(actual, expected - 1f, expected + 1f);

    /// <summary>
    /// The order matters: the device screen and the UI size must both hold the new shape before the
    /// step, because the step is what lays the bar out for them.
    /// </summary>
    private void Window(int width, int height)
    {
        DeviceScreen.Current = new DeviceScreen(DeviceProfile.Desktop);
        DeviceScreen.Current.SetWindow(width, height, 96);
        UIScreen.Size = new Vector2(width, height);
        _scene.Host.Step(0.5);
    }

    private IEnumerable<(RectF Icon, RectF Label, RectF Pill)> Tabs() => _scene.Tabbar.items.Select(item =>
    {
        var tab = item.button!.SceneObject;
        return (tab.Find("Icon")!.Rect.WorldRect, tab.Find("LabelTxt")!.Rect.WorldRect, item.background!.Rect.WorldRect);
    });

    [Theory]
    [InlineData(1000, 560, true)]
    [InlineData(1920, 1080, true)]
    [InlineData(432, 936, false)]
    [InlineData(700, 700, false)]
    public void In_a_short_wide_window_the_bar_is_lower_with_each_icon_beside_its_label_and_the_screens_keep_clear_of_it(int width, int height, bool compact)
    {
        Window(width, height);

        var bar = _scene.Tabbar;
        Assert.Equal(compact, bar.GetComponent<TabbarLayout>()!.IsCompact);
        var rect = bar.Rect.WorldRect;
        // The two height constants are in layout units while WorldRect is scaled, hence the
        // factor.
        Near((compact ? TabbarLayout.CompactHeight : TabbarTemplate.Height) * bar.PixelsPerUnit, rect.Height);
        // Y grows upwards, so the bar's top edge has to meet the lower edge of the current view's
        // content.
        Near(rect.YMax, UIStoryboard.CurrentView!.content!.WorldRect.Y);
        // Every icon and label is drawn: a line higher than its box would not be.
        Assert.All(bar.items.SelectMany(i => i.graphics).OfType<Text>(), t => Assert.NotEmpty(t.GetDrawnLines()));
        foreach (var (icon, label, pill) in Tabs())
        {
            if (compact)
            {
                Assert.True(label.X >= icon.XMax - 1, label + " right of " + icon);
                Near(icon.Center.Y, label.Center.Y);
                Assert.True(pill.X <= icon.X && pill.XMax >= label.XMax, pill + " around " + icon + " and " + label);
                Assert.True(rect.Y <= pill.Y && pill.YMax <= rect.YMax);
            }
            else
            {
                Assert.True(label.YMax <= icon.Y + 1, label + " below " + icon);
            }
        }
    }

    [Fact]
    public void A_window_turned_wide_and_back_gives_the_bar_its_tall_look_again_and_a_hidden_bar_stays_hidden()
    {
        Window(432, 936);
        // ToList takes the rectangles now; the lazy query would otherwise be read only after the
        // turns and compare the end state with itself.
        var tall = Tabs().ToList();
        var height = _scene.Tabbar.CurrentHeight;

        Window(1000, 560);
        Window(432, 936);
        Assert.Equal(tall, Tabs().ToList());
        Assert.Equal(height, _scene.Tabbar.CurrentHeight);

        // Hidden for a screen without the bar, it stays hidden through a turn and shows at the new height.
        _scene.Tabbar.SetActive(false);
        _scene.Host.Step(0.5);
        Window(1000, 560);
        // A hidden bar reports no height, even after a turn that changes its look.
        Assert.Equal(0, _scene.Tabbar.CurrentHeight);
        _scene.Tabbar.SetActive(true);
        _scene.Host.Step(0.5);
        Assert.Equal(TabbarLayout.CompactHeight, _scene.Tabbar.CurrentHeight);
    }

    [Fact]
    public void A_compact_label_that_measures_wider_later_keeps_its_whole_caption()
    {
        // As in a window being resized: the labels measured when the bar turned compact measure wider once their own
        // glyph size is taken on.
        Window(1000, 560);
        var fonts = new WiderLater();
        FontMetrics.Current = fonts;
        // This step measures the captions at the plain estimate, so that the widening that follows
        // arrives as a change to labels already laid out.
        _scene.Host.Step(0.1);
        fonts.Widen();
        _scene.Host.Step(0.1);

        // A caption that no longer fits its box would be drawn cut short with an ellipsis.
        Assert.All(_scene.Tabbar.items.Select(i => i.button!.SceneObject.Find("LabelTxt")!.GetComponent<Text>()!),
            label => Assert.DoesNotContain("…", string.Concat(label.GetDrawnLines())));
    }

    /// <summary>
    /// Font metrics whose widths can grow by 1.3 in mid-test: a caption measured as 50 wide
    /// measures 65 after Widen, while line heights stay as they were.
    /// </summary>
    private sealed class WiderLater : IFontMetrics
    {
        private readonly EstimatedFontMetrics _estimate = new();
        private float _factor = 1f;

        public int Version { get; private set; }

        public void Widen()
        {
            _factor = 1.3f;
            // The version changes along with the widths, so whoever compares versions can tell
            // that earlier measurements are out of date.
            Version++;
        }

        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style) => _estimate.MeasureWidth(text, fontSize, style) * _factor;

        public float LineHeight(float fontSize) => _estimate.LineHeight(fontSize);
    }
}
