/*
 * Plays sessions of the capitals learning mode through a GameplayRig and checks the questions
 * asked, the progress percentages, the order of events, the stored text and the planned reminders.
 * NewRig hooks listeners to the EventManager events; they fill the lists of the test instance and
 * add entries to the rig's own event log. A session runs inside rig.Play, and Part then reads the
 * scheduler it left in the controller. Tests that need a second session on the same part move the
 * platform clock on by a day and raise ReloadLearningMode, because a part just played has nothing
 * due until then.
 */
using System.Globalization;
using Duvaro.LearningMode.Algorithms;
using Duvaro.Tesk;
using Duvaro.Tesk.Events;
using Duvaro.Tesk.Objects;
using Tesk.Engine;
using Xunit;
using Pellwick.Tests.Support;

namespace Pellwick.Tests.Game.Gameplay;

/// <summary>Learning sessions played through the events on the real schedulers, with a hand-driven calendar.</summary>
public class LearningSessionTests
{
    private const GameMode Mode = GameMode.CapitalsLearningMode;

    /// <summary>
    /// Thrown from the AfterAnswer hook to unwind out of rig.Play in mid-session. Being a private
    /// type of its own, it lets Assert.Throws, which wants the exact type, tell a deliberate exit
    /// from a real failure.
    /// </summary>
    private sealed class LeftTheSession : Exception
    {
    }

    /// <summary>
    /// One entry for each LearningModeStateChanged event, so the 0 announced at the start of a
    /// session is in it as well.
    /// </summary>
    private readonly List<int> m_Percentages = new();
    private readonly List<ScheduleNotificationEventArgs> m_Reminders = new();
    /// <summary>
    /// Local time read while the reminder event is being handled; the fire date is compared with it
    /// exactly, which a reading taken after the session could not promise.
    /// </summary>
    private DateTime m_ScheduledAt;

    /// <summary>
    /// The listeners are added once the rig is built, so events raised during its construction are
    /// not in these lists. beforeStart is the place to put stored progress that the controller must
    /// find when it starts.
    /// </summary>
    private GameplayRig NewRig(Action? beforeStart = null)
    {
        var rig = new GameplayRig(CountryTable.Levels(10), beforeStart: beforeStart);
        EventManager.LearningModeStateChanged.AddListener(a => m_Percentages.Add(a.Percentage));
        EventManager.LearningModeChanged.AddListener(_ => rig.Events.Add("LearningModeChanged"));
        // Logged as stages/WaitFrame/current stage, for example
        // "RenderCanvases:MainMenu,LearningMode,LearningModeParts/True/Game".
        EventManager.RenderCanvases.AddListener(a => rig.Events.Add("RenderCanvases:" + string.Join(",", a.GameStages) + "/" + a.WaitFrame + "/" + a.CurrentGameStage));
        EventManager.ScheduleNotification.AddListener(a =>
        {
            m_Reminders.Add(a);
            m_ScheduledAt = Platform.Time.LocalNow;
            rig.Events.Add("ScheduleNotification");
        });
        return rig;
    }

    /// <summary>Plays the first <paramref name="answers"/> answers of a session and walks away before the card goes up.</summary>
    private static void PlayAndLeave(GameplayRig rig, int part, int answers)
    {
        // The index counts from 0, so with five answers the exception comes after the answer with
        // index 4.
        rig.AfterAnswer = index =>
        {
            if (index == answers - 1)
                throw new LeftTheSession();
        };
        Assert.Throws<LeftTheSession>(() => rig.Play(Mode, _ => true, parts: part));
        rig.AfterAnswer = null;
    }

    /// <summary>
    /// Null means the part has no scheduler, as for a part never played or one whose text held
    /// nothing readable.
    /// </summary>
    private static SM2Algorithm? Part(GameplayRig rig, int part) => rig.Controller.LearningModes[Mode][part];

