using Tesk.Engine;
using Xunit;

namespace Pellwick.Tests.Engine.UI;

public class TweensTests
{
    [Fact]
    public void AFadeStartedAgainEveryFrameGoesOnFromWhereItStandsWithoutGarbage()
    {
        var host = new HeadlessHost();
        Image? lamp = null;
        Platform.Scenes.Register("lamps", scene => lamp = scene.CreateObject("lamp").AddComponent<Image>());
        Platform.Scenes.LoadScene("lamps");
        host.Frame();
        lamp!.SetAlpha(1);

        // Each frame starts the fade anew from the opacity reached, so it falls by the same share each frame.
        var expected = 1f;
        long allocated = 0;
        for (var i = 0; i < 50; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Tweens.FadeAlpha(lamp, 0, 200);
            Tweens.Update(16);
            if (i > 0)
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            expected *= 1 - 16f / 200;
            Assert.Equal(expected, lamp.Color.A, 4);
        }
        Assert.Equal(0, allocated);
        Assert.Equal(1, Tweens.Running);

        // Left alone, it ends at its target within its duration and is gone.
        for (var i = 0; i < 13; i++)
            Tweens.Update(16);
        Assert.Equal(0f, lamp.Color.A);
        Assert.Equal(0, Tweens.Running);
    }
}
