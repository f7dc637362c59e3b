/*
 * Checks that PrefetchingResources hands out the textures and sounds it prepared ahead, and in
 * which form it holds its pictures. The tests call UploadSome repeatedly, as a frame loop would,
 * until the expected textures exist, and then load them by name. Results are judged by the
 * counters of Platform.Gpu, which the tests compare with a value read beforehand.
 */
using Tesk.Desktop;
using Tesk.Engine;
using Xunit;

namespace Pellwick.Tests.Desktop.Services;

/// <summary>Pictures and sounds are made ready while the logo shows; the scene that asks gets those very ones.</summary>
public class PrefetchingResourcesTests
{
    /// <summary>
    /// xUnit builds the class anew for each test, so a new HeadlessHost is made before every test
    /// body runs.
    /// </summary>
    public PrefetchingResourcesTests() => _ = new HeadlessHost();

    [Fact]
    public void PicturesUploadedAheadAndTheSoundDecodedOnAWorkerAreWhatTheAskerGets()
    {
        var decodedOn = -1;
        // This callback stands for the sound decoder and records the thread it runs on, which the
        // last assertion compares with the test's own.
        var folder = new FolderResources(RepoPaths.Content, (_, name) =>
        {
            decodedOn = Environment.CurrentManagedThreadId;
            return new SoundClip(name, "clip");
        });
        var prefetch = new PrefetchingResources(folder, new[] { "ui/lamp", "ui/lamp_red", "ui/missing" }, new[] { "sounds/bell" }, new MemoryLog());
        var made = Platform.Gpu.TexturesCreated;
        // Decoding goes on in the background, so the loop polls for up to 500 rounds with 10 ms
        // pauses. It waits for two textures, not three, because "ui/missing" never yields one.
        for (var i = 0; i < 500 && Platform.Gpu.TexturesCreated - made < 2; i++)
        {
            prefetch.UploadSome(50);
            Thread.Sleep(10);
        }
        Assert.Equal(2, Platform.Gpu.TexturesCreated - made);

        var lamp = prefetch.LoadTexture("ui/lamp");
        Assert.NotNull(lamp);
        Assert.Equal((190, 190, "ui/lamp"), (lamp!.Width, lamp.Height, lamp.Name));
        Assert.NotNull(prefetch.LoadTexture("ui/lamp_red"));
        // Nothing was made again; a picture asked for a second time is decoded anew, as without the prefetch.
        Assert.Equal(2, Platform.Gpu.TexturesCreated - made);
        // A prepared texture is handed out once, so the second request gets a different object.
        Assert.NotSame(lamp, prefetch.LoadTexture("ui/lamp"));
        Assert.Null(prefetch.LoadTexture("ui/missing"));

        var bell = prefetch.LoadSound("sounds/bell");
        Assert.Equal(("sounds/bell", (object?)"clip"), (bell!.Name, bell.Native));
        // The "clip" checked above comes only from the callback, so decodedOn no longer holds its
        // initial -1 here.
        Assert.NotEqual(Environment.CurrentManagedThreadId, decodedOn);
    }

    [Fact]
    public void ABigOpaquePictureIsHeldAsBlocksAheadAndWhenLoadedAgainAndAsPixelsOnADeviceWithoutThem()
    {
        // The width gives 1620 / 4 = 405 blocks and the height 1371 / 4 = 342.75, rounded up to
        // 343, so 1,111,320 bytes in all.
        const long blocks = 405 * 343 * 8; // 1620x1371 in 4x4 blocks of 8 bytes; the last row of blocks half empty
        Assert.Contains("ui/cube_background", PrefetchingResources.HeldCompressed);
        var before = Platform.Gpu.LiveTextureBytes;
        var prefetch = new PrefetchingResources(new FolderResources(RepoPaths.Content), new[] { "ui/cube_background", "ui/lamp" },
            Array.Empty<string>(), new MemoryLog());
        var made = Platform.Gpu.TexturesCreated;
        for (var i = 0; i < 500 && Platform.Gpu.TexturesCreated - made < 2; i++)
        {
            prefetch.UploadSome(50);
            Thread.Sleep(10);
        }

        var cube = prefetch.LoadTexture("ui/cube_background")!;
        var lamp = prefetch.LoadTexture("ui/lamp")!;
        Assert.Equal(2, Platform.Gpu.TexturesCreated - made);
        Assert.Equal((1620, 1371, blocks, true), (cube.Width, cube.Height, cube.Bytes, cube.Opaque));
        Assert.Equal(190 * 190 * 4, lamp.Bytes);
        // The live total grows by exactly these two textures, so no uncompressed copy of the big
        // picture stays counted beside its blocks.
        Assert.Equal(blocks + lamp.Bytes, Platform.Gpu.LiveTextureBytes - before);

        // Loaded again after a release, past the pictures decoded ahead.
        cube.Release();
        var again = prefetch.LoadTexture("ui/cube_background")!;
        Assert.Equal((1620, 1371, blocks), (again.Width, again.Height, again.Bytes));

        ((HeadlessGraphics)Platform.Graphics).TakesCompressed = false;
        // The block texture must go before the plain one is loaded, or the final total would count
        // both.
        again.Release();
        // With TakesCompressed off, the same name falls back to four bytes a pixel, 8,884,080
        // bytes.
        var plain = prefetch.LoadTexture("ui/cube_background")!;
        Assert.Equal((1620, 1371, 1620L * 1371 * 4), (plain.Width, plain.Height, plain.Bytes));
        Assert.Equal(plain.Bytes + lamp.Bytes, Platform.Gpu.LiveTextureBytes - before);
    }

    [Fact]
    public void APictureWithSoftEdgesIsHeldAsBlocksWithAlphaAndIsNotTakenForOpaque()
    {
        Assert.Contains("ui/papyrus", PrefetchingResources.HeldCompressed);
        var prefetch = new PrefetchingResources(new FolderResources(RepoPaths.Content), Array.Empty<string>(), Array.Empty<string>(), new MemoryLog());
        // Nothing was listed for prefetching, so this takes the direct loading path. Its height of
        // 650 needs 162.5 rows of blocks, rounded up to 163, which makes 560,720 bytes.
        var papyrus = prefetch.LoadTexture("ui/papyrus")!;
        // 860x650 in 4x4 blocks of 16 bytes.
        Assert.Equal((860, 650, 215L * 163 * 16, false), (papyrus.Width, papyrus.Height, papyrus.Bytes, papyrus.Opaque));
    }
}
