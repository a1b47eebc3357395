using Vorn.Engine.Layout;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Drawing;

namespace Vorn.Engine.Tests.UI;

// Estimated metrics at font size 20: 11 px a character, 24 px a line.
public class TextTests
{
    /// <summary>
    /// A width of 200 holds 18 characters and 110 holds exactly 10. A word too long for a line is
    /// split between characters, an empty line is kept, and spaces at a break are dropped. A height
    /// of 30 has room for one line, and the ellipsis counts towards the width: nine letters and "…"
    /// fill 110. With Overflow and no wrapping, neither limit cuts the text.
    /// </summary>
    [Theory]
    [InlineData("hello world", 200f, true, TextOverflow.Overflow, 500f, "hello world")]
    [InlineData("alpha beta gamma delta", 200f, true, TextOverflow.Overflow, 500f, "alpha beta gamma|delta")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", 110f, true, TextOverflow.Overflow, 500f, "abcdefghij|klmnopqrst|uvwxyz")]
    [InlineData("one\n\ntwo", 200f, true, TextOverflow.Overflow, 500f, "one||two")]
    [InlineData("a   b", 11f, true, TextOverflow.Overflow, 500f, "a|b")]
    [InlineData("alpha beta gamma delta", 200f, true, TextOverflow.Truncate, 30f, "alpha beta gamma…")]
    [InlineData("abcdefghijklmnop", 110f, false, TextOverflow.Truncate, 30f, "abcdefghi…")]
    [InlineData("abcdefghijklmnop", 110f, false, TextOverflow.Overflow, 30f, "abcdefghijklmnop")]
    public void Lines_wrap_by_words_and_truncate_with_an_ellipsis(string value, float width, bool wrap, TextOverflow overflow, float height, string expected)
    {
        using var scene = new UiScene();
        var text = Label(scene.Canvas(), value, width, height);
        text.Wrap = wrap;
        text.Overflow = overflow;

        Assert.Equal(expected, string.Join("|", text.GetDrawnLines()));
    }

    [Fact]
    public void Preferred_size_is_the_widest_unwrapped_line_and_the_wrapped_height()
    {
        using var scene = new UiScene();
        var text = Label(scene.Canvas(), "alpha beta gamma delta\nxy", 200, 10);

        // The first line has 22 characters, against two in the other. For the height it wraps into
        // two lines at a width of 200, and "xy" makes the third.
        Assert.Equal(22 * 11, text.PreferredWidth, 3);
        Assert.Equal(3 * 24, text.PreferredHeight, 3);
    }

    [Fact]
    public void Lines_are_drawn_in_screen_pixels_at_the_scaled_font_size_where_the_alignment_puts_them()
    {
        // Half the reference width: everything is drawn at half size.
        using var scene = new UiScene(540, 960);
        var text = Label(scene.Canvas(), "hello", 400, 200, x: 100, y: 100, fontSize: 40);
        text.Alignment = TextAnchor.MiddleCenter;
        text.FontStyle = FontStyle.Bold | FontStyle.Underline;
        text.Color = new Vorn.Engine.Graphics.Color32(1, 2, 3, 255);

        var list = scene.Frame();

        // The label's box carries no image, so the text is the one item in the list.
        var line = Assert.Single(list.Items.ToArray());
        Assert.Equal(DrawKind.Text, line.Kind);
        Assert.Equal("hello", line.Text);
        Assert.Equal(20, line.FontSize);
        Assert.Equal(FontStyle.Bold | FontStyle.Underline, line.Style);
        var width = FontMetrics.Current.MeasureWidth("hello", 20, FontStyle.Bold);
        // At scale 0.5 the box covers x 50 to 250 and y 50 to 150 on the screen. The line is
        // centred in it: its middle is at y 100, and at font size 20 it is 24 high, so it starts
        // at 88.
        Assert.Equal(new RectF(50 + ((200 - width) / 2), 100 - 12, width, 24), line.Rect);
    }

    [Theory]
    [InlineData(540f, 960f, 0.5f, 1920f)]
    [InlineData(1080f, 2400f, 1f, 2400f)]
    [InlineData(432f, 936f, 0.4f, 2340f)]
    public void The_scaler_matches_the_reference_width_and_gives_the_canvas_the_rest_of_the_height(float screenWidth, float screenHeight, float scale, float canvasHeight)
    {
        using var scene = new UiScene(screenWidth, screenHeight);
        var canvas = scene.Canvas();
        var box = UiScene.Box("Box", canvas, 100, 200, 200, 100);

        scene.Host.StepFrames(1);

        // The scale is the screen width over 1080, and the canvas height is the screen height
        // divided by that scale: 432 / 1080 = 0.4 and 936 / 0.4 = 2340.
        Assert.Equal(1080, canvas.Rect.Width, 3);
        Assert.Equal(canvasHeight, canvas.Rect.Height, 2);
        Assert.Equal(scale, canvas.GetComponent<Canvas>()!.ScaleFactor, 5);
        var world = box.Rect.WorldRect;
        Assert.Equal(100 * scale, world.X, 3);
        Assert.Equal(200 * scale, world.Y, 3);
        Assert.Equal(200 * scale, world.Width, 3);
    }

    [Fact]
    public void Lines_are_measured_again_once_the_fonts_measure_otherwise()
    {
        // As in the window: a size is first measured from another size's glyphs scaled, then from its own.
        using var scene = new UiScene();
        var fonts = new ChangingMetrics(advance: 10);
        FontMetrics.Current = fonts;
        var text = Label(scene.Canvas(), "hello", 400, 200, fontSize: 20);
        text.Alignment = TextAnchor.MiddleCenter;
        var before = Assert.Single(scene.Frame().Items.ToArray()).Rect;

        // Nothing on the text itself changes; the setter raises Version, and that alone has to
        // make the next frame measure again.
        fonts.Advance = 12;
        var after = Assert.Single(scene.Frame().Items.ToArray()).Rect;

        // Five characters at 10 are 50 wide and start at (400 - 50) / 2 = 175; at 12 they are 60
        // wide and start at 170.
        Assert.Equal((50f, 175f), (before.Width, before.X));
        Assert.Equal((60f, 170f), (after.Width, after.X));
    }

    private sealed class ChangingMetrics(float advance) : IFontMetrics
    {
        /// <summary>
        /// The starting advance goes straight into the field, so Version stays 0 until the first
        /// later change.
        /// </summary>
        private float _advance = advance;

        public float Advance
        {
            get => _advance;
            set
            {
                _advance = value;
                Version++;
            }
        }

        public int Version { get; private set; }

        /// <summary>
        /// Size and style are ignored, so the width depends on the advance and the character count
        /// alone.
        /// </summary>
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style) => text.Length * _advance;

        public float LineHeight(float fontSize) => fontSize;
    }

