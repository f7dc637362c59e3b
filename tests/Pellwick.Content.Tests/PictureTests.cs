/*
 * Checks that the shipped pictures exist and are complete, leaving the byte-level work to
 * Png.Check. Record pictures are gathered into one fault list, and the last theory damages a good
 * file to prove that Check does reject.
 */
namespace Pellwick.Content.Tests;

public class PictureTests
{
    [Fact]
    public void EveryRecordHasACompleteFlagAndShape()
    {
        var faults = new List<string>();
        foreach (var r in ShippedData.Records)
        {
            foreach (var folder in new[] { "Flags", "Shapes" })
            {
                var path = Path.Combine(Repo.Content, folder, r.FlagFile);
                if (!File.Exists(path))
                {
                    faults.Add($"{r.Id}: {folder}/{r.FlagFile} is missing");
                    continue;
                }

                try
                {
                    var (w, h) = Png.Check(File.ReadAllBytes(path));
                    // Only the longer side counts: 600x400 passes, 599x599 does not.
                    if (Math.Max(w, h) < 600)
                    {
                        faults.Add($"{r.Id}: {folder}/{r.FlagFile} is only {w}x{h}");
                    }
                }
                catch (InvalidDataException e)
                {
                    faults.Add($"{r.Id}: {folder}/{r.FlagFile}: {e.Message}");
                }
            }
        }

        Assert.Empty(faults);
    }

    [Fact]
    public void CardAndInterfacePicturesAreComplete()
    {
        var pictures = new[] { "chain.png", "sky.png" }.Select(Repo.ContentFile).ToList();
        var ui = Repo.ContentFile("ui");
        // The ui folder is optional, but the two pictures above must exist.
        if (Directory.Exists(ui))
        {
            pictures.AddRange(Directory.GetFiles(ui, "*.png"));
        }

        Assert.All(pictures, p => Png.Check(File.ReadAllBytes(p)));
    }

    [Theory]
    [InlineData(0, "no PNG signature")]
    [InlineData(1, "truncated before IEND")]
    public void BrokenPicturesAreRejected(int fault, string message)
    {
        var good = File.ReadAllBytes(Repo.ContentFile("chain.png"));
        // Fault 0 drops the first signature byte. Fault 1 cuts the last 12 bytes, the size of an
        // IEND chunk with no body, so the chunk walk runs out of data.
        var broken = fault == 0 ? [.. good.Skip(1)] : good[..^12];
        var e = Assert.Throws<InvalidDataException>(() => Png.Check(broken));
        Assert.Contains(message, e.Message);
    }
}
