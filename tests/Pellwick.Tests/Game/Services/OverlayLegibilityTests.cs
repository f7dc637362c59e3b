/*
 * Opens both screens for each language, tab and page, and gathers everything unreadable into one
 * list, so a single failure names all the faults. Check compares a text's size on screen, its
 * measured extent and its contrast with the limits. For the contrast it asks BackgroundOf, which
 * climbs to the art behind the text; RangeOf reads that art from the shipped PNG, and m_ArtRange
 * keeps the result. The shipped pictures are therefore needed as well as the translations.
 */
using Duvaro.Tesk;
using Duvaro.Tesk.Events;
using Duvaro.Tesk.Objects;
using Tesk.Engine;
using Xunit;
using Pellwick.Tests.Support;

namespace Pellwick.Tests.Game.Services;

/// <summary>
/// Every text of the achievement and leaderboard screens, in every language, every tab and page, shown in the
/// smallest window the game opens: at least 12 pixels high, at least 4.5:1 against the art it is drawn on, and
/// inside its own rectangle and its page.
/// </summary>
public sealed class OverlayLegibilityTests : IDisposable
{
    private const float MinPixels = 12;
    private const double MinContrast = 4.5;

    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "pellwick-legible-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost m_Host;
    private readonly IntegrationManager m_Manager;
    /// <summary>
    /// Holds the luminance range per picture, tint and border, since reading a PNG pixel by pixel
    /// for every text would be slow.
    /// </summary>
    private readonly Dictionary<string, (double Darkest, double Lightest)> m_ArtRange = new(StringComparer.Ordinal);

    public OverlayLegibilityTests()
    {
        m_Host = new HeadlessHost(GameServicesScreens.SmallestScreenWidth, GameServicesScreens.SmallestScreenHeight);
        Platform.Resources = new TestResources();
        Platform.GameServices = GameServicesScreens.CreateLocalServices(m_Folder, Platform.Log);
        IntegrationManager? manager = null;
        Platform.Scenes.Register("screens", scene => manager = scene.CreateObject("GameServices").AddComponent<IntegrationManager>());
        Platform.Scenes.LoadScene("screens");
        m_Host.Frame();
        m_Manager = manager!;
    }

    public void Dispose()
    {
        if (Directory.Exists(m_Folder))
            Directory.Delete(m_Folder, recursive: true);
    }

