/*
 * Holds a colour as four floats and converts it to and from the byte form, Color32. Construction
 * and LerpUnclamped do not clamp, so a channel may leave 0..1 between steps; the range is enforced
 * in ToColor32, which the explicit cast also uses. Lerp limits its factor and then hands over to
 * LerpUnclamped.
 */
namespace Vorn.Engine.Graphics;

/// <summary>A float RGBA colour (channels nominally 0..1), for tweens and blending.</summary>
public readonly struct Color : IEquatable<Color>
{
    public readonly float R;
    public readonly float G;
    public readonly float B;
    public readonly float A;

    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Color Clear => new(0f, 0f, 0f, 0f);

    public static Color Black => new(0f, 0f, 0f);

    public static Color White => new(1f, 1f, 1f);

    public static Color Red => new(1f, 0f, 0f);

    public static Color Green => new(0f, 1f, 0f);

    public static Color Blue => new(0f, 0f, 1f);

    public static bool operator ==(Color left, Color right) => left.Equals(right);

    public static bool operator !=(Color left, Color right) => !left.Equals(right);

    /// <summary>Narrowing: channels are clamped to 0..1 and rounded to the nearest byte.</summary>
    public static explicit operator Color32(Color c) => c.ToColor32();

    /// <summary>
    /// Dividing by 255 maps 255 to exactly 1, and ToByte's scaling and rounding bring the same byte
    /// back.
    /// </summary>
    public static Color FromColor32(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    /// <summary>Interpolates each channel; <paramref name="t"/> is clamped to 0..1.</summary>
    public static Color Lerp(Color from, Color to, float t)
    {
        // Math.Clamp passes NaN through, so NaN is turned into 0 first and gives the start colour.
        t = float.IsNaN(t) ? 0f : Math.Clamp(t, 0f, 1f);
        return LerpUnclamped(from, to, t);
    }

    /// <summary>Interpolates without clamping <paramref name="t"/> (overshooting easings).</summary>
    public static Color LerpUnclamped(Color from, Color to, float t) =>
        new(from.R + ((to.R - from.R) * t), from.G + ((to.G - from.G) * t), from.B + ((to.B - from.B) * t), from.A + ((to.A - from.A) * t));

    public Color WithAlpha(float a) => new(R, G, B, a);

    public Color32 ToColor32() => new(ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>
    /// float.Equals, unlike the == operator on floats, holds NaN equal to NaN, so a colour with a
    /// NaN channel still equals itself.
    /// </summary>
    public bool Equals(Color other) => R.Equals(other.R) && G.Equals(other.G) && B.Equals(other.B) && A.Equals(other.A);

    public override bool Equals(object? obj) => obj is Color other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(R, G, B, A);

    public override string ToString() => $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";

    /// <summary>
    /// Clamping before the cast keeps the value within a byte: 1.7 gives 255, and 0.5 gives 127.5,
    /// which rounds up to 128.
    /// </summary>
    private static byte ToByte(float v) => float.IsNaN(v) ? (byte)0 : (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f, MidpointRounding.AwayFromZero);
}
