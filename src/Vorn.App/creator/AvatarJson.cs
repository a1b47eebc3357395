using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vorn.Engine.Graphics;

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

    /// <summary>The key of the body's colour in info.json, a text "#RRGGBB"; files written before it was kept lack it.</summary>
    public const string BodyColorKey = "bodyColor";

    /// <summary>info.json's object: the assets' entries, then the body's colour unless it is the default (the file then reads as it did before colours).</summary>
    public static JsonObject Info(JsonArray assets, Color32 bodyColor)
    {
        var info = new JsonObject { ["assets"] = assets };
        if (bodyColor != BodyColors.Default)
        {
            info[BodyColorKey] = string.Create(CultureInfo.InvariantCulture, $"#{bodyColor.R:X2}{bodyColor.G:X2}{bodyColor.B:X2}");
        }
        return info;
    }

    /// <summary>Parses info.json: its "assets" as <see cref="ReadAssets"/> does, and the body's colour, null when the file has none or one that does not read as "#RRGGBB".</summary>
    /// <exception cref="InvalidDataException">As <see cref="ReadAssets"/>.</exception>
    public static (JsonArray Assets, Color32? BodyColor) ReadInfo(string text)
    {
        var assets = ReadAssets(text);
        var color = assets.Parent is JsonObject root && root[BodyColorKey] is JsonValue value && value.TryGetValue<string>(out var hex) ? ParseColor(hex) : null;
        return (assets, color);
    }

    // "#RRGGBB", opaque; anything else is no colour.
    private static Color32? ParseColor(string hex) =>
        hex.Length == 7 && hex[0] == '#' && uint.TryParse(hex.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgb)
            ? new Color32((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 255)
            : null;

    /// <summary>Parses info.json: an object whose "assets" is an array. Every key and text is read here, so nothing read from the result throws.</summary>
    /// <exception cref="InvalidDataException">The text is not such an object, or holds a key twice or a text that is not whole (a lone surrogate).</exception>
    public static JsonArray ReadAssets(string text)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text);
            // The parser builds objects and decodes texts when they are first read: read them all now.
            ReadThrough(root);
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException or InvalidOperationException or FormatException)
        {
            throw new InvalidDataException("info.json is not readable JSON: " + ex.Message, ex);
        }
        return root is JsonObject obj && obj["assets"] is JsonArray assets
            ? assets
            : throw new InvalidDataException("info.json has no \"assets\" array.");
    }

    private static void ReadThrough(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var (_, value) in obj)
                {
                    ReadThrough(value);
                }
                break;
            case JsonArray array:
                foreach (var item in array)
                {
                    ReadThrough(item);
                }
                break;
            case JsonValue value when value.GetValueKind() == JsonValueKind.String:
                value.GetValue<string>();
                break;
        }
    }
}
