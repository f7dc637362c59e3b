/*
 * Decodes simple PNG files into RGBA bytes so that tests can look at single pixels, and rejects
 * broken files with an exception. Check walks the chunks, tests their bounds and inflates the
 * pixel data once to measure it. Pixels calls Check first and relies on it: its own walk over the
 * same chunks repeats none of those bounds tests. It then joins the IDAT chunks, inflates them,
 * undoes the row filters and adds an alpha channel where the file has none.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Pellwick.Tests;

/// <summary>The pixels of a picture as RGBA bytes, row by row.</summary>
internal sealed record PngPicture(int Width, int Height, byte[] Rgba)
{
    /// <summary>
    /// Leaves out alpha. x must be below Width, since a larger one would land in a later row: in a
    /// picture 10 wide, (3, 2) starts at byte (2 × 10 + 3) × 4 = 92.
    /// </summary>
    public (byte R, byte G, byte B) At(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }
}

/// <summary>
/// Just enough PNG reading to tell a real, complete picture from a broken or truncated file and to judge the
/// pixels of the shipped art and of screenshots; both test projects share it.
/// </summary>
internal static class Png
{
    private static readonly byte[] s_Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>
    /// The pixels as RGBA bytes, row by row, for the 8-bit non-interlaced RGB and RGBA files the content tool writes.
    /// </summary>
    public static PngPicture Pixels(byte[] data)
    {
        var (width, height) = Check(data);
        // The header's data starts after 8 signature bytes, 4 of length and 4 of type. Check has
        // made sure that this chunk comes first and that the file reaches 33 bytes.
        var ihdr = data.AsSpan(16, 13);
        var (depth, colour, interlace) = (ihdr[8], ihdr[9], ihdr[12]);
        // Colour type 2 is RGB and 6 is RGBA. The arithmetic below counts one byte per channel and
        // one pass over the rows, so other formats must stop here.
        if (depth != 8 || colour is not (2 or 6) || interlace != 0)
        {
            throw new InvalidDataException($"unsupported PNG: depth {depth}, colour type {colour}, interlace {interlace}");
        }

        var channels = colour == 6 ? 4 : 3;
        var idat = new MemoryStream();
        // Has no end test of its own: it ends at IEND, which Check has already found.
        for (var pos = 8; ;)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            if (type == "IEND")
            {
                break;
            }

            if (type == "IDAT")
            {
                idat.Write(data, pos + 8, length);
            }

            // Length, type and checksum take 4 bytes each around the chunk's data.
            pos += 12 + length;
        }

        // One compressed stream may be spread over several IDAT chunks, so it is inflated after
        // they are joined, from the start.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var stride = width * channels;
        // A filter byte precedes each row: an RGB picture 2 pixels wide has a stride of 6 and
        // takes 7 bytes a row here.
        var raw = new byte[height * (stride + 1)];
        // Throws when the data ends early. Check asks for just one byte per pixel, so an RGB or
        // RGBA file can pass there and still be too short for this.
        z.ReadExactly(raw);

        var rows = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            for (var x = 0; x < stride; x++)
            {
                // The same channel's byte to the left, above, and above left, with 0 outside the
                // picture. They come from rows, not raw, so the bytes must be restored from top to
                // bottom and left to right.
                int a = x >= channels ? rows[y * stride + x - channels] : 0;
                int b = y > 0 ? rows[(y - 1) * stride + x] : 0;
                int c = x >= channels && y > 0 ? rows[(y - 1) * stride + x - channels] : 0;
                var predictor = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"row {y}: filter {filter}"),
                };
                // The sum is taken modulo 256: a stored 250 with a predictor of 10 gives 260, kept
                // as 4.
                rows[y * stride + x] = (byte)(raw[y * (stride + 1) + 1 + x] + predictor);
            }
        }

        if (channels == 4)
        {
            return new PngPicture(width, height, rows);
        }

        // RGB files carry no alpha, so each pixel is widened to four bytes and made opaque.
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            rgba[4 * i] = rows[3 * i];
            rgba[4 * i + 1] = rows[3 * i + 1];
            rgba[4 * i + 2] = rows[3 * i + 2];
            rgba[4 * i + 3] = 255;
        }

        return new PngPicture(width, height, rgba);
    }

    public static PngPicture Read(string path) => Pixels(File.ReadAllBytes(path));

    /// <summary>
    /// Picks the neighbour nearest to a + b - c. For 10, 20 and 5 that is 25, and b wins with a
    /// distance of 5. Ties go to a, then b; the order is part of the format, and changing it would
    /// corrupt pictures.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var (pa, pb, pc) = (Math.Abs(p - a), Math.Abs(p - b), Math.Abs(p - c));
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Width and height from IHDR, after checking every chunk up to IEND and that the pixels inflate.</summary>
    public static (int Width, int Height) Check(byte[] data)
    {
        // 33 bytes are the signature (8) and a complete IHDR chunk (12 + 13).
        if (data.Length < 33 || !data.AsSpan(0, 8).SequenceEqual(s_Signature))
        {
            throw new InvalidDataException("no PNG signature");
        }

        int width = 0, height = 0;
        var idat = new MemoryStream();
        var pos = 8;
        var first = true;
        while (true)
        {
            if (pos + 12 > data.Length)
            {
                throw new InvalidDataException("truncated before IEND");
            }

            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            // A stored length above int.MaxValue turns negative in the cast and is caught by the
            // first test.
            if (length < 0 || pos + 12 + length > data.Length)
            {
                throw new InvalidDataException($"chunk {type} runs past the end");
            }

            var body = data.AsSpan(pos + 8, length);
            if (first && type != "IHDR")
            {
                throw new InvalidDataException("first chunk is not IHDR");
            }

            first = false;
            if (type == "IHDR")
            {
                width = (int)BinaryPrimitives.ReadUInt32BigEndian(body);
                height = (int)BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
            }
            else if (type == "IDAT")
            {
                idat.Write(body);
            }
            else if (type == "IEND")
            {
                break;
            }

            pos += 12 + length;
        }

        if (width <= 0 || height <= 0 || idat.Length == 0)
        {
            throw new InvalidDataException("no size or no pixel data");
        }

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var inflated = 0L;
        var buffer = new byte[81920];
        int n;
        // Inflates to the end merely to count the bytes; a damaged stream throws on the way.
        while ((n = z.Read(buffer)) > 0)
        {
            inflated += n;
        }

        // Each row is one filter byte and at least one byte per pixel.
        if (inflated < (long)height * (width + 1))
        {
            throw new InvalidDataException($"pixel data too short: {inflated} bytes for {width}x{height}");
        }

        return (width, height);
    }
}
