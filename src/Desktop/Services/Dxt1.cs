namespace Tesk.Desktop;

/// <summary>
/// Opaque pictures as DXT1 (BC1) blocks: 8 bytes for each 4x4 block of pixels, an eighth of RGBA8 on the
/// device. Each block has two 565 end colours and a 2-bit index per pixel into those two and the two between.
/// Blocks are always written in the four-colour mode (first end colour above the second), which has no
/// transparent entry. Every table is built once and only read, so any thread may encode.
/// </summary>
internal static class Dxt1
{
    public const int BlockBytes = 8;

    // A 5- or 6-bit channel as the decoder widens it to 8 bits.
    private static readonly byte[] s_Widen5 = new byte[32];
    private static readonly byte[] s_Widen6 = new byte[64];
    // The 5- or 6-bit value that widens closest to each 8-bit one.
    private static readonly byte[] s_Nearest5 = new byte[256];
    private static readonly byte[] s_Nearest6 = new byte[256];
    // For one 8-bit value, the pair of 5- or 6-bit ends (first in the low byte) whose two-thirds point comes
    // closest: a flat block reaches levels between the 565 ones that way.
    private static readonly ushort[] s_Flat5 = new ushort[256];
    private static readonly ushort[] s_Flat6 = new ushort[256];

    static Dxt1()
    {
        for (var v = 0; v < 32; v++)
            s_Widen5[v] = (byte)((v << 3) | (v >> 2));
        for (var v = 0; v < 64; v++)
            s_Widen6[v] = (byte)((v << 2) | (v >> 4));
        FillTables(s_Widen5, s_Nearest5, s_Flat5);
        FillTables(s_Widen6, s_Nearest6, s_Flat6);
    }

    private static void FillTables(byte[] widen, byte[] nearest, ushort[] flat)
    {
        for (var t = 0; t < 256; t++)
        {
            int best = int.MaxValue, bestFlat = int.MaxValue;
            for (var a = 0; a < widen.Length; a++)
            {
                var d = Math.Abs(widen[a] - t);
                if (d < best)
                {
                    best = d;
                    nearest[t] = (byte)a;
                }
                for (var b = 0; b < widen.Length; b++)
                {
                    // Ends far apart make the decoders' different roundings of the third points matter more, so
                    // among equals the closest pair wins.
                    var e = Math.Abs(Third(widen[a], widen[b]) - t) * 256 + Math.Abs(a - b);
                    if (e < bestFlat)
                    {
                        bestFlat = e;
                        flat[t] = (ushort)(a | (b << 8));
                    }
                }
            }
        }
    }

    /// <summary>The colour a third of the way from <paramref name="near"/> to <paramref name="far"/>.</summary>
    private static int Third(int near, int far) => (2 * near + far) / 3;

    /// <summary>Bytes of blocks for a picture of that size.</summary>
    public static int BlocksLength(int width, int height) => ((width + 3) / 4) * ((height + 3) / 4) * BlockBytes;

