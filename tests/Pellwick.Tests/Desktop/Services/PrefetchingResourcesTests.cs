using Tesk.Desktop;
using Tesk.Engine;
using Xunit;

namespace Pellwick.Tests.Desktop.Services;

/// <summary>Pictures and sounds are made ready while the logo shows; the scene that asks gets those very ones.</summary>
public class PrefetchingResourcesTests
{
    public PrefetchingResourcesTests() => _ = new HeadlessHost();

    [Fact]
    public void PicturesUploadedAheadAndTheSoundDecodedOnAWorkerAreWhatTheAskerGets()
    {
        var decodedOn = -1;
        var folder = new FolderResources(RepoPaths.Content, (_, name) =>
        {
            decodedOn = Environment.CurrentManagedThreadId;
            return new SoundClip(name, "clip");
        });
        var prefetch = new PrefetchingResources(folder, new[] { "ui/lamp", "ui/lamp_red", "ui/missing" }, new[] { "sounds/bell" }, new MemoryLog());
        var made = Platform.Gpu.TexturesCreated;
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
        Assert.NotSame(lamp, prefetch.LoadTexture("ui/lamp"));
        Assert.Null(prefetch.LoadTexture("ui/missing"));

        var bell = prefetch.LoadSound("sounds/bell");
        Assert.Equal(("sounds/bell", (object?)"clip"), (bell!.Name, bell.Native));
        Assert.NotEqual(Environment.CurrentManagedThreadId, decodedOn);
    }
}
