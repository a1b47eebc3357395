/*
 * Tests a text field by tapping and typing at a headless host: focus, editing keys, the character
 * limit, refused characters and the blinking caret. MakeField builds the scene, the test sends
 * input through the host, and a stepped frame lets the field take it in before the result is
 * asserted. Focus must come first, by a tap or by Focus(), because text typed without it is
 * dropped.
 */
using Vorn.Engine.UI.Controls;
using System.Numerics;
using Vorn.Engine.Input;
using Vorn.Engine.Layout;
using Vorn.Engine.Scene;
using Vorn.Engine.Testing;
using Vorn.Engine.UI;
using static Vorn.Engine.Tests.UI.Input.UiFixture;
using Vorn.Engine.UI.Drawing;

namespace Vorn.Engine.Tests.UI.Controls;

public class TextFieldTests
{
    [Fact]
    public void A_click_focuses_the_field_and_typing_editing_keys_and_the_limit_change_the_text()
    {
        using var host = new HeadlessHost();
        var field = MakeField(out var placeholder);
        field.CharacterLimit = 8;
        var values = new List<string>();
        var ends = new List<string>();
        field.OnValueChanged.AddListener(values.Add);
        field.OnEndEdit.AddListener(ends.Add);
        host.StepFrames(1);

        // Nothing has focus yet, so this text must be lost, not kept for the field that is tapped
        // next.
        host.TypeText("ignored");
        host.Tap(new Vector2(300, 50));
        Assert.True(field.IsFocused);
        Assert.Equal("", field.Text);

        host.TypeText("hello");
        host.StepFrames(1);
        // One change is reported per character, though all five are typed in one call.
        Assert.Equal(["h", "he", "hel", "hell", "hello"], values);
        Assert.False(placeholder.Enabled);

        // The caret goes from 5 to 3 and Backspace removes the "l" at index 2, which leaves "helo"
        // with the caret at 2. The Delete below then takes the other "l", after the caret.
        Press(host, Key.Left, Key.Left, Key.Backspace);
        Assert.Equal(("helo", 2), (field.Text, field.CaretPosition));
        Press(host, Key.Delete);
        Assert.Equal("heo", field.Text);
        Press(host, Key.Home);
        // The line break is dropped and only the X goes in, giving "Xheo". With four places left
        // of the eight, "!world" is cut to "!wor".
        host.TypeText("X\n");
        Press(host, Key.End);
        host.TypeText("!world");
        host.StepFrames(1);
        Assert.Equal("Xheo!wor", field.Text);
        Assert.Equal("Xheo!wor", field.TextComponent!.Value);

        Press(host, Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal(["Xheo!wor"], ends);
        host.TypeText("zz");
        host.StepFrames(1);
        Assert.Equal("Xheo!wor", field.Text);

        // A press anywhere else also ends the edit; clearing the text brings the placeholder back.
        host.Tap(new Vector2(300, 50));
        Press(host, Key.End, Key.Backspace);
        host.Tap(new Vector2(900, 1500));
        Assert.Equal(["Xheo!wor", "Xheo!wo"], ends);
        field.Text = "";
        Assert.True(placeholder.Enabled);
    }

    [Theory]
    // Characters the fonts have no glyph for (they would show as "?") are refused, each said once; the rest go in.
    [InlineData("ab\U0001F600c", "abc", "\U0001F600", 0)]
    [InlineData("Жé★", "é★", "Ж", 0)]
    // Past the limit nothing goes in, and each refused character says so.
    [InlineData("abcdefghij", "abcdefgh", "", 2)]
    public void Typed_characters_the_fonts_cannot_draw_or_past_the_limit_are_refused_with_a_word(string typed, string kept, string refused, int limitHits)
    {
        using var host = new HeadlessHost();
        var field = MakeField(out _);
        field.CharacterLimit = 8;
        var refusals = new List<string>();
        var hits = 0;
        field.OnCharacterRefused.AddListener(refusals.Add);
        field.OnLimitReached.AddListener(_ => hits++);
        host.StepFrames(1);
        field.Focus();

        host.TypeText(typed);
        host.StepFrames(1);

        Assert.Equal(kept, field.Text);
        // The refusals are joined, so their content and order are checked, but not how they were
        // split into events.
        Assert.Equal(refused, string.Concat(refusals));
        Assert.Equal(limitHits, hits);
    }

    [Fact]
    public void The_caret_follows_the_text_and_blinks_on_the_frame_clock()
    {
        using var host = new HeadlessHost();
        var field = MakeField(out _);
        host.StepFrames(1);
        host.Tap(new Vector2(300, 50));
        var start = field.CaretScreenRect(field.TextComponent!).Center.X;

        host.TypeText("ab");
        host.StepFrames(1);
        var afterTwo = field.CaretScreenRect(field.TextComponent!).Center.X;
        var charWidth = FontMetrics.Current.MeasureWidth("a", field.TextComponent!.FontSize, FontStyle.Normal);
        // The width of "a" stands for both letters, which holds only while "b" measures the same.
        Assert.Equal(start + 2 * charWidth, afterTwo, 2);

        Assert.True(field.CaretVisible);
        // 0.6 s runs past the lit part of the blink; a key press must then show the caret again at
        // once.
        host.Step(0.6);
        Assert.False(field.CaretVisible);
        Press(host, Key.Left);
        Assert.True(field.CaretVisible);
        host.Tap(new Vector2(900, 1500));
        Assert.False(field.CaretVisible);
    }

    /// <summary>
    /// Steps one frame after the last key, so the caller can assert straight away.
    /// </summary>
    private static void Press(HeadlessHost host, params Key[] keys)
    {
        foreach (var key in keys)
        {
            host.Key(key);
        }
        host.StepFrames(1);
    }

    private static TextField MakeField(out Text placeholder)
    {
        var canvas = Canvas("Canvas");
        // Made before the field, so it lies behind it and takes the taps that are meant to land
        // elsewhere.
        Box("Background", canvas, new RectF(0, 0, ScreenWidth, ScreenHeight));
        var box = Box("Field", canvas, new RectF(0, 0, 600, 100));
        var field = box.AddComponent<TextField>();
        var text = Stretched("Text", box).AddComponent<Text>();
        text.Alignment = TextAnchor.MiddleLeft;
        // The text covers the whole box, so it must not take the tap meant for the field's own
        // object.
        text.RaycastTarget = false;
        placeholder = Stretched("Placeholder", box).AddComponent<Text>();
        placeholder.Value = "Name";
        placeholder.RaycastTarget = false;
        field.TextComponent = text;
        field.Placeholder = placeholder;
        return field;
    }

    private static SceneObject Stretched(string name, SceneObject parent)
    {
        var obj = new SceneObject(name, parent, ui: true);
        // Anchors at opposite corners with no size difference make the child fill its parent.
        obj.Rect.AnchorMin = Vector2.Zero;
        obj.Rect.AnchorMax = Vector2.One;
        obj.Rect.SizeDelta = Vector2.Zero;
        return obj;
    }
}
