/*
 * Turns the JSON text of a journey into the typed steps that the runner plays, checking the whole
 * script before anything is played. TryLoad reads the file and hands its text to TryParse, which
 * walks the array and gives each element to TryStep; the small Try helpers there read keys,
 * numbers and points. Problems in the script come back as false with a message, not as exceptions,
 * and TryParse puts the step's number in front of TryStep's message. The class keeps no state
 * between calls.
 */
using System.Numerics;
using System.Text.Json;
using Vorn.Engine.Input;

namespace Vorn.Engine.Testing.Journey;

/// <summary>
/// Reads a journey: a JSON array of steps, each an object with one step name ("wait", "tap", "tap_text",
/// "tap_at", "drag", "key", "type", "shot", "expect_text", "quit") and, for the steps that look for something or give input,
/// an optional "timeout" in seconds; a tap or tap_text with "optional": true is skipped when its target does not show.
/// </summary>
public static class JourneyScript
{
    /// <summary>Seconds a step looks for its object or text before it fails, unless it says otherwise.</summary>
    public const double DefaultTimeoutSeconds = 5;

    /// <summary>
    /// Serves both as the check for known names and as the list shown in the error. A name added
    /// here also needs its own case in TryStep, whose default branch treats what is left as "quit".
    /// </summary>
    private static readonly string[] _names = ["wait", "tap", "tap_text", "tap_at", "drag", "key", "type", "shot", "expect_text", "quit"];

