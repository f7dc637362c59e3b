using Microsoft.Xna.Framework.Graphics;
using Tesk.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRect = Microsoft.Xna.Framework.Rectangle;

namespace Tesk.Desktop;

/// <summary>
/// Fills the parts of a window the game's picture does not cover with the game's own night sky, dimmed so the
/// picture stands out, instead of black bars. Only the look changes: the picture keeps its place, and with it
/// every click's.
/// </summary>
internal sealed class WindowSides : IDisposable
{
    /// <summary>How bright the sky beside the picture is, against the picture's own.</summary>
    private const float Dim = 0.45f;

    private readonly string m_Png;
    private readonly ILog m_Log;
    private Texture2D? m_Sky;
    private bool m_Failed;

    /// <summary>The sky is read only when a window first shows sides: a window that fits the picture holds none.</summary>
    public WindowSides(string png, ILog log)
    {
        m_Png = png;
        m_Log = log;
    }

    /// <summary>A sky is held now (tests).</summary>
    internal bool Holding => m_Sky != null;

    /// <summary>Clears the window to the sky, cut to cover the whole window without being squeezed.</summary>
    public void Draw(GraphicsDevice device, SpriteBatch batch, int width, int height)
    {
        device.Clear(XnaColor.Black);
        var sky = Sky(device);
        if (sky == null)
            return;
        // The sky is kept at half size: dimmed and stretched beside the picture, its detail is lost anyway.
        var scale = Math.Max((float)width / sky.Width, (float)height / sky.Height);
        var w = (int)MathF.Ceiling(sky.Width * scale);
        var h = (int)MathF.Ceiling(sky.Height * scale);
        batch.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        batch.Draw(sky, new XnaRect((width - w) / 2, (height - h) / 2, w, h), new XnaColor(Dim, Dim, Dim));
        batch.End();
    }

    /// <summary>The window fits the picture again: the sky goes until sides show once more.</summary>
    public void Release()
    {
        m_Sky?.Dispose();
        m_Sky = null;
    }

    private Texture2D? Sky(GraphicsDevice device)
    {
        if (m_Sky != null || m_Failed)
            return m_Sky;
        try
        {
            var (w, h, rgba) = PngPixels.DecodeToArray(File.ReadAllBytes(m_Png));
            var (hw, hh, half) = Halved(w, h, rgba);
            m_Sky = new Texture2D(device, hw, hh);
            m_Sky.SetData(half);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            m_Failed = true;
            m_Log.Warning("Cannot read the backdrop " + m_Png + " (" + e.Message + "); the window's sides stay black.");
        }
        return m_Sky;
    }

    /// <summary>Each 2x2 block of pixels averaged into one (an odd last row or column is dropped).</summary>
    internal static (int W, int H, byte[] Rgba) Halved(int w, int h, byte[] rgba)
    {
        var (hw, hh) = (Math.Max(1, w / 2), Math.Max(1, h / 2));
        var half = new byte[hw * hh * 4];
        for (var y = 0; y < hh; y++)
        {
            var r0 = Math.Min(2 * y, h - 1) * w * 4;
            var r1 = Math.Min(2 * y + 1, h - 1) * w * 4;
            for (var x = 0; x < hw; x++)
            {
                var c0 = Math.Min(2 * x, w - 1) * 4;
                var c1 = Math.Min(2 * x + 1, w - 1) * 4;
                for (var k = 0; k < 4; k++)
                    half[(y * hw + x) * 4 + k] = (byte)((rgba[r0 + c0 + k] + rgba[r0 + c1 + k] + rgba[r1 + c0 + k] + rgba[r1 + c1 + k] + 2) / 4);
            }
        }
        return (hw, hh, half);
    }

    public void Dispose() => Release();
}
