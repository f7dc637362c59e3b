using Tesk.Engine;
using Xunit;

namespace Pellwick.Tests.Engine.Core;

public class LetterboxTests
{
    public static TheoryData<int, int, int, int, int, int, int, int> Fits() => new()
    {
        // screen, window: picture x, y, width, height
        { 540, 960, 540, 960, 0, 0, 540, 960 },
        { 540, 960, 1600, 900, 547, 0, 506, 900 },
        { 540, 960, 1920, 1200, 622, 0, 675, 1200 },
        { 540, 960, 540, 1400, 0, 220, 540, 960 },
        { 1080, 1920, 360, 640, 0, 0, 360, 640 },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void ThePictureKeepsItsProportionsCentredAndPointsMapBackOntoIt(int sw, int sh, int ww, int wh, int x, int y, int w, int h)
    {
        var box = new Letterbox(sw, sh, ww, wh);
        Assert.Equal((x, y, w, h), box.Picture);
        // The picture's corners and middle are the screen's corners and middle, y turned to grow upwards.
        AssertNear(new Vector2(0, sh - 1), box.ToScreen(x, y));
        AssertNear(new Vector2(sw, -1), box.ToScreen(x + w, y + h));
        AssertNear(new Vector2(sw / 2f, sh / 2f - 1), box.ToScreen(x + w / 2f, y + h / 2f));
        // A click on a bar touches nothing on the screen.
        if (x > 0)
            Assert.True(box.ToScreen(x / 2f, wh / 2f).X < 0);
        if (y > 0)
            Assert.True(box.ToScreen(ww / 2f, y + h + y / 2f).Y < 0);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        // A pixel of rounding in the picture's size moves a point by at most about a pixel of the screen.
        Assert.True(Vector2.Distance(expected, actual) < 2.5f, $"expected {expected}, got {actual}");
    }
}
