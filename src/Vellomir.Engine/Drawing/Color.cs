/*
 * Holds a colour as four bytes and converts it to and from hex text; blending and fading return
 * new values. Parse relies on TryParse and throws where that returns false.
 */
using System.Globalization;

namespace Vellomir.Engine;

/// <summary>An 8-bit RGBA colour; scene files write it as "#RRGGBB" or "#RRGGBBAA".</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Transparent = new(0, 0, 0, 0);

    public static bool TryParse(string text, out Color color)
    {
        color = default;
        var s = text.Trim();
        if (s.StartsWith('#')) s = s[1..];
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits carry no alpha, so they move up one byte and gain 255: "#102030" becomes
        // 0x102030FF, the eight-digit layout unpacked below.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public static Color Parse(string text) =>
        TryParse(text, out var c) ? c : throw new FormatException($"'{text}' is not a colour (#RRGGBB or #RRGGBBAA)");

    /// <summary>Linear blend towards <paramref name="b"/> by <paramref name="t"/> in [0, 1].</summary>
    public static Color Lerp(Color a, Color b, float t) => new(
        (byte)MathF.Round(a.R + (b.R - a.R) * t), (byte)MathF.Round(a.G + (b.G - a.G) * t),
        (byte)MathF.Round(a.B + (b.B - a.B) * t), (byte)MathF.Round(a.A + (b.A - a.A) * t));

    /// <summary>
    /// Scales the existing alpha rather than replacing it: A = 200 at opacity 0.5 gives 100.
    /// </summary>
    public Color WithAlpha(float opacity) => this with { A = (byte)MathF.Round(A * Math.Clamp(opacity, 0f, 1f)) };

    /// <summary>
    /// Writes alpha even when it is 255, so TryParse reads back an equal colour.
    /// </summary>
    public override string ToString() => $"#{R:X2}{G:X2}{B:X2}{A:X2}";
}
