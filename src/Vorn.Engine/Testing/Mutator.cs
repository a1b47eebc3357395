using System.Text;

namespace Vorn.Engine.Testing;

/// <summary>
/// Seeded mutations of a sample input, for trying a reader of outside text or files: flipped bits, bytes and
/// tokens put in, ranges dropped, repeated or cut off. The same seed gives the same inputs on every run.
/// </summary>
public sealed class Mutator
{
    /// <summary>Tokens that have broken readers of JSON before: lone surrogates, numbers out of range, wrong types.</summary>
    public static readonly IReadOnlyList<string> JsonTokens =
    [
        "\"\\uD800\"", "\\uD800", "\\uDC00x", "\"\\uDBFF\\u0041\"", "null", "true", "false", "1e39", "-1e400", "NaN", "\"NaN\"",
        "\"Infinity\"", "0", "-0", "99999999999999999999999", "0.1", "{}", "[]", "{\"a\":", "[[[[", "]]", "\"\"", ",", ":", "\"x\":",
        "\"\\u0000\"", "\"../x\"", "\"12/34\"", "{\"id\":1}", "[\"https://www.vorn.test/bundles/1/x\"]",
    ];

    /// <summary>Values that have broken readers of binary records before: counts and lengths at their edges.</summary>
    public static readonly IReadOnlyList<byte[]> BinaryTokens =
    [
        [0], [0xFF], [0x7F], [0x80], [0xFF, 0xFF, 0xFF, 0xFF], [0xFF, 0xFF, 0xFF, 0x7F], [0, 0, 0, 0x80], [1, 0, 0, 0],
        [0xED, 0xA0, 0x80], [0xC0, 0x80], [0x0B], [0x11], [0x06], [0x09],
        // Seven-bit encoded lengths that read as negative numbers.
        [0xFF, 0xFF, 0xFF, 0xFF, 0x0F], [0x80, 0x80, 0x80, 0x80, 0x08],
    ];

    private readonly Random _random;
    private readonly byte[] _sample;
    private readonly byte[][] _tokens;

    public Mutator(ReadOnlySpan<byte> sample, int seed, IEnumerable<byte[]>? tokens = null)
    {
        _sample = sample.ToArray();
        _random = new Random(seed);
        _tokens = (tokens ?? JsonTokens.Select(t => Encoding.UTF8.GetBytes(t))).ToArray();
    }

    /// <summary>A mutator of a text sample with the JSON tokens.</summary>
    public static Mutator ForJson(string sample, int seed) => new(Encoding.UTF8.GetBytes(sample), seed);

    /// <summary>The next input: the sample with one to four mutations.</summary>
    public byte[] Next()
    {
        var data = new List<byte>(_sample);
        var count = 1 + _random.Next(4);
        for (var i = 0; i < count; i++)
        {
            Mutate(data);
        }
        return [.. data];
    }

    /// <summary>The next input as text (invalid UTF-8 shows as replacement characters, as a file read as text does).</summary>
    public string NextText() => Encoding.UTF8.GetString(Next());

    private void Mutate(List<byte> data)
    {
        var at = data.Count == 0 ? 0 : _random.Next(data.Count);
        switch (_random.Next(7))
        {
            case 0 when data.Count > 0:
                data[at] ^= (byte)(1 << _random.Next(8));
                break;
            case 1 when data.Count > 0:
                data[at] = (byte)_random.Next(256);
                break;
            case 2 when data.Count > 0:
                data.RemoveRange(at, Math.Min(data.Count - at, 1 + _random.Next(8)));
                break;
            case 3 when data.Count > 0:
                var length = Math.Min(data.Count - at, 1 + _random.Next(16));
                data.InsertRange(_random.Next(data.Count + 1), data.GetRange(at, length));
                break;
            case 4 when data.Count > 0:
                data.RemoveRange(at, data.Count - at);
                break;
            case 5 when data.Count > 0:
                // A token over what was there, so a value changes kind rather than the text only growing.
                var token = _tokens[_random.Next(_tokens.Length)];
                data.RemoveRange(at, Math.Min(data.Count - at, token.Length));
                data.InsertRange(at, token);
                break;
            default:
                data.InsertRange(at, _tokens[_random.Next(_tokens.Length)]);
                break;
        }
    }
}
