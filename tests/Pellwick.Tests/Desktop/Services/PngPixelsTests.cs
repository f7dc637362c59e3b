/*
 * Checks PngPixels against Png, the tests' own reader, on real content files. Png's result is
 * premultiplied here before the comparison, so the two must agree to the exact byte. Empty,
 * foreign and truncated input must each end in an InvalidOperationException.
 */
using Tesk.Desktop;
using Xunit;

namespace Pellwick.Tests.Desktop.Services;

public class PngPixelsTests
{
    [Theory]
    [InlineData("ui/lamp.png")] // soft edges: every alpha from 0 to 255
    [InlineData("ui/logo.png")]
    [InlineData("Flags/Europe/bgr.png")]
    [InlineData("Shapes/Europe/alb.png")]
    public void APictureDecodesToTheFilesPixelsPremultiplied(string file)
    {
        var bytes = File.ReadAllBytes(Path.Combine(RepoPaths.Content, file));
        var expected = Png.Pixels(bytes);
        var (w, h, rgba) = PngPixels.DecodeToArray(bytes);

        Assert.Equal((expected.Width, expected.Height), (w, h));
        var want = expected.Rgba;
        for (var i = 0; i < want.Length; i += 4)
        {
            var a = want[i + 3];
            for (var c = 0; c < 3; c++)
            {
                // Adding 127 before the integer division rounds to the nearest: colour 3 at alpha
                // 128 gives (384 + 127) / 255 = 2, where plain division would give 1.
                var p = (byte)((want[i + c] * a + 127) / 255);
                if (rgba[i + c] != p)
                    Assert.Fail($"{file}: pixel {i / 4 % w},{i / 4 / w} channel {c} is {rgba[i + c]}, not {p}");
            }
            // Alpha itself is not scaled and must come back as stored.
            Assert.Equal(a, rgba[i + 3]);
        }
    }

    [Fact]
    public void BytesThatAreNoPictureAreRefusedWithAnErrorNotACrash()
    {
        var whole = File.ReadAllBytes(Path.Combine(RepoPaths.Content, "ui/lamp.png"));
        var cases = new[]
        {
            Array.Empty<byte>(),
            "not a picture at all"u8.ToArray(),
            whole[..(whole.Length / 2)], // cut off half-way through its pixels
            whole[..40],
        };
        foreach (var bytes in cases)
            Assert.Throws<InvalidOperationException>(() => PngPixels.DecodeToArray(bytes));
    }
}
