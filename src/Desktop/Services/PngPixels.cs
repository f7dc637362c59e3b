using System.Runtime.InteropServices;
using StbImageSharp;

namespace Tesk.Desktop;

/// <summary>
/// PNG to premultiplied RGBA, decoded into native memory. The image library's managed entry point hands back a
/// new array of every picture's pixels (a few megabytes for each flag shown in play); decoded natively, a card's
/// picture leaves no managed garbage behind and so never brings on a collection.
/// </summary>
internal static unsafe class PngPixels
{
    /// <summary>
    /// The pixels, rows from the top, premultiplied; the caller frees them with <see cref="Free"/>. Throws
    /// <see cref="InvalidOperationException"/> when the bytes are no picture.
    /// </summary>
    public static byte* Decode(byte[] png, out int width, out int height)
    {
        using var stream = new MemoryStream(png, writable: false);
        int w, h, components;
        var px = StbImage.stbi__load_and_postprocess_8bit(new StbImage.stbi__context(stream), &w, &h, &components, (int)ColorComponents.RedGreenBlueAlpha);
        if (px == null)
            throw new InvalidOperationException("Not a picture: " + (StbImage.stbi__g_failure_reason ?? "unknown format"));
        if (w <= 0 || h <= 0)
        {
            Free(px);
            throw new InvalidOperationException($"Not a picture: it is {w}x{h}");
        }
        Premultiply(px, (long)w * h * 4);
        (width, height) = (w, h);
        return px;
    }

    /// <summary>The library allocates with the system's allocator, which the marshaller's free returns to.</summary>
    public static void Free(byte* pixels) => Marshal.FreeHGlobal((IntPtr)pixels);

    /// <summary>The pixels in a new array, for a picture decoded on another thread and uploaded later.</summary>
    public static (int W, int H, byte[] Rgba) DecodeToArray(byte[] png)
    {
        var px = Decode(png, out var w, out var h);
        try
        {
            var rgba = new byte[w * h * 4];
            new ReadOnlySpan<byte>(px, rgba.Length).CopyTo(rgba);
            return (w, h, rgba);
        }
        finally
        {
            Free(px);
        }
    }

    private static void Premultiply(byte* d, long length)
    {
        for (long i = 0; i < length; i += 4)
        {
            var a = d[i + 3];
            if (a == 255)
                continue;
            d[i] = (byte)((d[i] * a + 127) / 255);
            d[i + 1] = (byte)((d[i + 1] * a + 127) / 255);
            d[i + 2] = (byte)((d[i + 2] * a + 127) / 255);
        }
    }
}