    /// <summary>Reads a journey file; false with a message naming the step for anything it cannot use.</summary>
    public static bool TryLoad(string path, out IReadOnlyList<JourneyStep> steps, out string? error)
    {
        steps = [];
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot read {path}: {e.Message}";
            return false;
        }
        return TryParse(json, out steps, out error);
    }

    /// <summary>
    /// All or nothing: the first bad step ends the reading and leaves the list empty, so a caller
    /// never gets half a journey. An empty array is valid and gives no steps.
    /// </summary>
    public static bool TryParse(string json, out IReadOnlyList<JourneyStep> steps, out string? error)
    {
        steps = [];
        error = null;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            error = "not JSON: " + e.Message;
            return false;
        }
        // Elements read from the document's memory and are unusable once it is disposed, so steps
        // must hold only copied strings and numbers, never a JsonElement.
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                error = "a journey is a JSON array of steps";
                return false;
            }
            var list = new List<JourneyStep>();
            var number = 0;
            foreach (var element in document.RootElement.EnumerateArray())
            {
                // Raised before the step is read, so messages count from 1: a fault in the first
                // element says "step 1".
                number++;
                bool ok;
                JourneyStep? step;
                string? why;
                try
                {
                    ok = TryStep(element, out step, out why);
                }
                catch (InvalidOperationException)
                {
                    // A name or text with a lone surrogate ("\uD800") has no string to give.
                    (ok, step, why) = (false, null, "a name or text that is not valid Unicode");
                }
                if (!ok)
                {
                    error = $"step {number}: {why}";
                    return false;
                }
                list.Add(step!);
            }
            steps = list;
            return true;
        }
    }

    /// <summary>
    /// Works in two passes. The loop collects the step name, its value and the options in whatever
    /// order they were written; only then are the options checked against the name and the value
    /// read.
    /// </summary>
    private static bool TryStep(JsonElement element, out JourneyStep? step, out string? error)
    {
        step = null;
        error = null;
        if (element.ValueKind != JsonValueKind.Object)
        {
            error = "a step is an object such as {\"wait\": 1}";
            return false;
        }
        string? name = null;
        JsonElement value = default;
        double? timeout = null;
        var optional = false;
        foreach (var property in element.EnumerateObject())
        {
            // The options are handled before the name lookup, since they are not in the list of
            // step names and would be refused as unknown. If one is repeated, the last wins.
            if (property.Name == "optional")
            {
                if (property.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                {
                    error = "\"optional\" is true or false";
                    return false;
                }
                optional = property.Value.ValueKind == JsonValueKind.True;
                continue;
            }
            if (property.Name == "timeout")
            {
                if (!TryNumber(property.Value, out var t) || t < 0)
                {
                    error = "\"timeout\" is a number of seconds, 0 or more";
                    return false;
                }
                timeout = t;
                continue;
            }
            if (Array.IndexOf(_names, property.Name) < 0)
            {
                error = $"unknown step \"{property.Name}\" (known: {string.Join(", ", _names)})";
                return false;
            }
            // Also refuses the same name twice, as in {"tap": "a", "tap": "b"}, where one of the
            // two would otherwise be lost silently.
            if (name is not null)
            {
                error = $"one step per object, not both \"{name}\" and \"{property.Name}\"";
                return false;
            }
            name = property.Name;
            value = property.Value;
        }
        if (name is null)
        {
            error = "the object names no step";
            return false;
        }
        // Has to wait until the loop is over, because "timeout" may be written before the step's
        // name.
        if (timeout is not null && name is ("wait" or "shot" or "quit"))
        {
            error = $"\"timeout\" belongs to the steps that look for a target or give input, not \"{name}\"";
            return false;
        }
        // Only true is refused here: "optional": false means the same as leaving it out, so it may
        // stand on every step.
        if (optional && name is not ("tap" or "tap_text"))
        {
            error = $"\"optional\" belongs to tap and tap_text, not \"{name}\"";
            return false;
        }
        // Only a missing timeout gets the default. A written 0 stays 0, which makes the runner
        // look once and not wait.
        var limit = timeout ?? DefaultTimeoutSeconds;

        switch (name)
        {
            case "wait":
                if (!TryNumber(value, out var seconds) || seconds < 0)
                {
                    error = "\"wait\" takes seconds, 0 or more";
                    return false;
                }
                step = new JourneyStep { Kind = JourneyStepKind.Wait, Seconds = seconds };
                return true;
            case "tap" or "tap_text" or "expect_text" or "shot" or "type":
                // "type" alone may take blank or empty text, since spaces are real input; a blank
                // target, expected text or file path would name nothing.
                if (value.ValueKind != JsonValueKind.String || (name != "type" && string.IsNullOrWhiteSpace(value.GetString())))
                {
                    error = $"\"{name}\" takes a text";
                    return false;
                }
                var kind = name switch
                {
                    "tap" => JourneyStepKind.Tap,
                    "tap_text" => JourneyStepKind.TapText,
                    "expect_text" => JourneyStepKind.ExpectText,
                    "shot" => JourneyStepKind.Shot,
                    _ => JourneyStepKind.Type,
                };
                step = new JourneyStep { Kind = kind, Text = value.GetString()!, TimeoutSeconds = limit, Optional = optional };
                return true;
            case "tap_at":
                // The values are read only after TryNumbers has confirmed there are exactly two.
                if (!TryNumbers(value, 2, out var at) || at[0] < 0 || at[1] < 0)
                {
                    error = "\"tap_at\" takes [x, y] in window pixels from the top-left";
                    return false;
                }
                step = new JourneyStep { Kind = JourneyStepKind.TapAt, From = new Vector2((float)at[0], (float)at[1]) };
                return true;
            case "drag":
                // Only the duration must not be negative; the points may lie outside the window.
                // With 0 seconds the runner moves to the end in a single step.
                if (!TryNumbers(value, 5, out var d) || d[4] < 0)
                {
                    error = "\"drag\" takes [x1, y1, x2, y2, seconds]";
                    return false;
                }
                step = new JourneyStep
                {
                    Kind = JourneyStepKind.Drag,
                    From = new Vector2((float)d[0], (float)d[1]),
                    To = new Vector2((float)d[2], (float)d[3]),
                    Seconds = d[4],
                };
                return true;
            case "key":
                if (value.ValueKind != JsonValueKind.String || !TryChord(value.GetString()!, out var key, out var modifiers))
                {
                    error = $"\"key\" takes a key name, after Shift+, Ctrl+ or Alt+ if held ({string.Join(", ", Enum.GetNames<Key>())}; a digit for D0…D9)";
                    return false;
                }
                step = new JourneyStep { Kind = JourneyStepKind.Key, Key = key, Modifiers = modifiers, Text = value.GetString()!.Trim() };
                return true;
            default:
                // "quit": false is an error, not a way to switch the step off.
                if (value.ValueKind != JsonValueKind.True)
                {
                    error = "\"quit\" takes true";
                    return false;
                }
                step = new JourneyStep { Kind = JourneyStepKind.Quit };
                return true;
        }
    }

    // "Shift+Tab", "Ctrl+1": modifiers first, the key last.
    private static bool TryChord(string text, out Key key, out KeyModifiers modifiers)
    {
        key = default;
        modifiers = KeyModifiers.None;
        // A text without a plus gives one part, so the loop below is skipped and the part is read
        // as the key. "Ctrl+" leaves an empty last part, which TryKey refuses.
        var parts = text.Split('+', StringSplitOptions.TrimEntries);
        for (var i = 0; i < parts.Length - 1; i++)
        {
            var modifier = parts[i].ToLowerInvariant() switch
            {
                "shift" => KeyModifiers.Shift,
                "ctrl" or "control" => KeyModifiers.Control,
                "alt" => KeyModifiers.Alt,
                _ => KeyModifiers.None,
            };
            // None marks a part that is no known modifier, so "Tab+Shift" fails here at "Tab".
            if (modifier == KeyModifiers.None)
            {
                return false;
            }
            modifiers |= modifier;
        }
        var last = parts[^1];
        if (last.Length == 1 && char.IsAsciiDigit(last[0]))
        {
            // For "Ctrl+1" the last part gives '1' - '0' = 1, hence D0 + 1 = D1. This relies on D0
            // to D9 having consecutive values. Digits must be caught here because TryKey refuses
            // them.
            key = Key.D0 + (last[0] - '0');
            return true;
        }
        return TryKey(last, out key);
    }

    private static bool TryKey(string text, out Key key)
    {
        // Names only: a number would name a key by its value, which no journey means.
        key = default;
        // Enum.TryParse also accepts numbers, hence the tests on the first character before it.
        // Case is ignored, so "tab" finds Tab, and None is refused because it presses nothing.
        return text.Length > 0 && !char.IsDigit(text[0]) && text[0] != '-' &&
            Enum.TryParse(text.Trim(), ignoreCase: true, out key) && Enum.IsDefined(key) && key != Key.None;
    }

    /// <summary>
    /// For example, 1e39 fits a double but becomes infinity as a float, so it is refused. The
    /// number may already be set when the result is false, so test the result first.
    /// </summary>
    private static bool TryNumber(JsonElement value, out double number)
    {
        number = 0;
        // Points and seconds end up as 32-bit floats: a number beyond them is as unusable as no number.
        return value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out number) && float.IsFinite((float)number);
    }

    /// <summary>
    /// The length must match exactly and is checked before the loop, which keeps the index inside
    /// the array. After a false result the array may be partly filled and must not be used.
    /// </summary>
    private static bool TryNumbers(JsonElement value, int count, out double[] numbers)
    {
        numbers = new double[count];
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count)
        {
            return false;
        }
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (!TryNumber(item, out numbers[i++]))
            {
                return false;
            }
        }
        return true;
    }
}
