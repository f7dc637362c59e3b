using Duvaro.Tesk;
using Duvaro.Tesk.Progress;
using Xunit;
using Pellwick.Tests.Support;

namespace Pellwick.Tests.Game.Progress;

/// <summary>The shipped map file: every country of the quiz in it once, and a damaged file read as no map.</summary>
public sealed class WorldMapDataTests
{
    private static byte[] Shipped() => File.ReadAllBytes(Path.Combine(ShippedContent.Folder, WorldMapData.ResourceName));

    [SkippableFact]
    public void EveryCountryOfTheQuizIsOnTheMapOnceWithItsOwnPointInsideTheWorld()
    {
        Skip.IfNot(ShippedContent.HasCountryData, "the country data file is not there yet");
        var map = WorldMapData.Parse(Shipped())!;
        var ids = File.ReadAllLines(Path.Combine(ShippedContent.Folder, "flags.txt")).Select(l => l.Split(';')[0]).Order().ToList();
        Assert.Equal(ids, map.Regions.Where(r => r.IsCountry).Select(r => r.Id).Order());
        Assert.All(map.Regions, r => Assert.InRange(r.Centre.X, map.Min.X - 0.3f, map.Max.X + 0.3f));
        // The small ones the atlas draws as a dot or not at all are there, for their circles.
        foreach (var id in new[] { "VAT", "MCO", "NRU", "TUV", "XKX", "PSE" })
            Assert.Contains(map.Regions, r => r.Id == id);
        Assert.Empty(map.Regions.First(r => r.Id == "TUV").Triangles);
        Assert.NotEmpty(map.Regions.First(r => r.Id == "XKX").Triangles);
    }

    [SkippableFact]
    public void ACutOrAlteredFileIsNoMap()
    {
        Skip.IfNot(ShippedContent.HasCountryData, "the country data file is not there yet");
        var bytes = Shipped();
        Assert.Null(WorldMapData.Parse(bytes[..(bytes.Length / 2)]));
        Assert.Null(WorldMapData.Parse(bytes.Concat(new byte[] { 0 }).ToArray()));
        var other = (byte[])bytes.Clone();
        other[5] = 9;
        Assert.Null(WorldMapData.Parse(other));
        Assert.Null(WorldMapData.Parse(Array.Empty<byte>()));
    }
}
