namespace Tesk.Engine;

/// <summary>
/// What the engine needs from a graphics device. Every call comes from the main thread. Resources are made and
/// freed only by <see cref="GpuResources"/>, which wraps the native objects made here.
/// </summary>
public interface IGraphicsBackend
{
    /// <summary>Decodes a PNG into a native texture; null when the bytes are no picture.</summary>
    object? DecodeNative(byte[] png, out int width, out int height);

    /// <summary>A native texture from premultiplied RGBA pixels, rows from the top.</summary>
    object CreateNativeTexture(int width, int height, byte[] rgba);

    /// <summary>
    /// A native texture from DXT1 blocks (8 bytes for each 4x4 block, rows of blocks from the top), or DXT5
    /// blocks (16 bytes, with alpha) when <paramref name="alpha"/>; null when the device takes no such textures.
    /// </summary>
    object? CreateNativeCompressedTexture(int width, int height, byte[] blocks, bool alpha);

    /// <summary>A native render target, with a depth buffer only when asked.</summary>
    object CreateNativeRenderTarget(int width, int height, bool depth);

    void DestroyNative(object native);

    /// <summary>Draws a pass into its target (or the screen) now.</summary>
    void Render(RenderPass pass);

    /// <summary>The frame is over: whatever waits to be drawn on the screen is drawn now.</summary>
    void EndFrame();

    /// <summary>Size of a text in units of its font size's scale, wrapped at <paramref name="maxWidth"/>.</summary>
    Vector2 MeasureText(string text, bool bold, float fontSize, float maxWidth, float lineSpacing);
}
