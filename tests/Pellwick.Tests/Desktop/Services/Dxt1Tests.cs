using Tesk.Desktop;
using Xunit;

namespace Pellwick.Tests.Desktop.Services;

/// <summary>
/// Pictures come back from their blocks as a decoder reads them: the colours a block can hold exactly stay
/// exact, the night sky's gradients and stars stay close, and every block is in the mode without transparency.
/// </summary>
public class Dxt1Tests
{
    // Colours that 565 holds exactly: each channel widens from 5 or 6 bits to these.
    private static readonly (byte R, byte G, byte B)[] s_OnGrid =
    {
        (0, 0, 0), (255, 255, 255), (8, 12, 33), (255, 0, 0), (0, 255, 0), (0, 0, 255), (132, 97, 66), (16, 20, 57),
    };

    public static TheoryData<string, int, int, int, double> Pictures => new()
    {
        // name, width, height, largest error of a channel, largest root-mean-square error
        { "solid blocks on the grid", 32, 4, 0, 0 },
        { "two grid colours in every block", 16, 16, 0, 0 },
        // Between the grid's levels: the two-thirds point of two near ends reaches a level within one.
        { "solid navy off the grid", 8, 8, 1, 0.6 },
        { "night sky gradient", 64, 64, 2, 1 },
        { "stars and a thin line on navy", 16, 16, 5, 2 },
        // Changing along both axes, which no block's line of four colours follows: the bound is what one can do.
        { "wide gradient", 32, 32, 16, 6 },
        // Blocks over the edges repeat the last row or column, which keeps them as close as whole ones.
        { "gradient 7x5", 7, 5, 2, 1 },
        { "gradient 3x9", 3, 9, 2, 1 },
        { "one pixel", 1, 1, 1, 0.6 },
        // Big enough to be encoded a row of blocks to a thread, and with edges over both sides.
        { "night sky 301x263", 301, 263, 2, 1 },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void APictureComesBackFromItsBlocksWithinItsBound(string name, int width, int height, int maxError, double maxRms)
    {
        var rgba = Picture(name, width, height);
        var blocks = Dxt1.Encode(rgba, width, height);

        Assert.Equal(((width + 3) / 4) * ((height + 3) / 4) * 8, blocks.Length);
        var back = Decode(blocks, width, height);
        int worst = 0, at = 0;
        double sum = 0;
        for (var i = 0; i < width * height * 4; i++)
        {
            if (i % 4 == 3)
                continue;
            var d = Math.Abs(back[i] - rgba[i]);
            sum += d * d;
            if (d > worst)
                (worst, at) = (d, i / 4);
        }
        var rms = Math.Sqrt(sum / (width * height * 3));
        Assert.True(worst <= maxError, $"{name}: pixel {at % width},{at / width} is off by {worst}, more than {maxError}");
        Assert.True(rms <= maxRms, $"{name}: the error is {rms:F2} on average, more than {maxRms}");
    }

    [Fact]
    public void WhiteAndBlackAreTheGridsEndsInTheFourColourMode()
    {
        // White: both ends white but the second one step down, every pixel on the first; black: the first one
        // step up, every pixel on the second.
        Assert.Equal(new byte[] { 0xFF, 0xFF, 0xFE, 0xFF, 0, 0, 0, 0 }, Dxt1.Encode(Solid(4, 4, 255, 255, 255), 4, 4));
        Assert.Equal(new byte[] { 1, 0, 0, 0, 0x55, 0x55, 0x55, 0x55 }, Dxt1.Encode(Solid(4, 4, 0, 0, 0), 4, 4));
        Assert.Equal(new byte[] { 1, 0, 0, 0, 0x55, 0x55, 0x55, 0x55 }, Dxt1.Encode(Solid(1, 1, 0, 0, 0), 1, 1));
        Assert.Throws<ArgumentException>(() => Dxt1.Encode(new byte[4 * 4 * 4 - 1], 4, 4));
    }

    private static byte[] Solid(int width, int height, byte r, byte g, byte b) =>
        Fill(width, height, (_, _) => (r, g, b));

    private static byte[] Picture(string name, int width, int height) => name switch
    {
        "solid blocks on the grid" => Fill(width, height, (x, _) => s_OnGrid[x / 4]),
        "two grid colours in every block" => Fill(width, height, (x, y) => s_OnGrid[(x + y) % 2 == 0 ? (x / 4) % 4 : 4 + (y / 4)]),
        "solid navy off the grid" => Solid(width, height, 10, 14, 30),
        // Dark blue darkening towards the top, a level or two across a block, as the backgrounds are.
        "night sky gradient" or "gradient 7x5" or "gradient 3x9" or "one pixel" or "night sky 301x263" =>
            Fill(width, height, (x, y) => ((byte)(6 + y / 8 + x / 16), (byte)(10 + y / 5), (byte)(24 + y / 2 + x / 10))),
        "stars and a thin line on navy" => Fill(width, height, (x, y) =>
            (x == 5 && y == 6) || (x == 13 && y == 2) ? ((byte)250, (byte)245, (byte)220)
            : y == 10 ? ((byte)70, (byte)80, (byte)110)
            : ((byte)10, (byte)14, (byte)30)),
        "wide gradient" => Fill(width, height, (x, y) => ((byte)(x * 8), (byte)(y * 8), (byte)(255 - (x + y) * 4))),
        _ => throw new ArgumentException(name),
    };

    private static byte[] Fill(int width, int height, Func<int, int, (byte R, byte G, byte B)> colour)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var (r, g, b) = colour(x, y);
                var i = (y * width + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (r, g, b, 255);
            }
        }
        return rgba;
    }

    /// <summary>Blocks back to RGBA as the software renderer reads them; fails on a block with transparency.</summary>
    private static byte[] Decode(byte[] blocks, int width, int height)
    {
        var rgba = new byte[width * height * 4];
        var across = (width + 3) / 4;
        for (var o = 0; o < blocks.Length; o += 8)
        {
            int c0 = blocks[o] | (blocks[o + 1] << 8), c1 = blocks[o + 2] | (blocks[o + 3] << 8);
            Assert.True(c0 > c1, $"block {o / 8} is in the mode with a transparent entry");
            var indices = BitConverter.ToUInt32(blocks, o + 4);
            int[] a = Widen(c0), b = Widen(c1);
            for (var p = 0; p < 16; p++)
            {
                int x = (o / 8 % across) * 4 + p % 4, y = (o / 8 / across) * 4 + p / 4;
                if (x >= width || y >= height)
                    continue;
                var index = (indices >> (2 * p)) & 3;
                for (var c = 0; c < 3; c++)
                {
                    rgba[(y * width + x) * 4 + c] = (byte)(index switch
                    {
                        0 => a[c],
                        1 => b[c],
                        2 => (2 * a[c] + b[c]) / 3,
                        _ => (a[c] + 2 * b[c]) / 3,
                    });
                }
                rgba[(y * width + x) * 4 + 3] = 255;
            }
        }
        return rgba;
    }

    private static int[] Widen(int c)
    {
        int r = c >> 11, g = (c >> 5) & 63, b = c & 31;
        return new[] { (r << 3) | (r >> 2), (g << 2) | (g >> 4), (b << 3) | (b >> 2) };
    }
}
