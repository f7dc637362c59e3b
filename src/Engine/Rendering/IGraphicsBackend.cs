namespace Tesk.Engine;

/// <summary>What the engine needs from a graphics device. Every call comes from the main thread.</summary>
public interface IGraphicsBackend
{
    /// <summary>Decodes a PNG into a texture; null when the bytes are no picture.</summary>
    Texture? DecodeTexture(byte[] png, string name);

    /// <summary>A texture from premultiplied RGBA pixels, rows from the top.</summary>
    Texture CreateTexture(int width, int height, byte[] rgba, string name);

    RenderTexture CreateRenderTexture(int width, int height, string name);

    void Release(Texture texture);

    /// <summary>Draws a pass into its target (or the screen) now.</summary>
    void Render(RenderPass pass);

    /// <summary>The frame is over: whatever waits to be drawn on the screen is drawn now.</summary>
    void EndFrame();

    /// <summary>Size of a text in units of its font size's scale, wrapped at <paramref name="maxWidth"/>.</summary>
    Vector2 MeasureText(string text, bool bold, float fontSize, float maxWidth, float lineSpacing);

    /// <summary>Number of textures alive now (released ones not counted).</summary>
    int LiveTextureCount { get; }
}
