using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vorn.App.Creator;

/// <summary>Reads and writes the JSON of a stored avatar: info.json with four-space indents, texts read without surprises.</summary>
internal static class AvatarJson
{
    private static readonly JsonSerializerOptions _indented = new() { WriteIndented = true, IndentSize = 4 };

    public static string Write(JsonNode node) => node.ToJsonString(_indented);

    /// <summary>The text under <paramref name="key"/>, null when absent.</summary>
    /// <exception cref="InvalidDataException">The node is no object, or the value is not a text.</exception>
    public static string? Text(JsonNode node, string key)
    {
        if (node is not JsonObject obj)
        {
            throw new InvalidDataException("An asset entry is not a JSON object.");
        }
        if (!obj.TryGetPropertyValue(key, out var value) || value is null)
        {
            return null;
        }
        return value is JsonValue text && text.TryGetValue<string>(out var s)
            ? s
            : throw new InvalidDataException($"\"{key}\" of an asset entry is not a text.");
    }

    /// <summary>Parses info.json: an object whose "assets" is an array.</summary>
    /// <exception cref="InvalidDataException">The text is not such an object.</exception>
    public static JsonArray ReadAssets(string text)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text);
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException("info.json is not JSON: " + ex.Message, ex);
        }
        return root is JsonObject obj && obj["assets"] is JsonArray assets
            ? assets
            : throw new InvalidDataException("info.json has no \"assets\" array.");
    }
}
