/*
 * Holds a colour as an immutable value; multiplying and blending treat alpha like the other
 * channels and return a new, unclamped colour.
 */
namespace Tesk.Engine;

/// <summary>A colour with float channels 0..1, not premultiplied.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(float a) => new(R, G, B, a);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>"#rrggbb" or "#rrggbbaa".</summary>
    public static Color FromHex(string hex)
    {
        var h = hex.TrimStart('#');
        float Part(int i) => Convert.ToInt32(h.Substring(i, 2), 16) / 255f;
        // "#ff8000" gives about (1, 0.502, 0) with alpha 1; fewer than six digits make Substring
        // throw.
        return new Color(Part(0), Part(2), Part(4), h.Length >= 8 ? Part(6) : 1f);
    }

    /// <summary>
    /// Beyond 0..1, t extrapolates: 1.5 goes past b by half the distance from a.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
