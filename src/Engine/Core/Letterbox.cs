namespace Tesk.Engine;

/// <summary>
/// The game's picture, laid out once at the screen size read at start, fitted whole into a window of any other
/// size: scaled by one factor, centred, with bars on the two sides it does not fill. Window points map back
/// into the picture's pixels, so a click lands on what is drawn under it.
/// </summary>
public readonly record struct Letterbox(int ScreenWidth, int ScreenHeight, int WindowWidth, int WindowHeight)
{
    public float Scale => MathF.Min((float)WindowWidth / ScreenWidth, (float)WindowHeight / ScreenHeight);

    /// <summary>Where the picture is drawn, in window pixels from the window's top left.</summary>
    public (int X, int Y, int Width, int Height) Picture
    {
        get
        {
            var w = Math.Clamp((int)MathF.Round(ScreenWidth * Scale), 1, Math.Max(1, WindowWidth));
            var h = Math.Clamp((int)MathF.Round(ScreenHeight * Scale), 1, Math.Max(1, WindowHeight));
            return ((WindowWidth - w) / 2, (WindowHeight - h) / 2, w, h);
        }
    }

    /// <summary>
    /// A window point (pixels from the top left) as a point of the game's screen (pixels from the bottom left).
    /// Points on the bars fall outside the screen and touch nothing; a drag may still pass over them.
    /// </summary>
    public Vector2 ToScreen(float x, float y)
    {
        var p = Picture;
        var sx = (x - p.X) * ScreenWidth / p.Width;
        var sy = (y - p.Y) * ScreenHeight / p.Height;
        return new Vector2(sx, ScreenHeight - 1 - sy);
    }
}
