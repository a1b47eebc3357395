using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vorn.Engine.Logging;

namespace Vorn.App.Shell;

/// <summary>The parsed configuration: one JSON object whose members are keys; absent keys read as null text, 0 and false.</summary>
/// <remarks>
/// Readers never fail: a key the file lacks, or a value of another kind than the reader asks for, reads as
/// absent. The node is never changed after it has been parsed, so every part of the app may keep it.
/// </remarks>
public sealed class ConfigNode
{
    private const string Tag = "StreamingData";

    private readonly JsonObject _members;

    private ConfigNode(JsonObject members) => _members = members;

    /// <summary>A node without members: every key reads as absent.</summary>
    public static ConfigNode Empty => new(new JsonObject());

    /// <summary>The number of keys in the node.</summary>
    public int Count => _members.Count;

    /// <summary>Parses a configuration text; empty text is a node without members, as is text that is not a JSON object.</summary>
    /// <param name="text">The file's content; empty when the file was missing or unreadable.</param>
    /// <param name="source">The file the text came from, named in the log line when it does not parse.</param>
    public static ConfigNode Parse(string? text, string source)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            // A missing or empty file: every key reads as absent, and that is not worth a line.
            return Empty;
        }
        try
        {
            var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
            if (JsonNode.Parse(text, documentOptions: options) is JsonObject members)
            {
                // Members are read lazily; a repeated key only shows itself here.
                _ = members.Count;
                return new ConfigNode(members);
            }
            Log.Error(Tag, $"{source} is not a JSON object; every key reads as absent.");
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            Log.Error(Tag, $"{source} is not valid JSON ({e.Message}); every key reads as absent.");
        }
        return Empty;
    }

    /// <summary>True when the file carries the key.</summary>
    public bool Has(string key) => _members.ContainsKey(key);

    /// <summary>The key's text; null when absent. A number or flag reads as its JSON text.</summary>
    public string? GetString(string key)
    {
        if (!_members.TryGetPropertyValue(key, out var node) || node is not JsonValue value)
        {
            return null;
        }
        return value.GetValueKind() switch
        {
            JsonValueKind.String => value.GetValue<string>(),
            JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => value.ToJsonString(),
            _ => null,
        };
    }

    /// <summary>The key's number as a 32-bit float; 0 when absent or not a number (a text holding a number counts).</summary>
    public float GetFloat(string key)
    {
        if (!_members.TryGetPropertyValue(key, out var node) || node is not JsonValue value)
        {
            return 0;
        }
        switch (value.GetValueKind())
        {
            case JsonValueKind.Number:
                return value.TryGetValue<double>(out var number) ? (float)number : 0;
            case JsonValueKind.String:
                return float.TryParse(value.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed)
                    ? parsed
                    : 0;
            default:
                return 0;
        }
    }

    /// <summary>The key's flag; false when absent or not a JSON true/false.</summary>
    public bool GetBool(string key) =>
        _members.TryGetPropertyValue(key, out var node) && node is JsonValue value && value.GetValueKind() == JsonValueKind.True;

    /// <summary>The keys of the node, in file order.</summary>
    public IEnumerable<string> Keys => _members.Select(m => m.Key);
}