    /// <summary>
    /// The blocks of a picture of premultiplied RGBA pixels, rows from the top; alpha is not read. Blocks run
    /// row by row from the top left; those over the right or bottom edge repeat the last column or row.
    /// </summary>
    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < (long)width * height * 4)
            throw new ArgumentException($"A {width}x{height} picture needs {(long)width * height * 4} bytes of pixels, not {rgba.Length}.");
        var blocks = new byte[BlocksLength(width, height)];
        EncodeRows(rgba, width, height, blocks, BlockBytes, EncodeRow);
        return blocks;
    }

    private static void EncodeRow(ReadOnlySpan<byte> rgba, int width, int height, int by, Span<byte> row)
    {
        Span<int> px = stackalloc int[48];
        for (int bx = 0, o = 0; bx < width; bx += 4, o += BlockBytes)
        {
            Gather(rgba, width, height, bx, by, px, Span<int>.Empty);
            EncodeBlock(px, row.Slice(o, BlockBytes));
        }
    }

    /// <summary>Encodes the row of blocks whose top pixel row is <c>by</c> into <c>row</c>.</summary>
    internal delegate void RowEncoder(ReadOnlySpan<byte> rgba, int width, int height, int by, Span<byte> row);

    /// <summary>Big pictures are encoded with a row of blocks to a thread, so the first ones are ready sooner.</summary>
    private const long ParallelFromPixels = 256 * 256;

    /// <summary>
    /// Every row of blocks, on as many threads as the machine offers for a big picture: the pictures are encoded
    /// while the logo fades, and the backdrop and the logo are wanted for its first frame.
    /// </summary>
    internal static unsafe void EncodeRows(ReadOnlySpan<byte> rgba, int width, int height, byte[] blocks, int blockBytes, RowEncoder encode)
    {
        var rowBytes = (width + 3) / 4 * blockBytes;
        var rows = (height + 3) / 4;
        if ((long)width * height < ParallelFromPixels)
        {
            for (var r = 0; r < rows; r++)
                encode(rgba, width, height, r * 4, blocks.AsSpan(r * rowBytes, rowBytes));
            return;
        }
        fixed (byte* source = rgba)
        {
            // A span cannot be captured by the threads' delegate; the pinned pixels are read through their address.
            var (address, length) = ((IntPtr)source, rgba.Length);
            Parallel.For(0, rows, r =>
                encode(new ReadOnlySpan<byte>((byte*)address, length), width, height, r * 4, blocks.AsSpan(r * rowBytes, rowBytes)));
        }
    }

    /// <summary>
    /// The 4x4 pixels of the block at (<paramref name="bx"/>, <paramref name="by"/>): three channels each into
    /// <paramref name="rgb"/>, and the alphas into <paramref name="alpha"/> unless it is empty. Past the right or
    /// bottom edge the last column or row repeats.
    /// </summary>
    internal static void Gather(ReadOnlySpan<byte> rgba, int width, int height, int bx, int by, Span<int> rgb, Span<int> alpha)
    {
        for (var y = 0; y < 4; y++)
        {
            var row = Math.Min(by + y, height - 1) * width;
            for (var x = 0; x < 4; x++)
            {
                var s = (row + Math.Min(bx + x, width - 1)) * 4;
                var d = (y * 4 + x) * 3;
                rgb[d] = rgba[s];
                rgb[d + 1] = rgba[s + 1];
                rgb[d + 2] = rgba[s + 2];
                if (!alpha.IsEmpty)
                    alpha[y * 4 + x] = rgba[s + 3];
            }
        }
    }

    /// <summary>One block from its 16 pixels, three channels each (also the colour half of a DXT5 block).</summary>
    internal static void EncodeBlock(ReadOnlySpan<int> px, Span<byte> block)
    {
        int sr = 0, sg = 0, sb = 0;
        for (var i = 0; i < 48; i += 3)
        {
            sr += px[i];
            sg += px[i + 1];
            sb += px[i + 2];
        }

        // The best flat block for the mean colour: for a block that barely changes it is often the best there is.
        var fr = s_Flat5[(sr + 8) >> 4];
        var fg = s_Flat6[(sg + 8) >> 4];
        var fb = s_Flat5[(sb + 8) >> 4];
        var bestA = ((fr & 0xFF) << 11) | ((fg & 0xFF) << 5) | (fb & 0xFF);
        var bestB = ((fr >> 8) << 11) | ((fg >> 8) << 5) | (fb >> 8);
        var bestError = Indices(px, bestA, bestB, out var bestIndices);

        if (bestError > 0)
        {
            // The axis along which the colours spread most, by power iteration on their covariance.
            float mr = sr / 16f, mg = sg / 16f, mb = sb / 16f;
            float crr = 0, crg = 0, crb = 0, cgg = 0, cgb = 0, cbb = 0;
            for (var i = 0; i < 48; i += 3)
            {
                float r = px[i] - mr, g = px[i + 1] - mg, b = px[i + 2] - mb;
                crr += r * r;
                crg += r * g;
                crb += r * b;
                cgg += g * g;
                cgb += g * b;
                cbb += b * b;
            }
            // Started from the covariance's column of the widest channel, which never points across the spread.
            float ar, ag, ab;
            if (crr >= cgg && crr >= cbb)
                (ar, ag, ab) = (crr, crg, crb);
            else if (cgg >= cbb)
                (ar, ag, ab) = (crg, cgg, cgb);
            else
                (ar, ag, ab) = (crb, cgb, cbb);
            for (var k = 0; k < 6; k++)
            {
                var nr = crr * ar + crg * ag + crb * ab;
                var ng = crg * ar + cgg * ag + cgb * ab;
                var nb = crb * ar + cgb * ag + cbb * ab;
                var m = Math.Max(Math.Abs(nr), Math.Max(Math.Abs(ng), Math.Abs(nb)));
                if (m == 0)
                    break;
                (ar, ag, ab) = (nr / m, ng / m, nb / m);
            }
            var len = MathF.Sqrt(ar * ar + ag * ag + ab * ab);
            if (len > 0)
            {
                (ar, ag, ab) = (ar / len, ag / len, ab / len);
                float lo = float.MaxValue, hi = float.MinValue;
                for (var i = 0; i < 48; i += 3)
                {
                    var t = (px[i] - mr) * ar + (px[i + 1] - mg) * ag + (px[i + 2] - mb) * ab;
                    lo = Math.Min(lo, t);
                    hi = Math.Max(hi, t);
                }
                var a = Quantise(mr + ar * hi, mg + ag * hi, mb + ab * hi);
                var b = Quantise(mr + ar * lo, mg + ag * lo, mb + ab * lo);
                var error = Indices(px, a, b, out var indices);
                if (error < bestError)
                    (bestA, bestB, bestIndices, bestError) = (a, b, indices, error);

                // Least-squares ends for the indices chosen, kept while they do better.
                for (var pass = 0; pass < 2 && bestError > 0; pass++)
                {
                    if (!Refit(px, indices, out a, out b))
                        break;
                    error = Indices(px, a, b, out indices);
                    if (error >= bestError)
                        break;
                    (bestA, bestB, bestIndices, bestError) = (a, b, indices, error);
                }
            }
        }
        Write(block, bestA, bestB, bestIndices);
    }

    /// <summary>The 565 colour nearest to an 8-bit one, channel by channel.</summary>
    private static int Quantise(float r, float g, float b) =>
        (s_Nearest5[Clamp(r)] << 11) | (s_Nearest6[Clamp(g)] << 5) | s_Nearest5[Clamp(b)];

    private static int Clamp(float v) => v <= 0 ? 0 : v >= 255 ? 255 : (int)(v + 0.5f);

    /// <summary>
    /// Picks each pixel's nearest of the four colours from ends <paramref name="a"/> and <paramref name="b"/>
    /// (read as the decoder reads them), returning the summed squared error.
    /// </summary>
    private static int Indices(ReadOnlySpan<int> px, int a, int b, out uint indices)
    {
        int ar = s_Widen5[a >> 11], ag = s_Widen6[(a >> 5) & 63], ab = s_Widen5[a & 31];
        int br = s_Widen5[b >> 11], bg = s_Widen6[(b >> 5) & 63], bb = s_Widen5[b & 31];
        // Palette entries in index order: a, b, a third of the way from a, a third of the way from b.
        int r2 = Third(ar, br), g2 = Third(ag, bg), b2 = Third(ab, bb);
        int r3 = Third(br, ar), g3 = Third(bg, ag), b3 = Third(bb, ab);
        var total = 0;
        indices = 0;
        for (var i = 0; i < 16; i++)
        {
            int r = px[i * 3], g = px[i * 3 + 1], bl = px[i * 3 + 2];
            var d0 = Sq(r - ar) + Sq(g - ag) + Sq(bl - ab);
            var d1 = Sq(r - br) + Sq(g - bg) + Sq(bl - bb);
            var d2 = Sq(r - r2) + Sq(g - g2) + Sq(bl - b2);
            var d3 = Sq(r - r3) + Sq(g - g3) + Sq(bl - b3);
            uint index = 0;
            var best = d0;
            if (d1 < best)
                (best, index) = (d1, 1);
            if (d2 < best)
                (best, index) = (d2, 2);
            if (d3 < best)
                (best, index) = (d3, 3);
            total += best;
            indices |= index << (2 * i);
        }
        return total;
    }

    private static int Sq(int v) => v * v;

    /// <summary>
    /// The ends that fit the pixels best in the least-squares sense for the indices given; false when the
    /// indices leave them undetermined (all on one entry).
    /// </summary>
    private static bool Refit(ReadOnlySpan<int> px, uint indices, out int a, out int b)
    {
        // Each entry is wa/3 of end a and (3 - wa)/3 of end b.
        int aa = 0, ab = 0, bb = 0;
        int ar = 0, ag = 0, abl = 0, br = 0, bg = 0, bbl = 0;
        for (var i = 0; i < 16; i++)
        {
            var wa = (int)((0x1203u >> (int)(((indices >> (2 * i)) & 3) * 4)) & 0xF);
            var wb = 3 - wa;
            aa += wa * wa;
            ab += wa * wb;
            bb += wb * wb;
            int r = px[i * 3], g = px[i * 3 + 1], bl = px[i * 3 + 2];
            ar += wa * r;
            ag += wa * g;
            abl += wa * bl;
            br += wb * r;
            bg += wb * g;
            bbl += wb * bl;
        }
        var det = (long)aa * bb - (long)ab * ab;
        if (det == 0)
        {
            a = b = 0;
            return false;
        }
        var f = 3f / det;
        a = Quantise((bb * ar - ab * br) * f, (bb * ag - ab * bg) * f, (bb * abl - ab * bbl) * f);
        b = Quantise((aa * br - ab * ar) * f, (aa * bg - ab * ag) * f, (aa * bbl - ab * abl) * f);
        return true;
    }

    /// <summary>
    /// Writes the block in the four-colour mode: the larger end first (the indices follow the swap); equal ends
    /// become a pair one step apart with every pixel on the one that is the colour.
    /// </summary>
    private static void Write(Span<byte> block, int a, int b, uint indices)
    {
        if (a < b)
        {
            (a, b) = (b, a);
            // 0 and 1 change places, and so do 2 and 3.
            indices ^= 0x55555555u;
        }
        else if (a == b)
        {
            if (a == 0)
            {
                a = 1;
                indices = 0x55555555u;
            }
            else
            {
                b = a - 1;
                indices = 0;
            }
        }
        block[0] = (byte)a;
        block[1] = (byte)(a >> 8);
        block[2] = (byte)b;
        block[3] = (byte)(b >> 8);
        block[4] = (byte)indices;
        block[5] = (byte)(indices >> 8);
        block[6] = (byte)(indices >> 16);
        block[7] = (byte)(indices >> 24);
    }
}