    [SkippableFact]
    public void EveryTextOfBothScreensIsReadableInTheSmallestWindowInAllSixLanguages()
    {
        Skip.IfNot(ShippedContent.HasTranslations, "the translations file is not there yet");
        // Earned and unearned rows, a filled board and two empty ones.
        m_Manager.FlagsInRow5.ReportAsCompleted();
        m_Manager.AllShapes.ReportAsCompleted();
        m_Manager.ReportCompletedFlagsGame(187);
        m_Manager.ReportCompletedFlagsGame(9);

        var problems = new List<string>();
        var texts = 0;
        foreach (var language in Enum.GetValues<Language>())
        {
            // The language is set before the screen is opened, so its texts are built in that
            // language.
            LocalStorageManager.SetLanguage(language);
            foreach (var screen in new[] { GameServicesScreen.Achievements, GameServicesScreen.Leaderboards })
            {
                var view = Assert.IsType<GameServicesScreenView>(GameServicesScreens.Show(screen, (LocalGameServices)Platform.GameServices));
                for (var tab = 0; tab < 3; tab++)
                {
                    view.ShowTab(tab);
                    // PageCount belongs to the current tab, so it is read only after ShowTab.
                    for (var page = 0; page < view.PageCount; page++)
                    {
                        view.ShowPage(page);
                        var where = $"{language} {screen} tab {tab} page {page + 1}";
                        foreach (var row in view.Rows)
                        {
                            // Y grows upwards and WorldRect.Y is the lower edge, so a smaller
                            // value than the area's means the row sticks out at the bottom. Half a
                            // unit is allowed for rounding.
                            if (row.RectTransform!.WorldRect.Y < view.RowsArea.WorldRect.Y - 0.5f)
                                problems.Add($"{where}: {row.Name} runs below the page");
                        }
                        // Hidden texts are left out, such as those of a pager that is not shown.
                        foreach (var text in view.SceneObject.GetComponentsInChildren<Text>().Where(t => t.SceneObject.ActiveInHierarchy))
                        {
                            texts++;
                            Check(text, where, problems);
                        }
                    }
                }
                view.Close();
            }
        }
        // Without this floor the test would pass if the walk found no texts at all, as the problem
        // list would then be empty.
        Assert.True(texts > 500, "only " + texts + " texts were looked at");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private void Check(Text text, string where, List<string> problems)
    {
        var name = where + ": " + PathOf(text.SceneObject) + " \"" + text.Value + "\"";
        var rect = text.RectTransform!;
        var size = text.EffectiveFontSize;
        // The font size is in the canvas's units, and world height over local height gives the
        // scale to the window. A size of 24 in a field 100 high that is drawn 50 high comes to 12
        // pixels, which just passes.
        var pixels = size * rect.WorldRect.Height / rect.Height;
        if (pixels < MinPixels - 0.01f)
            problems.Add($"{name} is {pixels:0.0} px high");
        // A text that does not wrap is measured without a width limit, so one that is too long
        // shows up as too wide.
        var measured = Platform.Graphics.MeasureText(text.Value, text.Bold, size, text.Wrap ? rect.Width : float.PositiveInfinity, text.LineSpacing);
        if (measured.X > rect.Width + 0.5f || measured.Y > rect.Height + 0.5f)
            problems.Add($"{name} needs {measured.X:0}x{measured.Y:0} in {rect.Width:0}x{rect.Height:0}");
        var (darkest, lightest) = BackgroundOf(text.SceneObject);
        var ink = Luminance(text.Color.R, text.Color.G, text.Color.B);
        // The worse end of the range decides. White ink (1.0) on art from 0.05 to 0.3 gives 10.5
        // and 3.0, so 3.0 is judged and the text fails.
        var contrast = Math.Min(Ratio(ink, darkest), Ratio(ink, lightest));
        if (contrast < MinContrast)
            problems.Add($"{name} has a contrast of {contrast:0.00}:1");
    }

    /// <summary>
    /// The larger value goes on top, so the order of the arguments does not matter: black and white
    /// give 1.05 / 0.05 = 21 either way.
    /// </summary>
    private static double Ratio(double a, double b) => (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);

    /// <summary>
    /// The darkest and lightest luminance of what the text is drawn on: the first opaque image above it, its
    /// picture's middle (inside the frame) tinted by the image's colour, or the plain colour without a picture.
    /// </summary>
    private (double, double) BackgroundOf(SceneObject obj)
    {
        // The climb starts at the parent, so an image on the text's own object does not count as
        // its background.
        for (var o = obj.Parent; o != null; o = o.Parent)
        {
            var image = o.GetComponent<Image>();
            // A translucent image is skipped, not blended, and the search goes on to what lies
            // behind it.
            if (image == null || image.Color.A < 0.99f)
                continue;
            if (image.Sprite == null)
            {
                var l = Luminance(image.Color.R, image.Color.G, image.Color.B);
                return (l, l);
            }
            // Tint and border belong in the key because both change the result of RangeOf for the
            // same picture.
            var key = image.Sprite.Name + "@" + image.Color + "@" + image.SliceBorder;
            if (!m_ArtRange.TryGetValue(key, out var range))
                m_ArtRange[key] = range = RangeOf(image);
            return range;
        }
        // A text without an opaque image above it stops the test, since no contrast could be
        // worked out.
        throw new InvalidOperationException(PathOf(obj) + " is drawn on nothing opaque");
    }

    private static (double, double) RangeOf(Image image)
    {
        var png = Png.Read(System.IO.Path.Combine(ShippedContent.Folder, image.Sprite!.Name + ".png"));
        // The left border is used for all four sides, so only the middle of a sliced picture is
        // read.
        var border = (int)image.SliceBorder.X;
        // The limits start at the wrong ends, so the first pixel sets both.
        double darkest = 1, lightest = 0;
        for (var y = border; y < png.Height - border; y++)
        {
            for (var x = border; x < png.Width - border; x++)
            {
                var (r, g, b) = png.At(x, y);
                // Bytes become 0 to 1 and are multiplied by the tint before Luminance makes them
                // linear.
                var l = Luminance(r / 255f * image.Color.R, g / 255f * image.Color.G, b / 255f * image.Color.B);
                darkest = Math.Min(darkest, l);
                lightest = Math.Max(lightest, l);
            }
        }
        return (darkest, lightest);
    }

    private static double Luminance(float r, float g, float b)
    {
        // Undoes the sRGB curve, since luminance has to be weighted on linear light: a channel of
        // 0.5 becomes about 0.21.
        static double Linear(float c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        return 0.2126 * Linear(r) + 0.7152 * Linear(g) + 0.0722 * Linear(b);
    }

    /// <summary>
    /// Recurses up to the root first, so the path reads from the top down.
    /// </summary>
    private static string PathOf(SceneObject obj) => obj.Parent == null ? obj.Name : PathOf(obj.Parent) + "/" + obj.Name;
}
