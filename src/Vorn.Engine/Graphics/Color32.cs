/*
 * Stores a colour in four bytes, the element that pixel buffers are made of. It widens implicitly
 * to Color, while the way back is Color's explicit cast, because that one can lose precision. Lerp
 * mixes the bytes through Mix without passing through Color.
 */
using System.Runtime.InteropServices;

namespace Vorn.Engine.Graphics;

/// <summary>An 8-bit RGBA colour; laid out as four bytes in R, G, B, A order, the texture's pixel format.</summary>
[StructLayout(LayoutKind.Sequential, Size = 4)]
public readonly struct Color32 : IEquatable<Color32>
{
    /// <summary>
    /// The order of these four fields is the memory layout, so moving one would swap channels for
    /// code that reads pixels as raw bytes.
    /// </summary>
    public readonly byte R;
    public readonly byte G;
    public readonly byte B;
    public readonly byte A;

    public Color32(byte r, byte g, byte b, byte a = 255)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Color32 Clear => new(0, 0, 0, 0);

    public static Color32 Black => new(0, 0, 0);

    public static Color32 White => new(255, 255, 255);

    public static Color32 Gray => new(128, 128, 128);

    public static Color32 Red => new(255, 0, 0);

    public static Color32 Green => new(0, 255, 0);

    public static Color32 Blue => new(0, 0, 255);

    public static Color32 Yellow => new(255, 255, 0);

    public static Color32 Cyan => new(0, 255, 255);

    public static Color32 Magenta => new(255, 0, 255);

    public static bool operator ==(Color32 left, Color32 right) => left.Equals(right);

    public static bool operator !=(Color32 left, Color32 right) => !left.Equals(right);

    /// <summary>Lossless widening to float channels.</summary>
    public static implicit operator Color(Color32 c) => Color.FromColor32(c);

    /// <summary>Interpolates each channel, rounding to nearest; <paramref name="t"/> is clamped to 0..1.</summary>
    public static Color32 Lerp(Color32 from, Color32 to, float t)
    {
        // NaN would survive the clamp and reach Mix's byte cast, so it counts as 0.
        t = float.IsNaN(t) ? 0f : Math.Clamp(t, 0f, 1f);
        return new Color32(Mix(from.R, to.R, t), Mix(from.G, to.G, t), Mix(from.B, to.B, t), Mix(from.A, to.A, t));
    }

    public Color32 WithAlpha(byte a) => new(R, G, B, a);

    public bool Equals(Color32 other) => R == other.R && G == other.G && B == other.B && A == other.A;

    public override bool Equals(object? obj) => obj is Color32 other && Equals(other);

    /// <summary>
    /// Each channel has eight bits of its own, so different colours have different hashes; an alpha
    /// of 128 or more makes the hash negative.
    /// </summary>
    public override int GetHashCode() => R | (G << 8) | (B << 16) | (A << 24);

    public override string ToString() => $"RGBA({R}, {G}, {B}, {A})";

    /// <summary>
    /// The subtraction is done in int, so a falling channel does not wrap: 200 to 100 at 0.25 gives
    /// 175. With t in 0..1 the result stays between a and b and fits a byte.
    /// </summary>
    private static byte Mix(byte a, byte b, float t) => (byte)MathF.Round(a + ((b - a) * t), MidpointRounding.AwayFromZero);
}
