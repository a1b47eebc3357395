namespace Vorn.CatalogStandIn.Catalog;

/// <summary>An 8-bit RGBA colour of the generated pictures.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba Transparent = new(0, 0, 0, 0);

    /// <summary>This colour moved toward another by t (0 to 1), alpha included.</summary>
    public Rgba Mix(Rgba other, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Rgba(Lerp(R, other.R, t), Lerp(G, other.G, t), Lerp(B, other.B, t), Lerp(A, other.A, t));
    }

    public Rgba Darker(float t) => Mix(new Rgba(0, 0, 0, A), t);

    public Rgba Lighter(float t) => Mix(new Rgba(255, 255, 255, A), t);

    public string Hex => $"{R:x2}{G:x2}{B:x2}";

    /// <summary>A colour from hue (0 to 360), saturation and value (0 to 1).</summary>
    public static Rgba FromHsv(float hue, float saturation, float value)
    {
        hue = ((hue % 360) + 360) % 360;
        var c = value * saturation;
        var x = c * (1 - Math.Abs(hue / 60 % 2 - 1));
        var m = value - c;
        var (r, g, b) = (int)(hue / 60) switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new Rgba(Byte(r + m), Byte(g + m), Byte(b + m));
    }

    private static byte Lerp(byte a, byte b, float t) => (byte)Math.Round(a + (b - a) * t);

    private static byte Byte(float v) => (byte)Math.Round(Math.Clamp(v, 0f, 1f) * 255);
}
