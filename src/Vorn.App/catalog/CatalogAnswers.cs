using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Vorn.Engine.Logging;
using Vorn.Engine.Net;

namespace Vorn.App.Catalog;

/// <summary>
/// Reads every catalog answer into its record; the views read answers only through here. Each reader is total:
/// an answer that does not parse gives null, and a field of the wrong type (or a text with a lone surrogate) is
/// left out; either way with one log line per answer, never an exception.
/// </summary>
/// <remarks>
/// The Get methods make requests whose answer is read on the background thread that received it, so the main
/// thread only picks up the record (<see cref="WebRequest.Answer"/>). They take the URL from
/// <see cref="CatalogRequests"/> and return null when it was refused (null), which the caller treats as a failed request.
/// </remarks>
public static class CatalogAnswers
{
    public const string Tag = "CatalogAnswers";

    /// <summary>Bundle details; <see cref="WebRequest.Answer"/> is a <see cref="BundleDetailsAnswer"/> once it succeeded and parsed.</summary>
    public static WebRequest? GetBundleDetails(string? url) => url is null ? null : WebRequest.GetAnswer(url, data => ReadBundleDetails(data, url));

    /// <summary>A bundle thumbnail; the answer is a <see cref="BundleThumbnailAnswer"/>.</summary>
    public static WebRequest? GetBundleThumbnail(string? url) => url is null ? null : WebRequest.GetAnswer(url, data => ReadBundleThumbnail(data, url));

    /// <summary>A 3D-thumbnail description; the answer is a <see cref="ThumbnailDescriptionAnswer"/>.</summary>
    public static WebRequest? GetThumbnailDescription(string? url) => url is null ? null : WebRequest.GetAnswer(url, data => ReadThumbnailDescription(data, url));

    /// <summary>3D-thumbnail data; the answer is a <see cref="ThumbnailDataAnswer"/>.</summary>
    public static WebRequest? GetThumbnailData(string? url) => url is null ? null : WebRequest.GetAnswer(url, data => ReadThumbnailData(data, url));

    /// <summary>A catalog list page; the answer is a <see cref="CatalogListAnswer"/>.</summary>
    public static WebRequest? GetCatalogList(string? url) => url is null ? null : WebRequest.GetAnswer(url, data => ReadCatalogList(data, url));

    public static BundleDetailsAnswer? ReadBundleDetails(ReadOnlySpan<byte> json, string source)
    {
        if (Parse(json, CatalogAnswerJson.Default.BundleDetailsShape, "Bundle details", source) is not { } shape)
        {
            return null;
        }
        ReportSkipped("Bundle details", source, Count(shape.Name) + (shape.Items?.Skipped ?? 0));
        return new BundleDetailsAnswer(shape.Name.Value, shape.Items?.Ids ?? []);
    }

    public static BundleThumbnailAnswer? ReadBundleThumbnail(ReadOnlySpan<byte> json, string source)
    {
        if (Parse(json, CatalogAnswerJson.Default.BundleThumbnailShape, "Bundle thumbnail", source) is not { } shape)
        {
            return null;
        }
        // Only the first element counts; the others are not looked at.
        var first = shape.Data is [var image, ..] ? image?.ImageUrl ?? default : default;
        ReportSkipped("Bundle thumbnail", source, Count(first));
        return new BundleThumbnailAnswer(first.Value);
    }

    public static ThumbnailDescriptionAnswer? ReadThumbnailDescription(ReadOnlySpan<byte> json, string source)
    {
        if (Parse(json, CatalogAnswerJson.Default.ThumbnailDescriptionShape, "3D-thumbnail description", source) is not { } shape)
        {
            return null;
        }
        ReportSkipped("3D-thumbnail description", source, Count(shape.Url));
        return new ThumbnailDescriptionAnswer(shape.Url.Value);
    }

    public static ThumbnailDataAnswer? ReadThumbnailData(ReadOnlySpan<byte> json, string source)
    {
        if (Parse(json, CatalogAnswerJson.Default.ThumbnailDataShape, "3D-thumbnail data", source) is not { } shape)
        {
            return null;
        }
        var texture = shape.Textures is [var first, ..] ? first : default;
        ReportSkipped("3D-thumbnail data", source, Count(shape.Obj) + Count(texture));
        return new ThumbnailDataAnswer(shape.Obj.Value, texture.Value);
    }

    public static CatalogListAnswer? ReadCatalogList(ReadOnlySpan<byte> json, string source)
    {
        if (Parse(json, CatalogAnswerJson.Default.CatalogListShape, "Catalog list page", source) is not { } shape)
        {
            return null;
        }
        if (shape.Data is not { NotAnArray: false } data)
        {
            // No list of items is no page: read as an empty one, it would say the category has none and be kept so.
            Log.Warning(Tag, "Catalog list page from " + OneLine(source) + " does not parse: its \"data\" is not a list.");
            return null;
        }
        ReportSkipped("Catalog list page", source, Count(shape.NextPageCursor) + data.Skipped);
        return new CatalogListAnswer(data.Ids, shape.NextPageCursor.Value ?? "", shape.NextPageCursor.Skipped);
    }

    private static T? Parse<T>(ReadOnlySpan<byte> json, JsonTypeInfo<T> shape, string kind, string source)
        where T : class
    {
        try
        {
            if (JsonSerializer.Deserialize(json, shape) is { } parsed)
            {
                return parsed;
            }
            Log.Warning(Tag, kind + " from " + OneLine(source) + " does not parse: the answer is null.");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException or ArgumentException)
        {
            Log.Warning(Tag, kind + " from " + OneLine(source) + " does not parse: " + OneLine(e.Message));
        }
        return null;
    }

    private static int Count(AnswerText text) => text.Skipped ? 1 : 0;

    private static void ReportSkipped(string kind, string source, int skipped)
    {
        if (skipped > 0)
        {
            Log.Warning(Tag, kind + " from " + OneLine(source) + ": left out " + skipped + (skipped == 1 ? " value" : " values") +
                             " of the wrong type or without a usable id or text.");
        }
    }

    private static string OneLine(string text)
    {
        var line = new StringBuilder(Math.Min(text.Length, 200));
        foreach (var c in text.Length > 200 ? text[..200] : text)
        {
            line.Append(char.IsControl(c) || char.IsSurrogate(c) ? '?' : c);
        }
        return line.ToString();
    }
}
