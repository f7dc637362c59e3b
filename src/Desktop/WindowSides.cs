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

    private readonly Texture2D? m_Sky;

    public WindowSides(GraphicsDevice device, string png, ILog log)
    {
        try
        {
            m_Sky = Texture2D.FromFile(device, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            log.Warning("Cannot read the backdrop " + png + " (" + e.Message + "); the window's sides stay black.");
        }
    }

    /// <summary>Clears the window to the sky, cut to cover the whole window without being squeezed.</summary>
    public void Draw(GraphicsDevice device, SpriteBatch batch, int width, int height)
    {
        device.Clear(XnaColor.Black);
        if (m_Sky == null)
            return;
        var scale = Math.Max((float)width / m_Sky.Width, (float)height / m_Sky.Height);
        var w = (int)MathF.Ceiling(m_Sky.Width * scale);
        var h = (int)MathF.Ceiling(m_Sky.Height * scale);
        batch.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        batch.Draw(m_Sky, new XnaRect((width - w) / 2, (height - h) / 2, w, h), new XnaColor(Dim, Dim, Dim));
        batch.End();
    }

    public void Dispose() => m_Sky?.Dispose();
}
