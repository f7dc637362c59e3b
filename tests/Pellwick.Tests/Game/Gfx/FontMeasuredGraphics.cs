using System.Reflection;
using FontStashSharp;
using Tesk.Engine;

namespace Pellwick.Tests.Game.Gfx;

/// <summary>
/// The headless backend, but measuring text with the shipped fonts the way the desktop backend does, so that a
/// label that wraps or shrinks in the window does the same here. Every other call goes to the headless backend;
/// a proxy rather than a copy of the interface keeps this working as the interface grows.
/// </summary>
public class FontMeasuredGraphics : DispatchProxy
{
    private IGraphicsBackend m_Inner = null!;
    private FontSystem m_Regular = null!;
    private FontSystem m_Bold = null!;

    public static (IGraphicsBackend Backend, FontMeasuredGraphics Fonts) Over(IGraphicsBackend inner, string fontsDir)
    {
        var backend = Create<IGraphicsBackend, FontMeasuredGraphics>();
        var fonts = (FontMeasuredGraphics)(object)backend;
        fonts.m_Inner = inner;
        // The desktop backend's settings: no blur kernel, glyphs at the asked pixel size.
        var settings = new FontSystemSettings { FontResolutionFactor = 1f, KernelWidth = 0, KernelHeight = 0 };
        fonts.m_Regular = new FontSystem(settings);
        fonts.m_Regular.AddFont(File.ReadAllBytes(Path.Combine(fontsDir, "NotoSans-Regular.ttf")));
        fonts.m_Bold = new FontSystem(settings);
        fonts.m_Bold.AddFont(File.ReadAllBytes(Path.Combine(fontsDir, "NotoSans-Bold.ttf")));
        return (backend, fonts);
    }

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        if (targetMethod?.Name == nameof(IGraphicsBackend.MeasureText))
            return Measure((string)args![0]!, (bool)args[1]!, (float)args[2]!, (float)args[3]!, (float)args[4]!);
        try
        {
            return targetMethod!.Invoke(m_Inner, args);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            throw e.InnerException;
        }
    }

    /// <summary>As the desktop measures: glyphs rasterised at a whole pixel size, scaled to the asked size.</summary>
    public Vector2 Measure(string text, bool bold, float fontSize, float maxWidth, float lineSpacing)
    {
        var (font, scale) = Font(bold, fontSize);
        return TextLayout.Measure(text, fontSize, maxWidth, lineSpacing, (s, _) => font.MeasureString(s).X * scale, font.LineHeight * scale);
    }

    /// <summary>The lines a text is broken into at a width.</summary>
    public List<string> Lines(string text, bool bold, float fontSize, float maxWidth)
    {
        var (font, scale) = Font(bold, fontSize);
        return TextLayout.BreakLines(text, maxWidth, s => font.MeasureString(s).X * scale);
    }

    private (DynamicSpriteFont Font, float Scale) Font(bool bold, float size)
    {
        var pixels = Math.Clamp((int)MathF.Round(size), 4, 400);
        return ((bold ? m_Bold : m_Regular).GetFont(pixels), size / pixels);
    }
}
