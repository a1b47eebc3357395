/*
 * Checks the parser that turns a JSON journey, an array with one object per step, into typed
 * steps. TryParse gives either the steps and a null error, or false and a message for the
 * journey's writer. The tests go from a good journey through key chords and refused input to a
 * long run of damaged texts, and need no host or frames.
 */
using System.Numerics;
using Vorn.Engine.Input;
using Vorn.Engine.Testing;
using Vorn.Engine.Testing.Journey;

namespace Vorn.Engine.Tests.Testing.Journey;

public class JourneyScriptTests
{
    [Fact]
    public void Reads_every_kind_of_step_with_its_arguments()
    {
        const string json = """
            [
              {"wait": 0.5}, {"tap": "Btn"}, {"tap_text": "Watch video", "timeout": 2}, {"tap_at": [10, 20]},
              {"drag": [1, 2, 3, 4, 0.25]}, {"key": "escape"}, {"type": "hé"}, {"shot": "a.png"},
              {"expect_text": "Skins"}, {"quit": true}
            ]
            """;
        Assert.True(JourneyScript.TryParse(json, out var steps, out var error), error);

        Assert.Equal(
            [JourneyStepKind.Wait, JourneyStepKind.Tap, JourneyStepKind.TapText, JourneyStepKind.TapAt, JourneyStepKind.Drag,
             JourneyStepKind.Key, JourneyStepKind.Type, JourneyStepKind.Shot, JourneyStepKind.ExpectText, JourneyStepKind.Quit],
            steps.Select(s => s.Kind));
        Assert.Equal(0.5, steps[0].Seconds);
        Assert.Equal("Btn", steps[1].Text);
        // A step without "timeout" gets the default; the next one sets its own.
        Assert.Equal(JourneyScript.DefaultTimeoutSeconds, steps[1].TimeoutSeconds);
        Assert.Equal(2, steps[2].TimeoutSeconds);
        Assert.Equal(new Vector2(10, 20), steps[3].From);
        // The five numbers of a drag are the start, the end and the seconds, in that order.
        Assert.Equal((new Vector2(1, 2), new Vector2(3, 4), 0.25), (steps[4].From, steps[4].To, steps[4].Seconds));
        Assert.Equal(Key.Escape, steps[5].Key);
        Assert.Equal("hé", steps[6].Text);
    }

    /// <summary>
    /// The part after the last plus is the key and those before it are modifiers. Case and spaces
    /// around the plus do not matter, and a digit becomes its D key.
    /// </summary>
    [Theory]
    [InlineData("Tab", Key.Tab, KeyModifiers.None)]
    [InlineData("shift+tab", Key.Tab, KeyModifiers.Shift)]
    [InlineData("Ctrl+1", Key.D1, KeyModifiers.Control)]
    [InlineData("Ctrl + Shift + Down", Key.Down, KeyModifiers.Control | KeyModifiers.Shift)]
    [InlineData("7", Key.D7, KeyModifiers.None)]
    public void A_key_step_names_the_key_after_the_modifiers_held(string chord, Key key, KeyModifiers modifiers)
    {
        Assert.True(JourneyScript.TryParse($"[{{\"key\": \"{chord}\"}}]", out var steps, out var error), error);
        Assert.Equal((key, modifiers), (steps[0].Key, steps[0].Modifiers));
    }

    [Theory]
    [InlineData("{\"wait\": 1}", "array")]
    [InlineData("[{\"wait\": 1}, {\"jump\": 1}]", "step 2: unknown step \"jump\"")]
    [InlineData("[{\"wait\": -1}]", "step 1")]
    [InlineData("[{\"tap\": \"\"}]", "\"tap\" takes a text")]
    [InlineData("[{\"tap\": \"A\", \"wait\": 1}]", "one step per object")]
    [InlineData("[{\"tap_at\": [1]}]", "tap_at")]
    [InlineData("[{\"drag\": [1, 2, 3, 4]}]", "drag")]
    [InlineData("[{\"key\": \"Hyper\"}]", "key")]
    [InlineData("[{\"key\": \"-3\"}]", "key")]
    [InlineData("[{\"key\": \"Hyper+Tab\"}]", "key")]
    [InlineData("[{\"key\": \"Ctrl+\"}]", "key")]
    [InlineData("[{\"quit\": false}]", "quit")]
    [InlineData("[{\"wait\": 1, \"timeout\": 2}]", "timeout")]
    [InlineData("[{\"expect_text\": \"A\", \"optional\": true}]", "\"optional\" belongs to tap and tap_text")]
    [InlineData("[{\"tap\": \"A\", \"optional\": 1}]", "\"optional\" is true or false")]
    [InlineData("[{}]", "names no step")]
    [InlineData("[1]", "object")]
    [InlineData("[{\"wait\": 1}", "not JSON")]
    [InlineData("[{\"tap\": \"\\uD800\"}]", "step 1: a name or text that is not valid Unicode")]
    [InlineData("[{\"wait\": 1}, {\"\\uDC00\": 1}]", "step 2: a name or text that is not valid Unicode")]
    [InlineData("[{\"tap_at\": [1e39, 2]}]", "tap_at")]
    public void Refuses_a_bad_journey_naming_the_step_and_the_fault(string json, string expected)
    {
        Assert.False(JourneyScript.TryParse(json, out _, out var error));
        // Matches a part of the message, so the wording around it may change.
        Assert.Contains(expected, error);
    }

    [Fact]
    public void Any_damaged_journey_is_refused_with_a_message_and_never_throws()
    {
        const string sample = """[{"wait": 0.5}, {"tap": "Btn", "timeout": 2}, {"drag": [1, 2, 3, 4, 0.25]}, {"key": "Escape"}, {"quit": true}]""";
        // The fixed seed gives the same texts on each run, so a failure can be repeated.
        var mutator = Mutator.ForJson(sample, seed: 13);
        for (var i = 0; i < 3000; i++)
        {
            var json = mutator.NextText();
            var ok = JourneyScript.TryParse(json, out _, out var error);
            // Some changes leave a journey valid, so success is allowed here. What must hold is
            // that an error is given exactly when the text is refused; an exception would fail the
            // test by itself.
            Assert.True(ok == (error is null), json);
        }
    }
}
