/*
 * Drives the achievement and leaderboard screens in a headless host and checks what they show, how
 * clicks and the back key act on them, and what is left once they close. The constructor installs
 * marker translations, Polish, local game services in a temporary folder and a scene with an
 * IntegrationManager. Tests report results through that manager, open a screen and read the view
 * by object path. Platform and GameServicesScreens are static, so everything the scene relies on
 * has to be assigned before it is loaded. One test leaves the markers aside and reads the shipped
 * translation file.
 */
using System.Globalization;
using System.Text;
using Duvaro.Tesk;
using Duvaro.Tesk.Events;
using Duvaro.Tesk.GFX.CanvasScripts;
using Duvaro.Tesk.Objects;
using Tesk.Engine;
using Xunit;
using Pellwick.Tests.Support;

namespace Pellwick.Tests.Game.Services;

public sealed class GameServicesScreensTests : IDisposable
{
    /// <summary>The codes in the order of the translation columns, which is that of the enum.</summary>
    private static readonly string[] s_Codes = Enum.GetValues<Language>().Select(l => Languages.Find(l)!.Code).ToArray();

    /// <summary>
    /// These keys feed both the marker table and the check of the shipped file, so a key added here
    /// must also be translated in every language. Achievement titles and descriptions are not
    /// listed, because both users append them from IntegrationManagerTests.Achievements.
    /// </summary>
    private static readonly string[] s_ScreenKeys =
    {
        "ui.services.achievements", "ui.services.leaderboards", "ui.services.earned", "ui.services.notearned",
        "ui.services.noscores", "ui.services.noscores.hint", "ui.services.close", "ui.services.localplayer",
        "ui.leaderboard.Countries", "ui.leaderboard.Capitals", "ui.leaderboard.Shapes",
        "ui.menu.countries", "ui.menu.capitals", "ui.menu.shapes", "ui.banner.achievement",
    };

    /// <summary>
    /// The GUID gives each test instance a store of its own, so scores and achievements saved by
    /// one test cannot turn up in another.
    /// </summary>
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "pellwick-screens-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost m_Host;
    private readonly IntegrationManager m_Manager;
    /// <summary>
    /// Not readonly, because the achievement test takes the count again after its banners have
    /// loaded their pictures.
    /// </summary>
    private int m_TexturesBefore;

    /// <summary>Every key the screens use, each language's text marked with its code: "pl:ui.services.close".</summary>
    private static string Translations()
    {
        // Two keys for each of the 36 achievements join the 15 screen keys, which makes 87 lines
        // of text.
        var keys = s_ScreenKeys.Concat(IntegrationManagerTests.Achievements.SelectMany(a =>
            new[] { "ui.achievement." + a.Field + ".title", "ui.achievement." + a.Field + ".desc" }));
        var text = new StringBuilder();
        // A line is the key followed by one column per language, such as
        // "ui.services.close;...;pl:ui.services.close;...". The columns must follow the order of
        // s_Codes, or a text would carry the wrong language's mark.
        foreach (var key in keys)
            text.Append(key).Append(';').Append(string.Join(";", s_Codes.Select(c => c + ":" + key))).Append("\r\n");
        return text.ToString();
    }

