namespace Tesk.Engine;

/// <summary>
/// A graphics backend without pixels: it keeps sizes and counts, records every pass, and measures text with
/// fixed proportions, so whole screens run in tests.
/// </summary>
public sealed class HeadlessGraphics : IGraphicsBackend
{
    public List<RenderPass> Passes { get; } = new();
    public bool KeepPasses { get; set; } = true;

    /// <summary>Native objects made and not yet destroyed: what the device would hold.</summary>
    public int NativeCount { get; private set; }

    /// <summary>Pictures alive (render targets not counted); the same as <see cref="GpuResources.LiveTextureCount"/>.</summary>
    public int LiveTextureCount => Platform.Gpu.LiveTextureCount;

    public object? DecodeNative(byte[] png, out int width, out int height)
    {
        if (!PngInfo.TryReadSize(png, out width, out height))
            return null;
        return Made();
    }

    public object CreateNativeTexture(int width, int height, byte[] rgba) => Made();

    /// <summary>False plays a device without compressed textures.</summary>
    public bool TakesCompressed { get; set; } = true;

    public object? CreateNativeCompressedTexture(int width, int height, byte[] blocks, bool alpha) => TakesCompressed ? Made() : null;

    public object CreateNativeRenderTarget(int width, int height, bool depth) => Made();

    public void DestroyNative(object native) => NativeCount--;

    private object Made()
    {
        NativeCount++;
        return new object();
    }

    public void Render(RenderPass pass)
    {
        if (KeepPasses)
        {
            Passes.Add(pass.Copy());
            if (Passes.Count > 512)
                Passes.RemoveRange(0, 256);
        }
    }

    public void EndFrame() { }

    /// <summary>Every glyph is 0.55 of the size wide; a line is 1.2 of the size high.</summary>
    public Vector2 MeasureText(string text, bool bold, float fontSize, float maxWidth, float lineSpacing) =>
        TextLayout.Measure(text, fontSize, maxWidth, lineSpacing, (s, size) => s.Length * size * (bold ? 0.6f : 0.55f), fontSize * 1.2f);
}

/// <summary>Reads the size of a PNG from its header.</summary>
public static class PngInfo
{
    private static readonly byte[] s_Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    public static bool TryReadSize(byte[] data, out int width, out int height)
    {
        width = height = 0;
        if (data.Length < 24)
            return false;
        for (var i = 0; i < 8; i++)
        {
            if (data[i] != s_Signature[i])
                return false;
        }
        width = (data[16] << 24) | (data[17] << 16) | (data[18] << 8) | data[19];
        height = (data[20] << 24) | (data[21] << 16) | (data[22] << 8) | data[23];
        return width > 0 && height > 0;
    }
}
