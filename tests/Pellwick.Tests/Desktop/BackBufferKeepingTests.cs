/*
 * Feeds video driver and renderer names to BackBufferKeeping.Decide, which must weigh both:
 * llvmpipe counts under x11 but not under wayland, and the Radeon name, though it contains LLVM,
 * must give false.
 */
using Tesk.Desktop;
using Xunit;

namespace Pellwick.Tests.Desktop;

public class BackBufferKeepingTests
{
    [Theory]
    [InlineData("x11", "llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("x11", "softpipe", true)]
    // Wayland hands the renderer buffers of its own; a hardware driver swaps.
    [InlineData("wayland", "llvmpipe (LLVM 15.0.6, 256 bits)", false)]
    [InlineData("x11", "AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6)", false)]
    [InlineData("", "", false)]
    public void OnlyMesasSoftwareRendererUnderX11IsTrustedToKeepTheBackBuffer(string driver, string renderer, bool kept) =>
        Assert.Equal(kept, BackBufferKeeping.Decide(driver, renderer));
}
