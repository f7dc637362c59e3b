namespace Pellwick.Tests.Desktop.Windowed;

public enum Deficiency
{
    Protanopia,
    Deuteranopia,
    Tritanopia,
}

/// <summary>
/// Shows a picture as a colour-blind player sees it: Machado, Oliveira and Fernandes' (2009) matrices for a
/// complete loss of the long, middle or short cones, applied in linear light. Regions of the result are then
/// compared by lightness and colour (CIE L*a*b*), which is what is left to tell them apart.
/// </summary>
internal static class ColourVision
{
    private static readonly Dictionary<Deficiency, float[]> s_Matrices = new()
    {
        [Deficiency.Protanopia] = new[] { 0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f },
        [Deficiency.Deuteranopia] = new[] { 0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f },
        [Deficiency.Tritanopia] = new[] { 1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f },
    };

    public static PngPicture Simulate(PngPicture picture, Deficiency deficiency)
    {
        var m = s_Matrices[deficiency];
        var output = new byte[picture.Rgba.Length];
        for (var i = 0; i < output.Length; i += 4)
        {
            var r = ToLinear(picture.Rgba[i]);
            var g = ToLinear(picture.Rgba[i + 1]);
            var b = ToLinear(picture.Rgba[i + 2]);
            output[i] = ToSrgb(m[0] * r + m[1] * g + m[2] * b);
            output[i + 1] = ToSrgb(m[3] * r + m[4] * g + m[5] * b);
            output[i + 2] = ToSrgb(m[6] * r + m[7] * g + m[8] * b);
            output[i + 3] = picture.Rgba[i + 3];
        }
        return picture with { Rgba = output };
    }

    /// <summary>The lightness L* (0 to 100) of every pixel of a rectangle, row by row.</summary>
    public static float[] Lightness(PngPicture p, (int X, int Y, int W, int H) r)
    {
        var l = new float[r.W * r.H];
        for (var y = 0; y < r.H; y++)
        {
            for (var x = 0; x < r.W; x++)
            {
                var (cr, cg, cb) = p.At(r.X + x, r.Y + y);
                l[y * r.W + x] = Lab(cr, cg, cb).L;
            }
        }
        return l;
    }

    /// <summary>
    /// How unlike two rectangles of one size look pixel by pixel in lightness alone: the mean difference of L*.
    /// Two marks of one colour but different shapes score high; one shape in two colours a colour-blind eye
    /// cannot tell apart scores low.
    /// </summary>
    public static float PatternDifference(PngPicture p, (int X, int Y, int W, int H) a, (int X, int Y, int W, int H) b)
    {
        var la = Lightness(p, a);
        var lb = Lightness(p, b);
        var sum = 0f;
        for (var i = 0; i < la.Length; i++)
            sum += MathF.Abs(la[i] - lb[i]);
        return sum / la.Length;
    }

    /// <summary>The CIE76 distance between the mean colours of two rectangles.</summary>
    public static float MeanColourDistance(PngPicture p, (int X, int Y, int W, int H) a, (int X, int Y, int W, int H) b)
    {
        var ca = MeanLab(p, a);
        var cb = MeanLab(p, b);
        return MathF.Sqrt((ca.L - cb.L) * (ca.L - cb.L) + (ca.A - cb.A) * (ca.A - cb.A) + (ca.B - cb.B) * (ca.B - cb.B));
    }

    public static (float L, float A, float B) MeanLab(PngPicture p, (int X, int Y, int W, int H) r)
    {
        double l = 0, a = 0, b = 0;
        for (var y = r.Y; y < r.Y + r.H; y++)
        {
            for (var x = r.X; x < r.X + r.W; x++)
            {
                var (cr, cg, cb) = p.At(x, y);
                var lab = Lab(cr, cg, cb);
                l += lab.L;
                a += lab.A;
                b += lab.B;
            }
        }
        var n = r.W * r.H;
        return ((float)(l / n), (float)(a / n), (float)(b / n));
    }

    public static (float L, float A, float B) Lab(byte r, byte g, byte b)
    {
        var lr = ToLinear(r);
        var lg = ToLinear(g);
        var lb = ToLinear(b);
        // D65 white.
        var x = (0.4124f * lr + 0.3576f * lg + 0.1805f * lb) / 0.95047f;
        var y = 0.2126f * lr + 0.7152f * lg + 0.0722f * lb;
        var z = (0.0193f * lr + 0.1192f * lg + 0.9505f * lb) / 1.08883f;
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        var (fx, fy, fz) = (F(x), F(y), F(z));
        return (116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    private static float ToLinear(byte c)
    {
        var v = c / 255f;
        return v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
    }

    private static byte ToSrgb(float v)
    {
        v = Math.Clamp(v, 0f, 1f);
        var s = v <= 0.0031308f ? v * 12.92f : 1.055f * MathF.Pow(v, 1 / 2.4f) - 0.055f;
        return (byte)Math.Clamp((int)MathF.Round(s * 255), 0, 255);
    }
}
