/*
 * Lays the countries out in a grid 14 cells wide and saves the grid as one PNG. Write goes through
 * the list in order, row by row; for each cell it has Draw fit the flag and then the shape into
 * fixed boxes, and DrawName set the caption below them. Pictures are looked up under the content
 * folder by kind, continent and lower-case id. Where Pictures.Load gives null, the box stays blank
 * and the caption is still drawn, so gaps show on the sheet.
 */
using SkiaSharp;

namespace Pellwick.ContentBuilder;

/// <summary>One picture of every flag over its shape, with the English name, for checking by eye.</summary>
public static class ContactSheet
{
    private const int Columns = 14;
    private const int CellWidth = 176;
    private const int FlagBoxHeight = 104;
    private const int ShapeBoxHeight = 150;
    private const int Pad = 8;
    private const int TextHeight = 49;
    /// <summary>
    /// Comes to 319. The 49 of text below the shape box hold name baselines at 14 and 29 and the
    /// island note at 44, five above the cell's foot.
    /// </summary>
    private const int CellHeight = Pad + FlagBoxHeight + Pad + ShapeBoxHeight + TextHeight;

    public static void Write(
        List<CountryEntry> countries,
        IReadOnlyDictionary<string, string> englishNames,
        IReadOnlyDictionary<string, int> islandDots,
        string content,
        string fontPath,
        string output)
    {
        // Rounds up so that a part-filled last row gets its height: 28 countries take 2 rows, 29
        // take 3.
        var rows = (countries.Count + Columns - 1) / Columns;
        using var sheet = new SKBitmap(Columns * CellWidth, rows * CellHeight, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(new SKColor(0xf1, 0xe7, 0xcf));
        // Without the font file the default typeface is used; text widths, and so the line breaks
        // in DrawName, may then differ.
        using var typeface = File.Exists(fontPath) ? SKTypeface.FromFile(fontPath) : SKTypeface.Default;
        using var font = new SKFont(typeface, 13);
        using var small = new SKFont(typeface, 11);
        using var notePaint = new SKPaint { Color = new SKColor(0x8a, 0x2a, 0x10), IsAntialias = true };
        using var textPaint = new SKPaint { Color = new SKColor(0x20, 0x18, 0x10), IsAntialias = true };
        using var border = new SKPaint { Color = new SKColor(0x80, 0x70, 0x60), Style = SKPaintStyle.Stroke, StrokeWidth = 1 };
        using var image = new SKPaint { IsAntialias = true };
        var sampling = new SKSamplingOptions(SKCubicResampler.Mitchell);

        for (var i = 0; i < countries.Count; i++)
        {
            var c = countries[i];
            // The operators run left to right: country 15 is in column 1 of row 1, so its cell
            // starts at 176, 319.
            var x0 = i % Columns * CellWidth;
            var y0 = i / Columns * CellHeight;
            var file = c.Id.ToLowerInvariant() + ".png";
            var flagRect = Draw(canvas, Path.Combine(content, "Flags", c.Continent, file), x0 + Pad, y0 + Pad, CellWidth - 2 * Pad, FlagBoxHeight, sampling, image);
            // The frame follows the fitted picture, not the box, and is left out when there was no
            // flag to draw.
            if (flagRect is { } r)
            {
                canvas.DrawRect(r, border);
            }

            Draw(canvas, Path.Combine(content, "Shapes", c.Continent, file), x0 + Pad, y0 + 2 * Pad + FlagBoxHeight, CellWidth - 2 * Pad, ShapeBoxHeight, sampling, image);
            if (islandDots.ContainsKey(c.Id))
            {
                // The dots are a symbol, far larger than the islands: say so under the name.
                canvas.DrawText("islands as dots, not to scale", x0 + CellWidth / 2f, y0 + CellHeight - 5, SKTextAlign.Center, small, notePaint);
            }
            var name = englishNames.GetValueOrDefault(c.Id) ?? c.EnglishName;
            DrawName(canvas, $"{name} ({c.Id})", x0 + CellWidth / 2f, y0 + 2 * Pad + FlagBoxHeight + ShapeBoxHeight + 14, font, textPaint);
        }

        canvas.Flush();
        SvgRaster.SavePng(sheet, output);
    }

    private static SKRect? Draw(SKCanvas canvas, string path, int x, int y, int boxW, int boxH, SKSamplingOptions sampling, SKPaint paint)
    {
        using var bitmap = Pictures.Load(path);
        if (bitmap is null)
        {
            return null;
        }

        // The smaller ratio keeps the whole picture inside the box in its own proportions: 320 ×
        // 160 in a box of 160 × 104 gives 0.5, so 160 × 80, centred with 12 above and below. Small
        // pictures are enlarged the same way.
        var s = Math.Min((float)boxW / bitmap.Width, (float)boxH / bitmap.Height);
        var w = bitmap.Width * s;
        var h = bitmap.Height * s;
        var rect = SKRect.Create(x + (boxW - w) / 2, y + (boxH - h) / 2, w, h);
        using var img = SKImage.FromBitmap(bitmap);
        canvas.DrawImage(img, rect, sampling, paint);
        return rect;
    }

    private static void DrawName(SKCanvas canvas, string text, float centreX, float baseline, SKFont font, SKPaint paint)
    {
        // Two lines at most: break at the last blank that lets the first line fit.
        var max = CellWidth - 6;
        var lines = new List<string> { text };
        if (font.MeasureText(text) > max)
        {
            var words = text.Split(' ');
            // Tries the longest first line first: four words are cut 3 + 1, then 2 + 2, then 1 +
            // 3. Only the first line is measured, and when no cut fits the text stays on one line.
            for (var n = words.Length - 1; n > 0; n--)
            {
                var first = string.Join(' ', words[..n]);
                if (font.MeasureText(first) <= max)
                {
                    lines = [first, string.Join(' ', words[n..])];
                    break;
                }
            }
        }

        foreach (var line in lines)
        {
            canvas.DrawText(line, centreX, baseline, SKTextAlign.Center, font, paint);
            baseline += 15;
        }
    }
}
