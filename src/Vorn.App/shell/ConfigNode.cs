using System.Globalization;
using System.Text.Json;
using Vorn.Engine.Logging;

namespace Vorn.App.Shell;

/// <summary>The parsed configuration: one JSON object whose members are keys; absent keys read as null text, 0 and false.</summary>
/// <remarks>
/// Reading never fails. A member that cannot be read (a name or text with a lone surrogate, a key given twice) is
/// left out with one log line, the others are kept. A value of another kind than its reader asks for (an object
/// where text goes, a number that is not finite or out of its range) reads as absent, with one line naming the key
/// and the file the first time it is read. The values are never changed after parsing, so every part of the app
/// may keep the node.
/// </remarks>
public sealed class ConfigNode
{
    private const string Tag = "StreamingData";

    private readonly Dictionary<string, Value> _members;
    private readonly List<string> _keys;
    private readonly string _source;
    private readonly HashSet<string> _reported = [];

    private ConfigNode(Dictionary<string, Value> members, List<string> keys, string source)
    {
        _members = members;
        _keys = keys;
        _source = source;
    }

    /// <summary>A node without members: every key reads as absent.</summary>
    public static ConfigNode Empty => new([], [], string.Empty);

    /// <summary>The number of keys in the node.</summary>
    public int Count => _members.Count;

    /// <summary>The keys of the node, in file order.</summary>
    public IEnumerable<string> Keys => _keys;

    /// <summary>Parses a configuration text; empty text is a node without members, as is text that is not a JSON object.</summary>
    /// <param name="text">The file's content; empty when the file was missing or unreadable.</param>
    /// <param name="source">The file the text came from, named in the log lines.</param>
    public static ConfigNode Parse(string? text, string source)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            // A missing or empty file: every key reads as absent, and that is not worth a line.
            return Empty;
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            Log.Error(Tag, $"{source} is not valid JSON ({e.Message}); every key reads as absent.");
            return Empty;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error(Tag, $"{source} is not a JSON object; every key reads as absent.");
                return Empty;
            }
            return Read(document.RootElement, source);
        }
    }

    /// <summary>True when the file carries the key (with a value that could be read).</summary>
    public bool Has(string key) => _members.ContainsKey(key);

    /// <summary>The key's text; null when absent. A number or flag reads as its JSON text; an object or array as absent.</summary>
    public string? GetString(string key)
    {
        if (!_members.TryGetValue(key, out var value))
        {
            return null;
        }
        switch (value.Kind)
        {
            case JsonValueKind.String or JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False:
                return value.Text;
            case JsonValueKind.Null:
                return null;
            default:
                Report(key, $"is {Describe(value.Kind)}, not a text");
                return null;
        }
    }

    /// <summary>The key's number as a finite 32-bit float; 0 when absent, not a number, or not finite as a float (a text holding a number counts).</summary>
    public float GetFloat(string key) => GetFloat(key, float.MinValue, float.MaxValue);

    /// <summary>The key's number when it is finite and from <paramref name="min"/> to <paramref name="max"/>; otherwise 0, as if absent.</summary>
    public float GetFloat(string key, float min, float max)
    {
        if (!_members.TryGetValue(key, out var value))
        {
            return 0;
        }
        double number;
        switch (value.Kind)
        {
            case JsonValueKind.Number:
                number = value.Number;
                break;
            case JsonValueKind.String when double.TryParse(value.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed):
                number = parsed;
                break;
            case JsonValueKind.Null:
                return 0;
            default:
                Report(key, $"is {Describe(value.Kind)}, not a number");
                return 0;
        }
        var single = (float)number;
        if (!float.IsFinite(single))
        {
            Report(key, $"is {value.Text}, not a finite number");
            return 0;
        }
        if (single < min || single > max)
        {
            Report(key, $"is {value.Text}, outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
            return 0;
        }
        return single;
    }

    /// <summary>The key's flag; false when absent or not a JSON true/false.</summary>
    public bool GetBool(string key)
    {
        if (!_members.TryGetValue(key, out var value))
        {
            return false;
        }
        if (value.Kind is not (JsonValueKind.True or JsonValueKind.False or JsonValueKind.Null))
        {
            Report(key, $"is {Describe(value.Kind)}, not true or false");
        }
        return value.Kind == JsonValueKind.True;
    }

    private static ConfigNode Read(JsonElement root, string source)
    {
        var members = new Dictionary<string, Value>(StringComparer.Ordinal);
        var keys = new List<string>();
        var repeated = new HashSet<string>(StringComparer.Ordinal);
        var number = 0;
        foreach (var property in root.EnumerateObject())
        {
            number++;
            string key;
            Value value;
            try
            {
                key = property.Name;
                value = ValueOf(property.Value);
            }
            catch (InvalidOperationException)
            {
                // A lone surrogate ("\uD800") in the name or the text: there is no string to give.
                Log.Warning(Tag, $"{source}: member {number} {NameOf(property)}is not valid Unicode; it is left out.");
                continue;
            }
            if (repeated.Contains(key))
            {
                continue;
            }
            if (members.Remove(key))
            {
                // Which of two values was meant is unknown: neither is used.
                keys.Remove(key);
                repeated.Add(key);
                Log.Warning(Tag, $"{key} is given more than once in {source}; it reads as absent.");
                continue;
            }
            members[key] = value;
            keys.Add(key);
        }
        return new ConfigNode(members, keys, source);
    }

    private static string NameOf(JsonProperty property)
    {
        try
        {
            return "(" + property.Name + ") ";
        }
        catch (InvalidOperationException)
        {
            return string.Empty;
        }
    }

    private static Value ValueOf(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => new Value(JsonValueKind.String, element.GetString()),
        // 1e400 does not fit a double: it is kept as text and reads as not finite.
        JsonValueKind.Number => new Value(JsonValueKind.Number, element.GetRawText(), element.TryGetDouble(out var d) ? d : double.NaN),
        JsonValueKind.True => new Value(JsonValueKind.True, "true"),
        JsonValueKind.False => new Value(JsonValueKind.False, "false"),
        var kind => new Value(kind, null),
    };

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        _ => "a flag",
    };

    private void Report(string key, string what)
    {
        lock (_reported)
        {
            if (!_reported.Add(key))
            {
                return;
            }
        }
        Log.Warning(Tag, $"{key} in {_source} {what}; it reads as absent.");
    }

    private readonly record struct Value(JsonValueKind Kind, string? Text, double Number = 0);
}
