using System.Text.Json;
using System.Text.RegularExpressions;
using Vorn.Engine.Logging;

namespace Vorn.App.Catalog;

/// <summary>One catalog entry of the skins and favourites grids: a bundle id as decimal text, fixed when the entry is made.</summary>
public sealed partial class SkinItemData
{
    private const string Tag = "SkinItemData";

    public SkinItemData(string assetId)
    {
        AssetId = assetId ?? string.Empty;
    }

    /// <summary>The bundle id; empty for a link that held no digits-only segment.</summary>
    public string AssetId { get; }

    /// <summary>
    /// The bundle id of a catalog link: the first "/digits/" segment without its slashes, or empty when the
    /// link has none ("…/bundles/12/34/x" is 12).
    /// </summary>
    public static string IdFromLink(string? link)
    {
        if (string.IsNullOrEmpty(link))
        {
            return string.Empty;
        }
        var match = IdSegment().Match(link);
        return match.Success ? match.Value.Replace("/", string.Empty, StringComparison.Ordinal) : string.Empty;
    }

    /// <summary>
    /// The entries of a Links.json text, in file order: one per link that holds a bundle id. An element that is no
    /// text, holds no digits-only segment, an id too long for the catalog or a lone surrogate is left out with one
    /// log line. Text that is empty or no JSON array gives no entries.
    /// </summary>
    public static List<SkinItemData> FromLinks(string? json)
    {
        TryReadLinks(json, out var entries);
        return entries;
    }

    /// <summary>
    /// As <see cref="FromLinks"/>, and false when the text is no list at all (empty, not JSON, not an array), so the
    /// screen can say the list could not be read rather than show an empty grid as if it were empty.
    /// </summary>
    public static bool TryReadLinks(string? json, out List<SkinItemData> entries)
    {
        entries = new List<SkinItemData>();
        if (string.IsNullOrWhiteSpace(json))
        {
            return false;
        }
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                Log.Warning(Tag, "Links.json is not a JSON array; no skins.");
                return false;
            }
            var number = 0;
            foreach (var element in document.RootElement.EnumerateArray())
            {
                number++;
                var id = IdFromLink(LinkOf(element));
                if (CatalogIds.IsWellFormed(id))
                {
                    entries.Add(new SkinItemData(id));
                }
                else
                {
                    Log.Warning(Tag, "Links.json entry " + number + " (" + Shown(element) + ") holds no bundle id; it is left out.");
                }
            }
        }
        catch (JsonException e)
        {
            Log.Warning(Tag, "Links.json is not valid JSON (" + e.Message + "); no skins.");
            entries.Clear();
            return false;
        }
        return true;
    }

    private static string? LinkOf(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.String)
        {
            return null;
        }
        try
        {
            return element.GetString();
        }
        catch (InvalidOperationException)
        {
            // A lone surrogate ("\uD800") has no string to give: no link.
            return null;
        }
    }

    /// <summary>The element as written in the file, short and on one line, for the log.</summary>
    private static string Shown(JsonElement element)
    {
        var raw = element.GetRawText();
        var shown = raw.Length > 60 ? raw[..60] + "..." : raw;
        return string.Concat(shown.Select(c => char.IsControl(c) ? ' ' : c));
    }

    public override string ToString() => "SkinItemData(" + AssetId + ")";

    // A slash, one or more ASCII digits, a slash.
    [GeneratedRegex(@"\/([0-9]+)\/", RegexOptions.CultureInvariant)]
    private static partial Regex IdSegment();
}
