/*
 * Turns a position in one category's results into URL-safe text and back. Encode joins four
 * numbers with colons, appends a checksum and encodes the whole as Base64; TryDecode reverses this
 * and recomputes the checksum, so both must keep the same field order.
 */
using System.Globalization;
using System.Text;

namespace Vorn.CatalogStandIn.Catalog;

/// <summary>The opaque paging cursors of the catalog search: a checked, encoded position in one category.</summary>
internal static class PageCursor
{
    public static string Encode(int category, int subcategory, int limit, int offset)
    {
        var body = string.Join(':', category, subcategory, limit, offset);
        var text = body + ":" + Check(body);
        return Convert.ToBase64String(Encoding.UTF8.GetBytes(text)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    /// <summary>The offset a cursor stands for, when it was made for this very category and page size.</summary>
    public static bool TryDecode(string cursor, int category, int subcategory, int limit, out int offset)
    {
        offset = 0;
        if (cursor.Length is 0 or > 200)
        {
            return false;
        }
        string text;
        try
        {
            var base64 = cursor.Replace('-', '+').Replace('_', '/');
            // Encode trims the "=" padding, but the decoder needs a length divisible by four: 22
            // characters get two signs back, 24 get none.
            base64 = base64.PadRight(base64.Length + (4 - base64.Length % 4) % 4, '=');
            text = Encoding.UTF8.GetString(Convert.FromBase64String(base64));
        }
        catch (FormatException)
        {
            return false;
        }
        var parts = text.Split(':');
        if (parts.Length != 5 || parts[4] != Check(string.Join(':', parts[..4])))
        {
            return false;
        }
        var numbers = new int[4];
        for (var i = 0; i < 4; i++)
        {
            // NumberStyles.None takes digits only, so a sign or space fails here, as does a number
            // beyond int; a decoded offset is therefore never negative.
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out numbers[i]))
            {
                return false;
            }
        }
        if (numbers[0] != category || numbers[1] != subcategory || numbers[2] != limit)
        {
            return false;
        }
        offset = numbers[3];
        return true;
    }

    private static string Check(string body) => ContentHash.Of("cursor:" + body)[..8];
}
