using Duvaro.Tesk.GFX;
using Tesk.Engine;
using Xunit;

namespace Pellwick.Tests.Game.Gfx;

/// <summary>A picture passed from hand to hand is released once, by the hand that holds it last.</summary>
public class PictureHolderTests
{
    [Fact]
    public void AHandOverMovesThePictureWithoutAReleaseAndTheLastHolderReleasesIt()
    {
        _ = new HeadlessHost();
        var released = new List<string>();
        void Count(RenderTexture t)
        {
            released.Add(t.Name);
            t.Release();
        }
        var controller = new PictureHolder<RenderTexture>(Count);
        var screen = new PictureHolder<RenderTexture>(Count);
        var first = RenderTexture.Create(4, 4, "first");
        var unseen = RenderTexture.Create(4, 4, "unseen");
        var result = RenderTexture.Create(4, 4, "result");

        // The controller keeps a card ahead, and a result card takes its place: the unseen one goes.
        controller.Take(unseen);
        controller.Take(unseen);
        controller.Take(result);
        Assert.Equal(new[] { "unseen" }, released);
        // Shown at once: the screen's from the start; asked again, the same card is taken again without a release.
        screen.Take(first);
        screen.Take(first);
        screen.Take(controller.HandOver());
        Assert.Null(controller.Picture);
        controller.Drop();
        Assert.Equal(new[] { "unseen", "first" }, released);
        screen.Drop();
        screen.Drop();
        Assert.Equal(new[] { "unseen", "first", "result" }, released);
        Assert.Equal(0, Platform.Gpu.LiveRenderTargetCount);
    }
}
