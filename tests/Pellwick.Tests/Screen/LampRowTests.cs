/*
 * Plays two wrong answers at several tall screen sizes and checks in each frame of the swing that
 * the small flag stays on the screen. The first mistake moves the right flag, the second the left.
 */
using Duvaro.Tesk.Objects;
using Tesk.Engine;
using Xunit;

namespace Pellwick.Tests.Screen;

/// <summary>The row under the card (score plaque, lamp, small flags) on tall screens.</summary>
public class LampRowTests
{
    /// <summary>
    /// Centred on the origin to match WorldRect: 1080 by 1920 spans -540 to 540 and -960 to 960.
    /// </summary>
    private static Rect ScreenRect(int w, int h) => new(-w / 2f, -h / 2f, w, h);

    /// <summary>
    /// Allows half a unit over each edge for rounding.
    /// </summary>
    private static bool Inside(Rect outer, Rect inner) =>
        inner.X >= outer.X - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.Y >= outer.Y - 0.5f && inner.YMax <= outer.YMax + 0.5f;

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)]
    [InlineData(1080, 2400)]
    public void BothWrongAnswerFlagsStayOnScreenThroughTheirWholeSwing(int w, int h)
    {
        var rig = new GameScreenRig(w, h);
        rig.StartGame();
        var screen = ScreenRect(w, h);
        for (var mistake = 1; mistake <= 2; mistake++)
        {
            rig.ClickAnswer(rig.IndexOfWrong());
            var flag = mistake == 1 ? rig.Game.RightFlag! : rig.Game.LeftFlag!;
            var frames = 0;
            while (rig.Game.ChangingFlagTime > 1600)
            {
                rig.Host.Frame();
                frames++;
                var r = flag.RectTransform!.WorldRect;
                Assert.True(flag.Enabled);
                Assert.True(Inside(screen, r), $"flag {mistake} at {r} leaves {screen} at t = {rig.Game.ChangingFlagTime}");
            }
            // Guards against an empty pass: without it, a loop that ended at once would have
            // checked nothing.
            Assert.True(frames > 100);
            rig.RunUntilAtRest();
        }
        Assert.True(Inside(screen, rig.Game.RightFlag!.RectTransform!.WorldRect) && Inside(screen, rig.Game.LeftFlag!.RectTransform!.WorldRect));
    }
}
