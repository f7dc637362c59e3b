/*
 * Checks how the engine accounts for GPU memory: live counts and bytes per kind, the delayed
 * deletion of device copies, and the pool of temporary render targets. Each test creates a
 * HeadlessHost before it uses Platform.Gpu or the static RenderTexture methods, which work on the
 * same counters. Releasing changes the counters at once, while host frames drive the deletions and
 * the ageing of the pool, so the place of each Frame call matters.
 */
using Tesk.Engine;
using Xunit;

namespace Pellwick.Tests.Engine.Rendering;

public class GpuResourcesTests
{
    [Fact]
    public void TexturesAndTargetsAreCountedByKindAndBytesAndOnlyDepthTargetsPayForDepth()
    {
        var host = new HeadlessHost();
        var gpu = Platform.Gpu;
        // Four bytes a pixel: 10 x 20 x 4 = 800.
        var picture = gpu.CreateTexture(10, 20, new byte[800], "picture");
        var flat = RenderTexture.Create(100, 50, "flat");
        var cube = RenderTexture.Create(100, 50, "cube", depth: true);
        Assert.Equal((1, 800L), (gpu.LiveTextureCount, gpu.LiveTextureBytes));
        // The flat target costs 4 bytes a pixel (20,000) and the one with depth 8 (40,000), 60,000
        // in all.
        Assert.Equal((2, 100L * 50 * 4 + 100L * 50 * 8), (gpu.LiveRenderTargetCount, gpu.LiveRenderTargetBytes));

        flat.Release();
        // A repeated release must change nothing; counted twice, it would take the other target's
        // share off the totals.
        flat.Release();
        picture.Release();
        Assert.Equal((0, 0L), (gpu.LiveTextureCount, gpu.LiveTextureBytes));
        Assert.Equal((1, 100L * 50 * 8), (gpu.LiveRenderTargetCount, gpu.LiveRenderTargetBytes));
        // The device copy goes once the frame is drawn, so a picture queued for the screen is still there.
        Assert.Equal(3, host.Graphics.NativeCount);
        host.Frame();
        // Of the three device copies only that of the unreleased depth target is left.
        Assert.Equal(1, host.Graphics.NativeCount);
        Assert.True(flat.IsReleased);
        Assert.Null(flat.Native);
    }

    [Fact]
    public void BadPixelsAreRefusedAndNoPictureDecodesToNull()
    {
        _ = new HeadlessHost();
        // A 4 x 4 picture needs 64 bytes, so 10 are refused with an exception, whereas undecodable
        // data below gives null.
        Assert.Throws<ArgumentException>(() => Platform.Gpu.CreateTexture(4, 4, new byte[10], "short"));
        Assert.Null(Platform.Gpu.DecodeTexture(new byte[] { 1, 2, 3 }, "junk"));
        Assert.Equal(0, Platform.Gpu.LiveTextureCount);
    }

    [Fact]
    public void APullSequenceOfAHundredFramesMakesNoTargetAfterTheFirst()
    {
        var host = new HeadlessHost();
        var gpu = Platform.Gpu;
        RenderTexture? shown = null;
        var made = new List<long>();
        for (var frame = 0; frame < 100; frame++)
        {
            // The photograph of this frame replaces that of the last, which goes back to the pool first.
            RenderTexture.ReleaseTemporary(shown);
            // From the second pass on this gets back the target released just before, so the count
            // of targets ever created stays at 1.
            shown = RenderTexture.GetTemporary(800, 1200, "pull");
            host.Frame();
            made.Add(gpu.RenderTargetsCreated);
        }
        Assert.All(made, m => Assert.Equal(1, m));
        Assert.Equal(1, gpu.LiveRenderTargetCount);

        // Kept while the last one is still shown: two in turn, never more.
        RenderTexture? previous = null;
        for (var frame = 0; frame < 100; frame++)
        {
            // Taken before the older one is released, so the pool can't yet offer that one.
            var next = RenderTexture.GetTemporary(800, 1200, "pull");
            RenderTexture.ReleaseTemporary(previous);
            previous = shown;
            shown = next;
            host.Frame();
        }
        // The first loop's target is still shown, so passes one and two each create one more; from
        // the third pass on the pool always holds one to reuse.
        Assert.Equal(3, gpu.RenderTargetsCreated);
        Assert.False(shown.IsReleased);
    }

    [Fact]
    public void APooledTargetIsKeyedBySizeAndDepthAndFreedAfterAFewUnusedFrames()
    {
        var host = new HeadlessHost();
        var gpu = Platform.Gpu;
        var a = RenderTexture.GetTemporary(64, 64);
        RenderTexture.ReleaseTemporary(a);
        // The second release must not pool the target again, or two callers could later be given
        // the same one.
        RenderTexture.ReleaseTemporary(a);
        Assert.Equal(1, gpu.PooledCount);
        Assert.NotSame(a, RenderTexture.GetTemporary(64, 64, depth: true));
        Assert.NotSame(a, RenderTexture.GetTemporary(64, 32));
        // Runs PoolFrames + 1 frames, one more than the limit, with the target lying unused in the
        // pool.
        for (var i = 0; i <= GpuResources.PoolFrames; i++)
            host.Frame();
        Assert.True(a.IsReleased);
        Assert.Equal(0, gpu.PooledCount);
        // The two targets handed out above were never released, so they outlive the ageing of the
        // pool.
        Assert.Equal(2, gpu.LiveRenderTargetCount);
    }
}
