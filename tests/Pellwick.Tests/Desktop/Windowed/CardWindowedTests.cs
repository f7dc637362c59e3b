/*
 * Runs the real game on one card scene, takes a screenshot and counts pixels by colour in its
 * upper and lower halves. A card drawn upside down would swap the two counts and fail both final
 * checks. The test is skipped when WindowedRun.WhyNot gives a reason.
 */
using Xunit;

namespace Pellwick.Tests.Desktop.Windowed;

[Collection("Windowed")]
[Trait("Category", "Windowed")]
public class CardWindowedTests
{
    [SkippableFact]
    public void AShapesCardIsRenderedTheRightWayUpWithItsPanelOverItsPapyrus()
    {
        var why = WindowedRun.WhyNot();
        Skip.If(why != null, why);
        var shot = Path.Combine(Path.GetTempPath(), $"pellwick-card-{Guid.NewGuid():N}.png");
        var data = Directory.CreateTempSubdirectory("pellwick-data").FullName;
        // The env prefix sets the country for the child process alone and leaves the test process
        // unchanged.
        var (code, output) = WindowedRun.RunWithPrefix(120_000, new[] { "env", "PELLWICK_CARD_COUNTRY=ECU" },
            "--size", "1080x1920", "--data-dir", data, "--lang", "en", "--scene", "CardShapes", "--screenshot", shot, "--after-ms", "800");
        Assert.True(code == 0, output);
        var png = Png.Read(shot);
        // The card is centred on the screen: the night-blue panel above the middle, the papyrus below it.
        int papyrusAbove = 0, papyrusBelow = 0, panelAbove = 0, panelBelow = 0;
        // Every second row and column is sampled, so a 1080x1920 picture gives 518,400 samples,
        // and the limits below count samples, not pixels.
        for (var y = 0; y < png.Height; y += 2)
        {
            for (var x = 0; x < png.Width; x += 2)
            {
                var (r, g, b) = png.At(x, y);
                // No pixel can count as both: papyrus needs blue below 190 with red above 200,
                // while the panel needs blue to exceed red by more than 35.
                var papyrus = r > 200 && g > 170 && b > 110 && b < 190;
                var panel = b > 60 && b > r + 35;
                if (papyrus)
                {
                    if (y < png.Height / 2) papyrusAbove++; else papyrusBelow++;
                }
                if (panel)
                {
                    if (y < png.Height / 2) panelAbove++; else panelBelow++;
                }
            }
        }
        Assert.True(papyrusBelow > 30000 && papyrusAbove < papyrusBelow / 10, $"papyrus above {papyrusAbove}, below {papyrusBelow}");
        Assert.True(panelAbove > 20000 && panelBelow < panelAbove / 10, $"panel above {panelAbove}, below {panelBelow}");
    }
}