    [Fact]
    public void TheFirstSessionOfAPartAsksEveryCountryStoresItsProgressAndPlansAReminder()
    {
        var rig = NewRig();
        var started = Platform.Time.LocalNow;

        rig.Play(Mode, _ => true, parts: 2);

        Assert.Equal(10, rig.Questions.Count);
        // Part 2 asks the countries of level 3: parts count up from 1 while levels count down from
        // 4.
        Assert.All(rig.Questions, q => Assert.Equal(3, q.Asked.DifficultyLevel));
        // Eleven values for ten questions: 0 at the start, then 10 more for each right answer.
        Assert.Equal(new[] { 0, 10, 20, 30, 40, 50, 60, 70, 80, 90, 100 }, m_Percentages);
        var segments = rig.Segments();
        Assert.Equal(new[] { "RenderResultField:10", "GameplayStateChanged:10/0/True", "AnswerEvaluated:True" }, segments[^3].Skip(1).Take(3));
        Assert.Equal(new[]
        {
            "FlagIsUp", "GameEnded", "GameplayStateChanged:0/0/True", "ReportSession:10", "LearningModeChanged",
            "RenderCanvases:MainMenu,LearningMode,LearningModeParts/True/Game", "ScheduleNotification", "ReplaceFinalImage:result:10",
        }, segments[^2]);

        var scheduler = Assert.IsType<SM2Algorithm>(Part(rig, 2));
        // The announcement carries the very scheduler the controller holds, not an equal copy.
        Assert.Same(scheduler, rig.LearningModeAnnouncements[^1].PendingModes[Mode][2]);
        Assert.All(new[] { 1, 3, 4, 5 }, p => Assert.Null(Part(rig, p)));
        var stored = LocalStorageManager.LoadLearningMode(Mode, 2);
        Assert.Equal(scheduler.Save(), stored);
        // Each entry in the text has a '*' before it, so the pieces less the header are the ten
        // countries.
        Assert.Equal(10, stored!.Split('*').Length - 1);
        Assert.False(scheduler.HasItemsForToday());
        Assert.Equal(1, scheduler.NextSessionInDays());

        var reminder = Assert.Single(m_Reminders);
        Assert.Equal("Your next learning session is waiting!", reminder.Body);
        // The date counts from the moment the reminder is raised, and the one day matches
        // NextSessionInDays above.
        Assert.Equal(m_ScheduledAt.AddDays(1), reminder.FireDate);
        Assert.True(reminder.FireDate - started < TimeSpan.FromDays(1) + TimeSpan.FromMinutes(1));
    }

    [Fact]
    public void ATenItemSessionOnAStoredPartMovesTenStepsAndAWrongAnswerAddsOneMoreQuestion()
    {
        var rig = NewRig();
        rig.Play(Mode, _ => true, parts: 1);
        // A day must pass first: after the opening session the countries come due in one day. The
        // reload then rebuilds the part from its stored text.
        Platform.Time.SetUtcNow(Platform.Time.UtcNow.AddDays(1));
        EventManager.ReloadLearningMode.Invoke(new ReloadLearningModeArgs(Mode, 1));
        Assert.Equal(10, Part(rig, 1)!.GetTodayItems().Count);
        // Start the recordings again, so that the indexes and percentages below belong to the
        // second session alone.
        rig.Questions.Clear();
        m_Percentages.Clear();

        rig.Play(Mode, q => q.Index != 0, parts: 1);

        Assert.Equal(11, rig.Questions.Count);
        // The country missed at index 0 comes back as the eleventh question, after the nine others
        // and itself have been asked once.
        Assert.Equal(rig.Questions[0].Asked, rig.Questions[10].Asked);
        // The second 0 is the wrong answer, which earns no step; the ten right answers then give
        // ten steps up to 100.
        Assert.Equal(new[] { 0, 0, 10, 20, 30, 40, 50, 60, 70, 80, 90, 100 }, m_Percentages);
        Assert.Contains("RenderResultField:11", rig.Events);
        Assert.Equal(2, m_Reminders.Count);
        // The country missed once starts its count again; the others reached their second repetition.
        var items = Part(rig, 1)!.AllItems;
        Assert.Equal(1, items.Single(i => i.Country == rig.Questions[0].Asked).Interval);
        Assert.All(items.Where(i => i.Country != rig.Questions[0].Asked), i => Assert.Equal((2, 6), (i.Repetitions, i.Interval)));
        // The nearest date decides: the missed country is due in 1 day, the others in 6.
        Assert.Equal(1, Part(rig, 1)!.NextSessionInDays());
    }

