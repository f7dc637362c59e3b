using Tesk.Desktop;
using Xunit;

namespace Pellwick.Tests.Desktop;

public class WindowSidesTests
{
    [Fact]
    public void TheSkyIsHalvedByAveragingBlocksAndAnOddEdgeIsDropped()
    {
        // 3 x 2: one whole 2x2 block and a last column that makes no block of its own.
        byte[] px =
        {
            0, 0, 0, 255,     100, 40, 8, 255,   9, 9, 9, 9,
            200, 80, 16, 255, 101, 41, 9, 255,   9, 9, 9, 9,
        };
        var (w, h, half) = WindowSides.Halved(3, 2, px);
        Assert.Equal((1, 1), (w, h));
        // (0 + 100 + 200 + 101 + 2) / 4, rounded to the nearest.
        Assert.Equal(new byte[] { 100, 40, 8, 255 }, half);
    }
}
