using System.Globalization;

namespace Wordmark.Platform;

/// <summary>
/// A colour of four floats from 0 to 1. Two colours are equal when the sum of the squares of their
/// component differences is below 1e-10: the board recognises a hinted box by its tint this way.
/// </summary>
public readonly struct Color(float r, float g, float b, float a = 1f) : IEquatable<Color>
{
    public float R { get; } = r;

    public float G { get; } = g;

    public float B { get; } = b;

    public float A { get; } = a;

    public static Color White => new(1f, 1f, 1f, 1f);

    public static Color Clear => new(0f, 0f, 0f, 0f);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) =>
        new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        var s = hex.TrimStart('#');
        if (s.Length is not (6 or 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            throw new FormatException($"Not a colour: {hex}");
        }

        if (s.Length == 6)
        {
            v = (v << 8) | 0xFF;
        }

        return FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public Color WithAlpha(float alpha) => new(R, G, B, alpha);

    public bool Equals(Color other)
    {
        var dr = R - other.R;
        var dg = G - other.G;
        var db = B - other.B;
        var da = A - other.A;
        return (dr * dr) + (dg * dg) + (db * db) + (da * da) < 1e-10f;
    }

    public override bool Equals(object? obj) => obj is Color c && Equals(c);

    // Equality is approximate, so every colour shares one bucket; colours are never used as keys.
    public override int GetHashCode() => 0;

    public static bool operator ==(Color left, Color right) => left.Equals(right);

    public static bool operator !=(Color left, Color right) => !left.Equals(right);

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