    [Theory]
    // Room for all of it: the text takes the whole factor.
    [InlineData("hello", 200f, 100f, false, 1.5f, 30f)]
    [InlineData("hello", 200f, 100f, false, 1.25f, 25f)]
    // A box too narrow for all of it: the most that fits, in twentieths (55 px plain, 70 px of room).
    [InlineData("hello", 70f, 100f, false, 1.5f, 25f)]
    // The plain size already ran past the box: no larger than that.
    [InlineData("hello", 40f, 100f, false, 1.5f, 20f)]
    // A twentieth more (57.75 px) would be cut short in 57.5: none is taken.
    [InlineData("hello", 57.5f, 100f, false, 1.5f, 20f)]
    // Wrapped lines in a box of fixed height: as large as two lines still fit in 60 px.
    [InlineData("alpha beta gamma delta", 200f, 60f, true, 1.5f, 25f)]
    [InlineData("alpha beta gamma delta", 200f, 60f, true, 1f, 20f)]
    public void A_larger_text_size_takes_as_much_as_the_box_has_room_for(string value, float width, float height, bool wrap, float factor, float drawn)
    {
        using var scene = new UiScene();
        var text = Label(scene.Canvas(), value, width, height);
        text.Wrap = wrap;
        text.Overflow = TextOverflow.Truncate;
        scene.Frame();
        Assert.Equal(20f, text.DrawnFontSize, 3);

        TextScale.Of(scene.World).Set(scene.World, factor);

        Assert.Equal(drawn, text.DrawnFontSize, 3);
        var line = scene.Frame().Items.ToArray()[0];
        Assert.Equal(drawn, line.FontSize, 3);
        // A size taken is never one the box cuts short.
        if (drawn > 20f)
        {
            Assert.DoesNotContain(TextLinesEllipsis, string.Concat(text.GetDrawnLines()));
        }
        // Layout asks for the whole factor, so a box that follows the text grows to it.
        Assert.Equal(5 * 11 * factor, Label(scene.Canvas(), "hello", 10, 10).PreferredWidth, 3);
    }

    private const string TextLinesEllipsis = "…";

    private static Text Label(SceneObject canvas, string value, float width, float height, float x = 0, float y = 0, float fontSize = 20)
    {
        var text = UiScene.Box("Label", canvas, x, y, width, height).AddComponent<Text>();
        text.FontSize = fontSize;
        text.Value = value;
        return text;
    }
}
