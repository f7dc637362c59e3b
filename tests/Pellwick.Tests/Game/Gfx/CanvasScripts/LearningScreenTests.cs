/*
 * Feeds made-up SM2 schedulers to the learning screens through the LearningModeChanged event and
 * checks what the hubs then show and which events a press raises. Played builds one part's
 * scheduler from text, Announce wraps the schedulers into the event, and HubState and PartState
 * turn the visible widgets into short strings to compare. The constructor loads the main scene and
 * clears the recorder, so a test sees only events raised after loading. Tests that press through
 * the screen run the host first, to let the navigation finish.
 */
using System.Globalization;
using Duvaro.LearningMode.Algorithms;
using Duvaro.LearningMode.EvaluationStrategies;
using Duvaro.Tesk;
using Duvaro.Tesk.Events;
using Duvaro.Tesk.GFX;
using Duvaro.Tesk.GFX.CanvasScripts;
using Duvaro.Tesk.Objects;
using Duvaro.Tesk.Scenes;
using Tesk.Engine;
using Xunit;
using Pellwick.Tests.Support;

namespace Pellwick.Tests.Game.Gfx.CanvasScripts;

/// <summary>The learning screen and the parts screen in the real main scene, fed schedulers and pressed through the screen.</summary>
public class LearningScreenTests
{
    // The clock stands at 1 January 2026, noon: an entry answered that day with interval d is d days away.
    private const string Today = "01/01/2026";

    private readonly HeadlessHost m_Host;
    private readonly MainSceneParts m_Parts;
    private readonly EventRecorder m_Recorder;

    /// <summary>
    /// xUnit builds a new instance for each test case, so host, scene and recorder are not shared
    /// between cases. The host comes first because the scene is loaded into it, and the final Clear
    /// drops what loading raised.
    /// </summary>
    public LearningScreenTests()
    {
        m_Host = ShellFixture.NewHost();
        m_Recorder = new EventRecorder();
        m_Parts = ShellFixture.LoadMainReady(m_Host);
        m_Recorder.Clear();
    }

    private LearningModeScript Screen => m_Parts.StageCanvases[GameStage.LearningMode].SceneObject.GetComponent<LearningModeScript>()!;

    private LearningModePartsScript PartsScreen => m_Parts.StageCanvases[GameStage.LearningModeParts].SceneObject.GetComponent<LearningModePartsScript>()!;

    /// <summary>
    /// Parts count up while difficulty counts down: part 1 takes level 4 and part 5 takes level 0.
    /// </summary>
    private static List<string> Ids(int part) =>
        EmbeddedResources.Instance.CountriesInformation.Values.Where(c => c.DifficultyLevel == Math.Abs(5 - part)).Select(c => c.Id).ToList();

    /// <summary>A played part: next session in <paramref name="days"/> (0 or less: due), <paramref name="learned"/> items known.</summary>
    private static SM2Algorithm Played(int part, int days, int learned = 0)
    {
        // A positive wait is written as answered today with that interval. Otherwise the entry is
        // dated 20 December with interval 1, which falls on 21 December, before the clock's date,
        // so 0 and -3 both give the same overdue entry. The first learned entries carry 2.6, which
        // the progress bar counts as known; the rest carry 2.36, which it does not.
        var entries = Ids(part).Select((id, k) =>
            (days > 0 ? $"{id};{Today};{days}" : $"{id};12/20/2025;1") + (k < learned ? ";2.6;3" : ";2.36;3"));
        var scheduler = new SM2Algorithm(new TeskEvaluationStrategy());
        scheduler.Load("SM2_1*" + string.Join("*", entries));
        return scheduler;
    }

    /// <summary>The flags kind with the given parts 1..5 (null: never played); the other kinds never played.</summary>
    private static void Announce(params SM2Algorithm?[] flags)
    {
        var modes = new Dictionary<GameMode, Dictionary<int, SM2Algorithm?>>();
        // All three kinds start with parts 1 to 5 set to null, so parts beyond the end of the
        // given array stay never played.
        foreach (var mode in new[] { GameMode.CountriesLearningMode, GameMode.CapitalsLearningMode, GameMode.ShapesLearningMode })
            modes[mode] = Enumerable.Range(1, 5).ToDictionary(p => p, _ => (SM2Algorithm?)null);
        // The array counts from 0 and the parts from 1, so flags[0] becomes part 1.
        for (var p = 0; p < flags.Length; p++)
            modes[GameMode.CountriesLearningMode][p + 1] = flags[p];
        EventManager.LearningModeChanged.Invoke(new LearningModeEventArgs(modes));
    }

    private static string HubState(LearningModeHub hub) =>
        (hub.m_PlayButton!.Interactable ? "playable" : "locked")
        + (hub.m_SessionAvailableText!.SceneObject.ActiveSelf ? " available" : "")
        + (hub.m_NextSessionText!.SceneObject.ActiveSelf ? " next:" + hub.m_NextSessionDaysText!.Value : "")
        + (hub.m_NotificationImage!.SceneObject.ActiveSelf ? " due" : "");

    private static string PartState(LearningModePartHub hub) =>
        (hub.m_PlayButton!.Interactable ? "playable" : "locked")
        + (hub.m_Frame!.SceneObject.ActiveSelf ? " frame:" + hub.m_NextSessionDaysText!.Value : "")
        + (hub.m_NotificationImage!.SceneObject.ActiveSelf ? " due" : "");