    public GameServicesScreensTests()
    {
        m_Host = new HeadlessHost();
        Platform.Resources = new TestResources().WithText("translation", Translations());
        LocalStorageManager.SetLanguage(Language.Polish);
        Platform.GameServices = GameServicesScreens.CreateLocalServices(m_Folder, Platform.Log);
        // A readonly field cannot be assigned inside a lambda, so the scene builder hands the
        // manager out through this local.
        IntegrationManager? manager = null;
        Platform.Scenes.Register("screens", scene =>
        {
            manager = scene.CreateObject("GameServices").AddComponent<IntegrationManager>();
            scene.CreateObject("Input").AddComponent<InputManager>();
        });
        Platform.Scenes.LoadScene("screens");
        // The manager has no achievements until a frame has run, so tests could not report any
        // without this one.
        m_Host.Frame();
        m_Manager = manager!;
        m_TexturesBefore = m_Host.Graphics.LiveTextureCount;
    }

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, hence the check first.
        if (Directory.Exists(m_Folder))
            Directory.Delete(m_Folder, recursive: true);
    }

    /// <summary>
    /// IsType fails on null as well as on another type, so calling this also asserts that a screen
    /// is open.
    /// </summary>
    private static GameServicesScreenView Shown() => Assert.IsType<GameServicesScreenView>(GameServicesScreens.Current);

    /// <summary>
    /// A wrong path ends in a NullReferenceException, which fails the test without naming the path.
    /// </summary>
    private static string TextOf(SceneObject parent, string path) => parent.Find(path)!.GetComponent<Text>()!.Value;

    private static SceneObject Panel(GameServicesScreenView view) => view.SceneObject.Find("Content/Panel")!;

    /// <summary>The names of the rows of every page of the shown tab, each row checked while it is shown.</summary>
    private List<string> EachRow(GameServicesScreenView view, Action<SceneObject> check)
    {
        // The view may have been left on a later page, so the walk starts from the first.
        view.ShowPage(0);
        var names = new List<string>();
        while (true)
        {
            foreach (var row in view.Rows)
            {
                // The check has to run before the page turns, since it reads the row as it is
                // currently shown.
                check(row);
                names.Add(row.Name);
            }
            // The test must leave the loop before clicking, because the last page hides its Next
            // arrow.
            if (view.Page == view.PageCount - 1)
                break;
            // Pages turn as a player turns them.
            Assert.True(m_Host.ClickElement(Panel(view).Find("Pager/Next")!.RectTransform!));
        }
        // Callers go on to count rows and clicks from the first page, so the view is put back
        // there.
        view.ShowPage(0);
        return names;
    }

    [Fact]
    public void TheAchievementScreenShowsEachKindsTwelveInTheInterfaceLanguageWithTheEarnedOnesMarked()
    {
        // One flag and one capital achievement are earned, so two tabs hold a mix and the shapes
        // tab has only unearned rows.
        m_Manager.FlagsInRow5.ReportAsCompleted();
        m_Manager.CapitalsEurope.ReportAsCompleted();
        // The platform's banners of the two (and their pictures) stay with the scene, not with the screen.
        m_TexturesBefore = m_Host.Graphics.LiveTextureCount;

        m_Manager.ShowAchievements();

        var view = Shown();
        Assert.Equal(GameServicesScreen.Achievements, view.Screen);
        Assert.Equal("pl:ui.services.achievements", TextOf(Panel(view), "Title"));
        Assert.Equal(new[] { "pl:ui.leaderboard.Countries", "pl:ui.leaderboard.Capitals", "pl:ui.leaderboard.Shapes" },
            new[] { 0, 1, 2 }.Select(i => TextOf(Panel(view), $"Tab{i}/Label")));
        // Tab 0 must be open without a click; the other two are reached by clicking them.
        for (var tab = 0; tab < 3; tab++)
        {
            if (tab > 0)
                Assert.True(m_Host.ClickElement(Panel(view).Find("Tab" + tab)!.RectTransform!));
            Assert.Equal(tab, view.Tab);
            // The table holds twelve entries per kind in creation order, so tab 1 takes indices 12
            // to 23, the capitals.
            var fields = IntegrationManagerTests.Achievements.Skip(tab * 12).Take(12).Select(a => a.Field).ToList();
            Assert.Equal(fields, EachRow(view, row =>
            {
                Assert.Equal($"pl:ui.achievement.{row.Name}.title", TextOf(row, "Title"));
                Assert.Equal($"pl:ui.achievement.{row.Name}.desc", TextOf(row, "Description"));
                var earned = row.Name is "FlagsInRow5" or "CapitalsEurope";
                Assert.Equal(earned ? "pl:ui.services.earned" : "pl:ui.services.notearned", TextOf(row, "Status"));
                // An earned badge is drawn in plain white, untinted; an unearned one must have
                // some other colour.
                Assert.Equal(earned, row.Find("Badge")!.GetComponent<Image>()!.Color == Color.White);
            }));
        }

        // The twelve are spread evenly over the pages; the arrows stop at either end.
        var pages = view.PageCount;
        Assert.InRange(pages, 2, 4);
        // Division rounded up: with 2 pages (12 + 1) / 2 is 6 rows, with 3 pages 14 / 3 is 4.
        // EachRow left the first page showing, which is a full one.
        Assert.Equal((12 + pages - 1) / pages, view.Rows.Count);
        Assert.False(Panel(view).Find("Pager/Previous")!.ActiveSelf);
        for (var page = 1; page < pages; page++)
            Assert.True(m_Host.ClickElement(Panel(view).Find("Pager/Next")!.RectTransform!));
        Assert.Equal(pages - 1, view.Page);
        Assert.False(Panel(view).Find("Pager/Next")!.ActiveSelf);
        Assert.Equal($"{pages} / {pages}", TextOf(Panel(view), "Pager/Label"));
        // This index is one past the end, and the view must stay on the last page.
        view.ShowPage(pages);
        Assert.Equal(pages - 1, view.Page);
        Assert.True(m_Host.ClickElement(Panel(view).Find("Pager/Previous")!.RectTransform!));
        Assert.Equal(pages - 2, view.Page);

        // A click on the panel itself keeps the screen; back closes it.
        Assert.True(m_Host.ClickElement(view.Rows[3].RectTransform!));
        Assert.True(GameServicesScreens.IsOpen);
        m_Host.PressKey(Key.Back);
        Assert.False(GameServicesScreens.IsOpen);
        Assert.True(view.SceneObject.IsDestroyed);
        // Turning pages and tabs must not leave textures behind either: after closing, the count
        // is back to what it was before the screen opened.
        Assert.Equal(m_TexturesBefore, m_Host.Graphics.LiveTextureCount);
    }

    [Fact]
    public void AnAchievementEarnedInPlayShowsABannerInThePlayersLanguageOnceAndSeveralWaitTheirTurn()
    {
        m_Manager.FlagsInRow5.ReportAsCompleted();
        m_Manager.CapitalsEurope.ReportAsCompleted();
        // Earned already: no second banner.
        m_Manager.FlagsInRow5.ReportAsCompleted();
        m_Host.Frame();
        var banner = Assert.Single(Platform.Scenes.Active!.FindComponents<AchievementBanner>());
        Assert.Equal("pl:ui.achievement.FlagsInRow5.title", banner.Shown);
        // One banner is showing and one waits. The repeated report would have made this 2.
        Assert.Equal(1, banner.Waiting);
        var plank = banner.SceneObject.Find("AchievementBannerCanvas/Plank")!;
        Assert.Equal("pl:ui.banner.achievement", TextOf(plank, "Heading"));
        // It tells and takes no press from the screen below.
        Assert.All(plank.GetComponentsInChildren<Graphic>(), g => Assert.False(g.RaycastTarget));

        // ShowMs plus two slides is a banner's whole turn, after which the next one in the queue
        // takes its place.
        m_Host.Run(AchievementBanner.ShowMs + 2 * AchievementBanner.SlideMs);
        Assert.Equal("pl:ui.achievement.CapitalsEurope.title", banner.Shown);
        // The extra 50 ms carry the clock past the end of the second turn, when nothing is left to
        // show.
        m_Host.Run(AchievementBanner.ShowMs + 2 * AchievementBanner.SlideMs + 50);
        Assert.Null(banner.Shown);
        Assert.False(plank.ActiveSelf);
    }

    [Fact]
    public void TheLeaderboardScreenShowsTheBestScoresWithDatesAndClosesByItsButtonOrAClickBeside()
    {
        var times = new List<DateTime>();
        // The lower score is reported first, so a list in reporting order would fail the
        // best-first check below. The three days between them give each score its own date.
        foreach (var score in new[] { 12, 30 })
        {
            Platform.Time.SetUtcNow(Platform.Time.UtcNow.AddDays(3));
            times.Add(Platform.Time.UtcNow);
            m_Manager.ReportCompletedFlagsGame(score);
        }

        m_Manager.ShowLeaderboards();

        var view = Shown();
        Assert.Equal("pl:ui.services.leaderboards", TextOf(Panel(view), "Title"));
        var culture = CultureInfo.GetCultureInfo("pl-PL");
        Assert.Equal(new[] { "Score0", "Score1" }, view.Rows.Select(r => r.Name));
        // The 30 was reported second, so its moment is times[1]. The date is expected in local
        // time and in the Polish short form, to match the interface language.
        Assert.Equal(new[] { "1.", "pl:ui.services.localplayer", "30", Platform.Time.ToLocal(times[1]).ToString("d", culture) },
            new[] { "Rank", "Player", "Score", "Date" }.Select(p => TextOf(view.Rows[0], p)));
        Assert.Equal(new[] { "2.", "12", Platform.Time.ToLocal(times[0]).ToString("d", culture) },
            new[] { "Rank", "Score", "Date" }.Select(p => TextOf(view.Rows[1], p)));

        // Two scores fit on one page, so the whole pager is hidden, not just its arrows.
        Assert.False(Panel(view).Find("Pager")!.ActiveSelf);
        // No shapes game was reported, so this tab shows a single row holding a message and a hint
        // in place of scores.
        Assert.True(m_Host.ClickElement(Panel(view).Find("Tab2")!.RectTransform!));
        var empty = Assert.Single(view.Rows);
        Assert.Equal("pl:ui.services.noscores", TextOf(empty, "Label"));
        Assert.Equal("pl:ui.services.noscores.hint", TextOf(empty, "Hint"));

        Assert.True(m_Host.ClickElement(Panel(view).Find("Close")!.RectTransform!));
        Assert.False(GameServicesScreens.IsOpen);

        m_Manager.ShowLeaderboards();
        Assert.True(GameServicesScreens.IsOpen);
        // This point near the window's corner lies outside the panel, where a click closes the
        // screen.
        m_Host.Click(new Vector2(10, 10));
        Assert.False(GameServicesScreens.IsOpen);
        // With no screen open HandleBack returns false, which tells the caller that the press was
        // not used here.
        Assert.False(GameServicesScreens.HandleBack());
    }

    [Fact]
    public void TheMainMenusButtonsOpenTheScreensAndAScreenReplacesTheOneShown()
    {
        MainMenuScript.ShowAchievements();
        var first = Shown();
        Assert.Equal(GameServicesScreen.Achievements, first.Screen);
        MainMenuScript.ShowLeaderboards();
        Assert.True(first.SceneObject.IsDestroyed);
        Assert.Equal(GameServicesScreen.Leaderboards, Shown().Screen);
        // Single also fails on a second match, so two screens can never be stacked in the scene.
        Assert.Single(Platform.Scenes.Active!.Roots, r => r.Name == GameServicesScreens.ObjectName);
        Assert.True(GameServicesScreens.HandleBack());
        Assert.False(GameServicesScreens.HandleBack());
    }

    [SkippableFact]
    public void TheShippedTranslationsHaveEveryTextTheScreensShowInAllSixLanguages()
    {
        // Without the file the test is reported as skipped, not as passed or failed.
        Skip.IfNot(ShippedContent.HasTranslations, "the translations file is not there yet");
        var table = LocalizedStrings.Parse(File.ReadAllText(Path.Combine(ShippedContent.Folder, "translation.txt")));
        var keys = s_ScreenKeys.Concat(IntegrationManagerTests.Achievements.SelectMany(a =>
            new[] { "ui.achievement." + a.Field + ".title", "ui.achievement." + a.Field + ".desc" }));
        foreach (var key in keys)
        {
            Assert.True(table.TryGetValue(key, out var texts), "no key " + key);
            // A language missing from the entry yields null, which counts as no text just as an
            // empty or blank column does.
            foreach (var language in Enum.GetValues<Language>())
                Assert.False(string.IsNullOrWhiteSpace(texts!.GetValueOrDefault(language)), key + " has no text in " + language);
        }
    }
}
