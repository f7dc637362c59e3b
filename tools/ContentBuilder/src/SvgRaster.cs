/*
 * Rasterises SVG files through Svg.Skia and saves bitmaps as PNG. Bounds and Render each load the
 * file afresh and share no state. Render stretches to whatever size it is given, so proportions
 * hold only if that size comes from something like Fit applied to Bounds.
 */
using SkiaSharp;
using Svg.Skia;

namespace Pellwick.ContentBuilder;

public static class SvgRaster
{
    /// <summary>The SVG's own drawing size: its width and height, else its view box.</summary>
    public static SKRect Bounds(string svgPath)
    {
        using var svg = new SKSvg();
        var picture = svg.Load(svgPath) ?? throw new InvalidDataException($"{svgPath}: not a readable SVG");
        return picture.CullRect;
    }

    /// <summary>Renders the whole SVG stretched to exactly width × height pixels.</summary>
    public static SKBitmap Render(string svgPath, int width, int height)
    {
        using var svg = new SKSvg();
        var picture = svg.Load(svgPath) ?? throw new InvalidDataException($"{svgPath}: not a readable SVG");
        var cull = picture.CullRect;
        // Ownership passes to the caller, who disposes of it.
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        // Canvas transforms apply to the picture in reverse order of the calls: its top left
        // corner moves to the origin in SVG units first, then everything is scaled to pixels.
        canvas.Scale(width / cull.Width, height / cull.Height);
        canvas.Translate(-cull.Left, -cull.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();
        return bitmap;
    }

    /// <summary>Size with the given long side in the SVG's own proportions.</summary>
    public static (int Width, int Height) Fit(SKRect bounds, int longSide)
    {
        // The long side is taken exactly and the other rounded: 300 × 150 at 720 gives 720 × 360.
        // Very slim drawings still get one pixel.
        if (bounds.Width >= bounds.Height)
        {
            return (longSide, Math.Max(1, (int)Math.Round(longSide * bounds.Height / bounds.Width)));
        }

        return (Math.Max(1, (int)Math.Round(longSide * bounds.Width / bounds.Height)), longSide);
    }

    public static void SavePng(SKBitmap bitmap, string path)
    {
        // The path must have a folder part, since an empty folder name makes CreateDirectory
        // throw.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
