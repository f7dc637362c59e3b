namespace Tesk.Desktop;

/// <summary>
/// S3TC DXT5 (BC3) blocks: for pictures with soft edges, a byte a pixel instead of four. Each block is the
/// alpha half (two 8-bit ends and a 3-bit index a pixel) followed by a DXT1 colour half of the premultiplied
/// colours, which a DXT5 block always reads in its four-colour mode.
/// </summary>
internal static class Dxt5
{
    public const int BlockBytes = 16;

    public static int BlocksLength(int width, int height) => ((width + 3) / 4) * ((height + 3) / 4) * BlockBytes;

    /// <summary>
    /// The blocks of a picture of premultiplied RGBA pixels, rows from the top; blocks over the right or bottom
    /// edge repeat the last column or row.
    /// </summary>
    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < (long)width * height * 4)
            throw new ArgumentException($"A {width}x{height} picture needs {(long)width * height * 4} bytes of pixels, not {rgba.Length}.");
        var blocks = new byte[BlocksLength(width, height)];
        Dxt1.EncodeRows(rgba, width, height, blocks, BlockBytes, EncodeRow);
        return blocks;
    }

    private static void EncodeRow(ReadOnlySpan<byte> rgba, int width, int height, int by, Span<byte> row)
    {
        Span<int> px = stackalloc int[48];
        Span<int> alpha = stackalloc int[16];
        for (int bx = 0, o = 0; bx < width; bx += 4, o += BlockBytes)
        {
            Dxt1.Gather(rgba, width, height, bx, by, px, alpha);
            EncodeAlpha(alpha, row.Slice(o, 8));
            Dxt1.EncodeBlock(px, row.Slice(o + 8, Dxt1.BlockBytes));
        }
    }

    /// <summary>
    /// The alpha half: both of the block's modes are tried, eight steps between the block's least and most
    /// alpha, or six between those of its inner values with exact 0 and 255 beside them (a soft edge that
    /// reaches both), and the one nearer the pixels is kept.
    /// </summary>
    internal static void EncodeAlpha(ReadOnlySpan<int> alpha, Span<byte> block)
    {
        int lo = 255, hi = 0, innerLo = 255, innerHi = 0;
        foreach (var a in alpha)
        {
            lo = Math.Min(lo, a);
            hi = Math.Max(hi, a);
            if (a is > 0 and < 255)
            {
                innerLo = Math.Min(innerLo, a);
                innerHi = Math.Max(innerHi, a);
            }
        }
        Span<int> eight = stackalloc int[8];
        Span<int> six = stackalloc int[8];
        // Eight steps need the first end above the second; equal ends read as six steps, whose first entry is the end.
        Palette(hi, lo, eight);
        if (innerLo > innerHi)
            (innerLo, innerHi) = (0, 0);
        Palette(innerLo, innerHi, six);
        var errEight = Fit(alpha, eight, out var idxEight);
        var errSix = Fit(alpha, six, out var idxSix);
        var (a0, a1, indices) = errEight <= errSix ? (hi, lo, idxEight) : (innerLo, innerHi, idxSix);
        block[0] = (byte)a0;
        block[1] = (byte)a1;
        for (var i = 0; i < 6; i++)
            block[2 + i] = (byte)(indices >> (8 * i));
    }

    /// <summary>The eight values a block with these ends reads, as the format defines them.</summary>
    internal static void Palette(int a0, int a1, Span<int> values)
    {
        values[0] = a0;
        values[1] = a1;
        if (a0 > a1)
        {
            for (var i = 1; i <= 6; i++)
                values[1 + i] = ((7 - i) * a0 + i * a1) / 7;
        }
        else
        {
            for (var i = 1; i <= 4; i++)
                values[1 + i] = ((5 - i) * a0 + i * a1) / 5;
            values[6] = 0;
            values[7] = 255;
        }
    }

    private static int Fit(ReadOnlySpan<int> alpha, ReadOnlySpan<int> values, out ulong indices)
    {
        indices = 0;
        var error = 0;
        for (var p = 0; p < 16; p++)
        {
            int best = 0, bestErr = int.MaxValue;
            for (var k = 0; k < 8; k++)
            {
                var d = alpha[p] - values[k];
                if (d * d < bestErr)
                    (best, bestErr) = (k, d * d);
            }
            error += bestErr;
            indices |= (ulong)best << (3 * p);
        }
        return error;
    }
}
