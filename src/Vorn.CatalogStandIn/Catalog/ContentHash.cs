using System.Security.Cryptography;
using System.Text;

namespace Vorn.CatalogStandIn.Catalog;

/// <summary>Content-delivery hashes and the shard that holds each one.</summary>
public static class ContentHash
{
    /// <summary>A 32-character lowercase hexadecimal hash for a content label.</summary>
    public static string Of(string label)
    {
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes("vorn-content:" + label));
        return Convert.ToHexStringLower(digest, 0, 16);
    }

    /// <summary>
    /// The shard (0 to 7) that serves a hash, by the service's own rule: 31 XOR every character
    /// code of the hash, modulo 8.
    /// </summary>
    public static int ShardOf(string hash)
    {
        var x = 31;
        foreach (var c in hash)
        {
            x ^= c;
        }
        return x % 8;
    }

    /// <summary>Whether a text has the form of a hash: 1 to 64 ASCII letters or digits.</summary>
    public static bool IsHash(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Length > 64)
        {
            return false;
        }
        foreach (var c in text)
        {
            if (!char.IsAsciiLetterOrDigit(c))
            {
                return false;
            }
        }
        return true;
    }
}
