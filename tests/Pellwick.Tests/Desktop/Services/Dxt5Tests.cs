using Tesk.Desktop;
using Xunit;

namespace Pellwick.Tests.Desktop.Services;

/// <summary>The alpha half of a DXT5 block comes back as a decoder reads it: exact where it can be, close on soft edges.</summary>
public class Dxt5Tests
{
    public static TheoryData<string, int[], int> Blocks => new()
    {
        // name, the block's 16 alphas, largest error allowed
        { "opaque", Enumerable.Repeat(255, 16).ToArray(), 0 },
        { "clear", new int[16], 0 },
        { "one soft level", Enumerable.Repeat(131, 16).ToArray(), 0 },
        // A hard edge: only the six-step mode holds 0 and 255 exactly beside nothing else.
        { "hard edge", Enumerable.Range(0, 16).Select(i => i % 4 < 2 ? 0 : 255).ToArray(), 0 },
        // An antialiased rim and a whole ramp: within half of one of eight steps from 0 to 255.
        { "soft rim", new[] { 0, 0, 40, 255, 0, 30, 200, 255, 0, 90, 255, 255, 10, 160, 255, 255 }, 19 },
        { "ramp", Enumerable.Range(0, 16).Select(i => i * 17).ToArray(), 19 },
    };

    [Theory]
    [MemberData(nameof(Blocks))]
    public void TheAlphaHalfComesBackWithinItsBound(string name, int[] alpha, int maxError)
    {
        var block = new byte[8];
        Dxt5.EncodeAlpha(alpha, block);
        var back = DecodeAlpha(block);
        for (var i = 0; i < 16; i++)
            Assert.True(Math.Abs(back[i] - alpha[i]) <= maxError, $"{name}: pixel {i} reads {back[i]}, not {alpha[i]}");
    }

    [Fact]
    public void APictureIsAnAlphaAndAColourHalfPerBlockAndItsEdgesRepeat()
    {
        // 5 x 2: a second column of blocks made of the last column repeated; premultiplied, so clear is black.
        var rgba = new byte[5 * 2 * 4];
        for (var p = 0; p < 10; p++)
        {
            var opaque = p % 5 >= 2;
            rgba[p * 4] = rgba[p * 4 + 1] = rgba[p * 4 + 2] = (byte)(opaque ? 255 : 0);
            rgba[p * 4 + 3] = (byte)(opaque ? 255 : 0);
        }
        var blocks = Dxt5.Encode(rgba, 5, 2);
        Assert.Equal(2 * Dxt5.BlockBytes, blocks.Length);
        var first = DecodeAlpha(blocks.AsSpan(0, 8));
        Assert.Equal(new[] { 0, 0, 255, 255 }, first.Take(4));
        // The second block's four columns are all the picture's last, opaque one.
        Assert.All(DecodeAlpha(blocks.AsSpan(16, 8)), a => Assert.Equal(255, a));
    }

    private static int[] DecodeAlpha(ReadOnlySpan<byte> block)
    {
        int a0 = block[0], a1 = block[1];
        var values = new int[8];
        values[0] = a0;
        values[1] = a1;
        if (a0 > a1)
        {
            for (var i = 1; i <= 6; i++)
                values[1 + i] = ((7 - i) * a0 + i * a1) / 7;
        }
        else
        {
            for (var i = 1; i <= 4; i++)
                values[1 + i] = ((5 - i) * a0 + i * a1) / 5;
            (values[6], values[7]) = (0, 255);
        }
        ulong bits = 0;
        for (var i = 0; i < 6; i++)
            bits |= (ulong)block[2 + i] << (8 * i);
        return Enumerable.Range(0, 16).Select(p => values[(int)((bits >> (3 * p)) & 7)]).ToArray();
    }
}
