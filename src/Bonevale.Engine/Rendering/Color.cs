using System.Numerics;

namespace Bonevale.Engine;

/// <summary>A linear colour with components 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float a) => new(R, G, B, a);
    public static Color Lerp(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color Hex(string hex)
    {
        // read in place: art code asks for its colours per pixel, and a string per channel added up to seconds
        var s = hex.AsSpan().TrimStart('#');
        if (s.Length >= 6 && HexByte(s, 0) is int r and >= 0 && HexByte(s, 2) is int g and >= 0 && HexByte(s, 4) is int b and >= 0)
        {
            int a = s.Length >= 8 ? HexByte(s, 6) : 255;
            if (a >= 0) return new Color(r / 255f, g / 255f, b / 255f, s.Length >= 8 ? a / 255f : 1f);
        }
        // anything else fails as it always has
        hex = hex.TrimStart('#');
        float C(int i) => Convert.ToInt32(hex.Substring(i, 2), 16) / 255f;
        return new Color(C(0), C(2), C(4), hex.Length >= 8 ? C(6) : 1f);
    }

    // two hex digits at i as 0..255, or -1
    static int HexByte(ReadOnlySpan<char> s, int i)
    {
        int hi = HexDigit(s[i]), lo = HexDigit(s[i + 1]);
        return hi < 0 || lo < 0 ? -1 : hi * 16 + lo;
    }

    static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    public Vector4 ToVector4() => new(R, G, B, A);
    public Color32 ToColor32() => new(To8(R), To8(G), To8(B), To8(A));
    static byte To8(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