    /// <summary>
    /// Days for parts 1 to 5, then the expected kind hub, then the five part hubs. In the third row
    /// parts 1 and 5 are due, yet the kind is locked and shows 5, the longest wait among its parts.
    /// In the second row part 1 is locked, but the four unplayed parts keep the kind available.
    /// </summary>
    public static TheoryData<int?[], string, string> Kinds => new()
    {
        { new int?[] { null, null, null, null, null }, "playable available", "playable|playable|playable|playable|playable" },
        { new int?[] { 3, null, null, null, null }, "playable available", "locked frame:3|playable|playable|playable|playable" },
        { new int?[] { 0, 2, 1, 5, 0 }, "locked next:5", "playable due|locked frame:2|locked frame:1|locked frame:5|playable due" },
        { new int?[] { 0, -3, 0, 0, 0 }, "playable available due", "playable due|playable due|playable due|playable due|playable due" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void BothScreensShowWhetherEachPartAndTheKindArePlayableDueOrLocked(int?[] days, string kind, string parts)
    {
        Announce(days.Select((d, p) => d is { } n ? Played(p + 1, n) : null).ToArray());

        Assert.Equal(kind, HubState(Screen.CountriesHub!));
        // Only the flags kind was given schedulers, so the capitals hub must still look never
        // played.
        Assert.Equal("playable available", HubState(Screen.CapitalsHub!));
        Assert.Equal(parts, string.Join("|", PartsScreen.m_Hubs.Select(PartState)));
        // The announcement must also ask for the learning canvas to be rendered, with WaitFrame
        // set and Game as the current stage. Single throws if such a request names more than one
        // stage.
        Assert.Contains((GameStage.LearningMode, GameStage.Game), m_Recorder.Events.Where(e => e.Name == "RenderCanvases")
            .Select(e => (RenderCanvasesEventArgs)e.Args!).Where(a => a.WaitFrame).Select(a => (a.GameStages.Single(), a.CurrentGameStage)));
    }

    [Fact]
    public void TheBarCountsTheKnownCountriesOfPlayedPartsAndNeverLooksEmpty()
    {
        var bar = Screen.CountriesHub!.m_ProgressImage!;
        Announce();
        // With nothing played the fill is 0.03 instead of 0, so a sliver stays visible.
        Assert.Equal(0.03f, bar.FillAmount);

        // 40 known in part 1 and 10 in part 2 make 50 of 196 countries, a fill of about 0.255.
        Announce(Played(1, 3, learned: 40), Played(2, 1, learned: 10));
        Assert.Equal(50f / 196, bar.FillAmount, 5);
        // The drawn width has to follow the same share, not just the stored FillAmount.
        Assert.Equal(bar.FullWidth * 50 / 196, bar.SceneObject.RectTransform!.Width, 3);
    }

    [Fact]
    public void APlayerGoesFromTheMenuToAPartAndTheThirdButtonStartsPartThree()
    {
        // Part 1 of the flags is locked on purpose: five playable parts further down then prove
        // that the parts screen switched to the capitals.
        Announce(Played(1, 2), null, null, null, null);
        var menu = m_Parts.StageCanvases[GameStage.MainMenu].SceneObject.Find("LearningModeButton")!;
        Assert.True(m_Host.ClickElement(menu.RectTransform!));
        m_Host.Run(3000);
        var capitals = Screen.CapitalsHub!.m_PlayButton!;
        Assert.True(m_Host.ClickElement(capitals.RectTransform!));
        m_Host.Run(3000);
        Assert.Equal("playable|playable|playable|playable|playable", string.Join("|", PartsScreen.m_Hubs.Select(PartState)));
        m_Recorder.Clear();

        // Index 2 is the third button, which must start part 3.
        Assert.True(m_Host.ClickElement(PartsScreen.m_Buttons[2].RectTransform!));

        var raised = m_Recorder.Events.Where(e => e.Name is "InitializeGame" or "RestartGame" or "NavigateTo").Select(e => e.Args switch
        {
            InitializeGameEventArgs i => $"InitializeGame:{i.GameMode}/{i.Parts}",
            NavigationEventArgs n => $"NavigateTo:{n.DestinationStage}/{n.IsNewGame}/{n.RenderDestinationStage}",
            _ => e.Name,
        });
        // What the root does with the navigation afterwards is its own affair.
        Assert.Equal(new[] { "InitializeGame:CapitalsLearningMode/3", "RestartGame", "NavigateTo:Game/True/True" }, raised.Take(3));
    }

    [Fact]
    public void ALockedPartCannotBePressed()
    {
        Announce(Played(1, 2), null, null, null, null);
        EventManager.NavigateTo.Invoke(new NavigationEventArgs(GameStage.LearningModeParts));
        m_Host.Run(3000);
        m_Recorder.Clear();

        // The result of the click is ignored, since what matters is that no game gets initialized.
        m_Host.ClickElement(PartsScreen.m_Buttons[0].RectTransform!);

        Assert.Equal(0, m_Recorder.Count("InitializeGame"));
    }

    [Fact]
    public void PartLabelsReadTheWordForAPartAndTheNumberInTheChosenLanguage()
    {
        EventManager.LanguageChanged.Invoke(new LanguageChangedEventArgs(Language.German));

        var labels = PartsScreen.m_Buttons.Select(b => b.SceneObject.Find("Label")!.GetComponent<Text>()!.Value);
        Assert.Equal(Enumerable.Range(1, 5).Select(p => "Teil " + p.ToString(CultureInfo.InvariantCulture)), labels);
        // Waits of 1 and 4 days cover the singular and the plural of the unit.
        Announce(Played(1, 1), Played(2, 4));
        Assert.Equal(new[] { "Tag", "Tage" }, PartsScreen.m_Hubs.Take(2).Select(h => h.m_DaysUnitText!.Value));
    }
}
