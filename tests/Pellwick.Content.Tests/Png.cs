/*
 * Validates a PNG held in memory and throws InvalidDataException with a reason at the first rule
 * it breaks. Check walks the chunks from the signature to IEND, collecting the size and the
 * compressed data on the way, then inflates that data to see whether it is long enough for the
 * size.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Pellwick.Content.Tests;

/// <summary>Just enough PNG reading to tell a real, complete picture from a broken or truncated file.</summary>
internal static class Png
{
    private static readonly byte[] s_Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Width and height from IHDR, after checking every chunk up to IEND and that the pixels inflate.</summary>
    public static (int Width, int Height) Check(byte[] data)
    {
        // 33 bytes are the 8-byte signature plus a whole IHDR chunk: 12 bytes of framing and 13 of
        // body.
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
            // Length, type and checksum take 4 bytes each, so even an empty chunk needs 12.
            if (pos + 12 > data.Length)
            {
                throw new InvalidDataException("truncated before IEND");
            }

            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            // A stored length of 0x80000000 or more turns negative in the cast and must be refused
            // before the slice below.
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
                // The IDAT bodies form one zlib stream cut at arbitrary points, so they are joined
                // before inflating.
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
        while ((n = z.Read(buffer)) > 0)
        {
            inflated += n;
        }

        // Each row is one filter byte and at least one byte per pixel.
        if (inflated < (long)height * (width + 1))
        {
            // For 600x400 the least accepted is 400 * 601 = 240400 bytes.
            throw new InvalidDataException($"pixel data too short: {inflated} bytes for {width}x{height}");
        }

        return (width, height);
    }
}
