/*
 * Checks MonoGameGraphics.FindCover, which returns the pass and item index of the last quad that
 * hides everything drawn before it. The cases put a candidate between two texts in the second of
 * two passes and compare the pair found. The last theory checks the rule that pictures depend on:
 * a texture is opaque only if no alpha byte is below 255.
 */
using System.Numerics;
using Tesk.Desktop;
using Tesk.Engine;
using Xunit;

namespace Pellwick.Tests.Desktop;

/// <summary>What lies under an opaque quad over the whole screen is not drawn; anything else is.</summary>
public class ScreenCoverTests
{
    private const int W = 1080, H = 1920;

    public ScreenCoverTests() => _ = new HeadlessHost();

    /// <summary>
    /// Every fourth byte of the 16 is an alpha, so the given value applies to all four pixels.
    /// </summary>
    private static Texture Picture(byte alpha) =>
        Platform.Gpu.CreateTexture(2, 2, Enumerable.Range(0, 16).Select(i => i % 4 == 3 ? alpha : (byte)90).ToArray(), "p");

    /// <summary>
    /// The candidate is item 1 of pass 1, so a hit is (1, 1); the text after it must not stop the
    /// search from reaching it.
    /// </summary>
    private static List<RenderPass> Frame(DrawItem candidate, Rect? secondPassRect = null)
    {
        var screen = Matrix4x4.CreateOrthographicOffCenter(0, W, 0, H, -1, 1);
        var first = new RenderPass { PixelRect = new Rect(0, 0, W, H), ViewProjection = screen };
        first.Items.Add(Quad(null));
        var second = new RenderPass { PixelRect = secondPassRect ?? new Rect(0, 0, W, H), ViewProjection = screen };
        second.Items.Add(new DrawItem { Kind = DrawKind.Text, Text = "under", FontSize = 40 });
        second.Items.Add(candidate);
        second.Items.Add(new DrawItem { Kind = DrawKind.Text, Text = "over", FontSize = 40 });
        return new List<RenderPass> { first, second };
    }

    /// <summary>
    /// The candidates are functions because some need textures from the platform: each is built
    /// inside the test, after the constructor has made its HeadlessHost, not when xUnit lists the
    /// cases.
    /// </summary>
    public static TheoryData<string, Func<DrawItem>, bool> Cases() => new()
    {
        { "an opaque picture over the screen", () => Quad(Picture(255)), true },
        { "a plain quad at full alpha", () => Quad(null), true },
        { "larger than the screen", () => Quad(null) with { LocalRect = new Rect(-50, -50, W + 100, H + 100) }, true },
        { "a picture with one translucent pixel", () => Quad(Picture(254)), false },
        { "a render target", () => Quad(RenderTexture.Create(4, 4)), false },
        { "fading", () => Quad(null) with { Color = new Color(1, 1, 1, 0.999f) }, false },
        { "a pixel short of the right edge", () => Quad(null) with { LocalRect = new Rect(0, 0, W - 1, H) }, false },
        { "sliced", () => Quad(null) with { SliceBorder = new Vector4(10) }, false },
        { "turned", () => Quad(null) with { World = Matrix4x4.CreateRotationZ(0.01f, new Vector3(W / 2f, H / 2f, 0)) }, false },
        { "a text", () => Quad(null) with { Kind = DrawKind.Text, Text = "x" }, false },
    };

    private static DrawItem Quad(Texture? texture) =>
        new() { Kind = DrawKind.Quad, LocalRect = new Rect(0, 0, W, H), Texture = texture, Color = Color.White, World = Matrix4x4.Identity };

    [Theory]
    [MemberData(nameof(Cases))]
    public void OnlyAnOpaqueAxisAlignedQuadOverEveryPixelHidesWhatIsBeforeIt(string what, Func<DrawItem> candidate, bool covers)
    {
        var found = MonoGameGraphics.FindCover(Frame(candidate()), W, H);
        // Without a cover in the second pass, the first pass's own full-screen quad is the last one.
        Assert.True(found == (covers ? (1, 1) : (0, 0)), $"{what}: {found}");
    }

    [Fact]
    public void ACoverInAPassThatDoesNotFillTheScreenHidesNothingBeforeIt()
    {
        // The quad itself would qualify, but its pass fills only 960 of the 1920 rows, so the
        // search falls back to the first pass.
        var found = MonoGameGraphics.FindCover(Frame(Quad(null), new Rect(0, 0, W, H / 2)), W, H);
        Assert.Equal((0, 0), found);
        // With no passes there is no cover, which is reported as pass -1.
        Assert.Equal((-1, 0), MonoGameGraphics.FindCover(new List<RenderPass>(), W, H));
    }

    /// <summary>
    /// Lengths 9 and 33 leave a remainder for a check that reads several pixels at a time; 9 with
    /// pixel 8 puts the 254 in the very last byte, 8 * 4 + 3 = 35.
    /// </summary>
    [Theory]
    [InlineData(1, -1)]
    [InlineData(9, -1)]
    [InlineData(9, 8)]
    [InlineData(33, 16)]
    [InlineData(33, 0)]
    public void PixelsAreOpaqueOnlyWhenEveryAlphaIs255(int pixels, int translucentAt)
    {
        var rgba = Enumerable.Repeat((byte)255, pixels * 4).ToArray();
        if (translucentAt >= 0)
            rgba[translucentAt * 4 + 3] = 254;
        var opaque = translucentAt < 0;
        Assert.Equal(opaque, GpuResources.AllOpaque(rgba));
        Assert.Equal(opaque, Platform.Gpu.CreateTexture(pixels, 1, rgba, "row").Opaque);
    }
}