    [Fact]
    public void ASessionLeftHalfWayIsThrownAwayAndThePartReopensFromItsStoredProgress()
    {
        var rig = NewRig();
        rig.Play(Mode, _ => true, parts: 4);
        Platform.Time.SetUtcNow(Platform.Time.UtcNow.AddDays(1));
        EventManager.ReloadLearningMode.Invoke(new ReloadLearningModeArgs(Mode, 4));
        var stored = LocalStorageManager.LoadLearningMode(Mode, 4);

        // Left through the pause screen, which asks for the part to be reloaded.
        PlayAndLeave(rig, 4, 5);
        // Answers given before leaving are not written to storage; only the scheduler in memory
        // has seen them.
        Assert.Equal(stored, LocalStorageManager.LoadLearningMode(Mode, 4));
        EventManager.ReloadLearningMode.Invoke(new ReloadLearningModeArgs(Mode, 4));
        // After the reload the scheduler saves to the same text as before, so the five answers are
        // gone from memory too.
        Assert.Equal(stored, Part(rig, 4)!.Save());
        Assert.Equal(10, Part(rig, 4)!.GetTodayItems().Count);

        // Left by any other way: the next session still starts from what is stored.
        PlayAndLeave(rig, 4, 3);
        // Another mode is initialised in between and no reload is requested, so the next learning
        // session has to go back to the stored text by itself.
        EventManager.InitializeGame.Invoke(new InitializeGameEventArgs(GameMode.Countries));
        rig.Questions.Clear();
        rig.Play(Mode, q => q.Index != 0, parts: 4);

        Assert.Equal(11, rig.Questions.Count);
        // Eleven questions but ten countries: the one missed at the start is asked twice.
        Assert.Equal(10, rig.Questions.Select(q => q.Asked.Id).Distinct().Count());
        var items = Part(rig, 4)!.AllItems;
        Assert.Equal(10, items.Count);
        // Nine reach their second repetition; the missed country starts again.
        Assert.Equal(9, items.Count(i => i.Repetitions == 2));
        Assert.Equal(Part(rig, 4)!.Save(), LocalStorageManager.LoadLearningMode(Mode, 4));
    }

    [Fact]
    public void StoredProgressIsLoadedBeforeTheFirstFrameAndAnnouncedOnce()
    {
        var rig = NewRig(() =>
        {
            // The date is the last review and the number after it the days to wait. C000 falls due
            // on 01/01/2026, which is today for the rig, and C001 a day later, so only C000 is
            // among today's items.
            LocalStorageManager.SaveLearningMode("SM2_1*C000;12/31/2025;1;2.6;1*C001;01/01/2026;1;2.6;1", GameMode.CountriesLearningMode, 1);
            LocalStorageManager.SaveLearningMode("SM2_1*C020;01/01/2026;6;2.7;2*bad entry", GameMode.ShapesLearningMode, 3);
        });

        var announced = Assert.Single(rig.LearningModeAnnouncements).PendingModes;
        Assert.Same(rig.Controller.LearningModes, announced);
        var flags = announced[GameMode.CountriesLearningMode][1]!;
        Assert.Equal(new[] { "C000" }, flags.GetTodayItems().Select(i => i.Country.Id));
        Assert.Equal(0, flags.NextSessionInDays());
        // Reviewed today with an interval of 6, C020 is next due in six days.
        Assert.Equal(6, announced[GameMode.ShapesLearningMode][3]!.NextSessionInDays());
        Assert.Equal(2, announced.Values.SelectMany(p => p.Values).Count(s => s != null));
        // The unreadable entry yields no country but is kept and written back unchanged.
        Assert.Equal("SM2_1*C020;01/01/2026;6;2.7;2*bad entry", announced[GameMode.ShapesLearningMode][3]!.Save());
    }

    [Theory]
    [InlineData("hello world", "SM2_1")]
    [InlineData("", "SM2_1")]
    [InlineData("SM2_1*XXX;03/09/2026;1;2.5;1*C000;x", "SM2_1*XXX;03/09/2026;1;2.5;1*C000;x")]
    public void APartWhoseTextHoldsNoReadableCountryIsPlayedAfreshAndWhatItKeptIsWrittenBack(string text, string kept)
    {
        var rig = NewRig(() => LocalStorageManager.SaveLearningMode(text, Mode, 1));

        // Text is stored for the part, yet no scheduler is built, since none of it gives a country
        // that can be asked.
        Assert.Null(Part(rig, 1));
        Assert.Contains(((MemoryLog)Platform.Log).Lines, l => l.Level == "warning" && l.Message.Contains("played afresh", StringComparison.Ordinal));

        rig.Play(Mode, _ => true, parts: 1);

        Assert.Equal(10, rig.Questions.Count);
        var stored = LocalStorageManager.LoadLearningMode(Mode, 1)!;
        Assert.Equal(10, Part(rig, 1)!.AllItems.Count);
        // A kept entry for a country the fresh session asked gives way to the new answer.
        Assert.Equal(kept.Replace("*C000;x", "", StringComparison.Ordinal), "SM2_1" + string.Concat(stored.Split('*').Skip(11).Select(e => "*" + e)));
    }
}
