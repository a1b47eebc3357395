using Vorn.CatalogStandIn.Content;
using System.Text;

namespace Vorn.CatalogStandIn.Serving;

/// <summary>Answers a broken or hostile server might give, in place of a good one of the same kind.</summary>
internal static class HostileAnswers
{
    /// <summary>The side of the picture sent for any picture: far beyond what any use of one needs.</summary>
    public const int GiantSide = 4096;

    private static readonly Lazy<byte[]> _giant = new(() => new Canvas(GiantSide, GiantSide).ToPng());

    private static readonly byte[][] _json =
    [
        // Every field the app reads, each of a wrong type or with a lone surrogate.
        """{"name":"\uD800","items":[{"id":"../x"},7,{"id":1e400}],"data":[{"imageUrl":"\uDC00"}],"Url":5,"obj":{},"textures":"x","nextPageCursor":[]}"""u8.ToArray(),
        """<html><body>Service busy</body></html>"""u8.ToArray(),
        """{"data":"none","items":{"id":1}}"""u8.ToArray(),
        """null"""u8.ToArray(),
    ];

    /// <summary>A hostile answer of the same kind as <paramref name="good"/>, which is what the request asked for.</summary>
    public static byte[] For(string contentType, byte[] good)
    {
        if (contentType.StartsWith("image/", StringComparison.Ordinal))
        {
            return _giant.Value;
        }
        if (contentType.StartsWith("application/json", StringComparison.Ordinal))
        {
            var pick = Random.Shared.Next(_json.Length + 1);
            // Or the good answer cut short in the middle.
            return pick < _json.Length ? _json[pick] : good[..(good.Length / 2)];
        }
        return Encoding.UTF8.GetBytes("\uFFFD broken \0 answer");
    }
}
