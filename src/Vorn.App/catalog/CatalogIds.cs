using Vorn.App.Shell;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Vorn.Engine.Logging;

namespace Vorn.App.Catalog;

/// <summary>
/// The id check for every id that goes into a URL or a file name: decimal digits only. Ids come from
/// shipped files and from answers, so one like "../x" or "1&amp;x=2" is refused before it reaches a path.
/// </summary>
public static class CatalogIds
{
    public const string Tag = "CatalogIds";

    /// <summary>Longest id taken; the service's ids are far shorter.</summary>
    public const int MaxLength = 20;

    /// <summary>True for 1 to <see cref="MaxLength"/> ASCII digits; anything else is refused with one log line.</summary>
    public static bool IsValid(string? id)
    {
        if (IsWellFormed(id))
        {
            return true;
        }
        Log.Warning(Tag, "Refused id " + Shown(id) + ": an id is decimal digits only.");
        return false;
    }

    /// <summary>
    /// Reads an id at the reader's value and moves past it: a number becomes its decimal text (no exponent, no
    /// fraction), a text is taken as it is; either must then be 1 to <see cref="MaxLength"/> digits. Any other
    /// value is no id. Nothing is logged: the answer's reader reports what it skipped.
    /// </summary>
    public static bool TryRead(ref Utf8JsonReader reader, out string id)
    {
        id = "";
        string? text = null;
        switch (reader.TokenType)
        {
            case JsonTokenType.Number when reader.TryGetUInt64(out var whole):
                text = whole.ToString(CultureInfo.InvariantCulture);
                break;
            case JsonTokenType.Number when reader.TryGetDecimal(out var number) && number >= 0 && number == decimal.Truncate(number):
                text = decimal.Truncate(number).ToString("0", CultureInfo.InvariantCulture);
                break;
            case JsonTokenType.String:
                // A lone surrogate cannot become a string; such a text is no id.
                try
                {
                    text = reader.GetString();
                }
                catch (InvalidOperationException)
                {
                }
                break;
            default:
                reader.Skip();
                break;
        }
        if (!IsWellFormed(text))
        {
            return false;
        }
        id = text!;
        return true;
    }

    /// <summary>True for a content hash: 1 to 64 ASCII letters and digits; anything else is refused with one log line.</summary>
    public static bool IsValidHash(string? hash)
    {
        if (!string.IsNullOrEmpty(hash) && hash.Length <= 64 && hash.All(char.IsAsciiLetterOrDigit))
        {
            return true;
        }
        Log.Warning(Tag, "Refused content hash " + Shown(hash) + ": a hash is letters and digits only.");
        return false;
    }

    /// <summary>The check of <see cref="IsValid"/> without its log line, for readers that say what they skip themselves.</summary>
    public static bool IsWellFormed(string? id) =>
        StoragePaths.IsValidId(id) && id!.Length <= MaxLength;

    /// <summary>The refused text as it may appear in a log line: quoted, shortened, control characters escaped.</summary>
    private static string Shown(string? text)
    {
        if (text is null)
        {
            return "(none)";
        }
        var shown = new StringBuilder("\"");
        foreach (var c in text.Length > 40 ? text[..40] : text)
        {
            shown.Append(char.IsControl(c) ? "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture) : c.ToString());
        }
        return shown.Append(text.Length > 40 ? "\"..." : "\"").ToString();
    }
}
