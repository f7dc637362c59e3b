using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// The least a MonoGame window of a given size costs: one screen-sized picture drawn every frame, the
// framework's defaults otherwise. After six seconds it prints its resident memory and the most it reached.
var (w, h) = (1080, 1920);
for (var i = 0; i + 1 < args.Length; i++)
{
    if (args[i] == "--size" && args[i + 1].Split('x') is [var sw, var sh])
        (w, h) = (int.Parse(sw, CultureInfo.InvariantCulture), int.Parse(sh, CultureInfo.InvariantCulture));
}
using var game = new Floor(w, h);
game.Run();

internal sealed class Floor : Game
{
    private const double RunMs = 6_000;

    private readonly GraphicsDeviceManager m_Graphics;
    private readonly Stopwatch m_Clock = new();
    private SpriteBatch? m_Batch;
    private Texture2D? m_Picture;

    public Floor(int w, int h)
    {
        m_Graphics = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = w, PreferredBackBufferHeight = h };
        Window.Title = "MonoGame floor";
    }

    protected override void LoadContent()
    {
        var (w, h) = (m_Graphics.PreferredBackBufferWidth, m_Graphics.PreferredBackBufferHeight);
        m_Batch = new SpriteBatch(GraphicsDevice);
        // A gradient made here, so the picture's pixels are not all alike.
        var pixels = new Color[w * h];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
                pixels[y * w + x] = new Color(x * 255 / w, y * 255 / h, 128);
        }
        m_Picture = new Texture2D(GraphicsDevice, w, h);
        m_Picture.SetData(pixels);
        m_Clock.Start();
    }

    protected override void Update(GameTime gameTime)
    {
        if (m_Clock.Elapsed.TotalMilliseconds >= RunMs)
        {
            var (rss, peak) = Resident();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{{\"rss_mb\":{rss / 1024.0:F1},\"rss_mb_max\":{peak / 1024.0:F1},\"frames\":{m_Frames}}}"));
            Exit();
        }
        base.Update(gameTime);
    }

    private int m_Frames;

    protected override void Draw(GameTime gameTime)
    {
        m_Frames++;
        GraphicsDevice.Clear(Color.Black);
        m_Batch!.Begin();
        m_Batch.Draw(m_Picture!, GraphicsDevice.Viewport.Bounds, Color.White);
        m_Batch.End();
        base.Draw(gameTime);
    }

    /// <summary>Resident memory now and at most, in kilobytes, as the kernel counts it.</summary>
    private static (long Now, long Peak) Resident()
    {
        long now = 0, peak = 0;
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                now = Kb(line);
            else if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                peak = Kb(line);
        }
        return (now, peak);
    }

    private static long Kb(string line) =>
        long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
}
