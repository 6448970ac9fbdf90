/*
 * Holds a colour as four unclamped floats and converts it to and from hex text and bytes. FromHex
 * goes through FromBytes, which divides by 255; ToBytes and ToString read R8 to A8, which round
 * and clamp in ToByte. Values are immutable, so blending and the operators return new colours.
 */
using System.Globalization;

namespace Pellomar.Engine;

/// <summary>A linear RGBA colour with components in [0, 1] (values outside are kept, for HDR-ish effects).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        var h = hex.TrimStart('#');
        if (h.Length is not (6 or 8))
            throw new FormatException($"Not a colour: {hex}");
        // The argument is a character offset: Part(2) on "FF8000" reads "80", giving 128. Non-hex
        // characters throw FormatException here.
        byte Part(int i) => byte.Parse(h.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return FromBytes(Part(0), Part(2), Part(4), h.Length == 8 ? Part(6) : (byte)255);
    }

    public Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>Channel-wise blend; <paramref name="t"/> is clamped to [0, 1].</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = MathUtil.Clamp01(t);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public System.Numerics.Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>8-bit channels, rounded and clamped, for the backend.</summary>
    public (byte R, byte G, byte B, byte A) ToBytes() => (R8, G8, B8, A8);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Alpha is scaled too, so Gray * 0.5f is also half transparent; follow with WithAlpha to dim
    /// only the colour.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    public byte R8 => ToByte(R);
    public byte G8 => ToByte(G);
    public byte B8 => ToByte(B);
    public byte A8 => ToByte(A);

    /// <summary>
    /// Clamping precedes the cast because a byte would wrap: 1.2 gives 306, stored as 255 instead
    /// of 50.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// Always writes eight digits, which FromHex accepts, but channels outside [0, 1] come back
    /// clamped.
    /// </summary>
    public override string ToString() => $"#{R8:X2}{G8:X2}{B8:X2}{A8:X2}";
}
