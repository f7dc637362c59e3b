/*
 * Plays review and practice rounds against real files in a temporary folder and compares those
 * files byte by byte before and after. Each test first prepares a state, such as an ordinary
 * round, a saved schedule or noted answers, and takes the snapshot with Files only then, so that
 * the preparation itself is not seen as a change. The answer record is left out of the snapshot
 * and checked by its counts, because practice answers are meant to be added there. Rounds.Current
 * gives the round being played, and the closing buttons lead to the next one.
 */
using Duvaro.LearningMode.Algorithms;
using Duvaro.LearningMode.EvaluationStrategies;
using Duvaro.Tesk;
using Duvaro.Tesk.Daily;
using Duvaro.Tesk.Events;
using Duvaro.Tesk.GFX;
using Duvaro.Tesk.Objects;
using Duvaro.Tesk.Progress;
using Tesk.Engine;
using Xunit;
using Pellwick.Tests.Support;

namespace Pellwick.Tests.Game.Daily;

/// <summary>
/// Reviews and practice rounds played through the input layer on the player's real files: they feed the answer
/// record and nothing else.
/// </summary>
[Collection("Bus")]
public class PracticeTests
{
    /// <summary>
    /// xunit creates a new instance for each test, so each has its own rig and folder. Field
    /// initialisers run before the constructor body, so the rig exists before its preferences and
    /// game services are replaced there.
    /// </summary>
    private readonly DailyRig m_Rig = new();
    private readonly string m_Folder = Directory.CreateTempSubdirectory("pellwick-practice").FullName;

    public PracticeTests()
    {
        Platform.Preferences = new JsonFilePreferences(m_Folder, Platform.Log);
        Platform.GameServices = GameServicesScreens.CreateLocalServices(m_Folder, Platform.Log);
        // The record lives in the same folder as the other files, which is why Files has to filter
        // it out by name.
        AnswerRecord.Open(m_Folder, Platform.Log);
    }

    /// <summary>Every file of the data folder but the answer record, by name.</summary>
    private Dictionary<string, byte[]> Files()
    {
        // Preferences are written out first, so that the snapshot holds their current values and a
        // change still in memory would show.
        Platform.Preferences.Save();
        // Matches by prefix, so files whose names merely begin with the record's name are left out
        // too.
        return Directory.GetFiles(m_Folder).Where(f => !Path.GetFileName(f).StartsWith(AnswerRecord.FileName, StringComparison.Ordinal))
            .ToDictionary(Path.GetFileName, File.ReadAllBytes)!;
    }

    private static void AssertSame(Dictionary<string, byte[]> before, Dictionary<string, byte[]> after)
    {
        // The names are compared first, so that the lookup by key below finds an entry for each
        // file.
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        Assert.All(before, f => Assert.True(f.Value.SequenceEqual(after[f.Key]), f.Key + " changed"));
    }

    /// <summary>
    /// The finished screen reuses the answer buttons, so the index chooses among its closing
    /// actions. Their meaning depends on the round: reviewing is button 2 after an ordinary round
    /// and button 0 after a review.
    /// </summary>
    private Button Closing(int i) => m_Rig.Screen.Game.m_Buttons[i];

    private static string Label(Button button) => button.SceneObject.GetComponentInChildren<Text>()!.Value;

    [Fact]
    public void AReviewPlaysTheMistakesInOrderThenWhatIsStillWrongAndTouchesNoFileButTheRecord()
    {
        var screen = m_Rig.Screen;
        m_Rig.Press(screen.Parts.MainMenu.CountriesButton!);
        m_Rig.WaitForRound();
        // The third wrong answer is the last one played, and the closing buttons are there after
        // it. The hint counts as a mistake as well, so one h and three w give the four to review.
        m_Rig.Play("rhwrww");
        var asked = screen.Events.Events.Where(e => e.Name == "ReportAnswer").Select(e => (ReportAnswerEventArgs)e.Args!).ToList();
        var mistakes = asked.Where(a => a.Value == 0 || a.HintUsed).Select(a => a.CorrectAnswer).ToList();
        Assert.Equal(4, mistakes.Count);
        Assert.Equal("Review mistakes (4)", Label(Closing(2)));
        // Taken after the ordinary round, so its high score and preferences are part of the state
        // that must not change.
        var files = Files();
        Assert.Contains(files.Keys, n => n.StartsWith("preferences", StringComparison.Ordinal));
        var highScore = LocalStorageManager.GetHighScore(GameMode.Countries);
        var answersBefore = AnswerRecord.Current.Countries(ProgressKind.Flags).Values.Sum(c => c.Asked);

        // Remembers how many events there are so far. Skipping that many later leaves only the
        // answers of the review.
        var mark = screen.Events.Events.Count;
        m_Rig.Press(Closing(2));
        m_Rig.WaitForRound();
        // The second and third are wrong again, so two remain, and the next round asks mistakes[1]
        // and mistakes[2].
        m_Rig.Play("rwwr");
        var reviewed = screen.Events.Events.Skip(mark).Where(e => e.Name == "ReportAnswer").Select(e => (ReportAnswerEventArgs)e.Args!).ToList();
        Assert.Equal(mistakes, reviewed.Select(a => a.CorrectAnswer));
        Assert.All(reviewed, a => Assert.Equal("Practice", a.Mode));
        Assert.Equal("Review again (2)", Label(Closing(0)));
        // Each of the four review answers is added to the flags record, although the high score
        // and the other files stay as they were.
        Assert.Equal(answersBefore + 4, AnswerRecord.Current.Countries(ProgressKind.Flags).Values.Sum(c => c.Asked));

        // Again: only the two still wrong, in their order.
        mark = screen.Events.Events.Count;
        m_Rig.Press(Closing(0));
        m_Rig.WaitForRound();
        m_Rig.Play("rr");
        Assert.Equal(new[] { mistakes[1], mistakes[2] },
            screen.Events.Events.Skip(mark).Where(e => e.Name == "ReportAnswer").Select(e => ((ReportAnswerEventArgs)e.Args!).CorrectAnswer));
        // With nothing left wrong, the same button offers a restart instead of another review.
        Assert.Equal(LocalizedStrings.Instance.GetTranslation("ui.button.restart", Language.English), Label(Closing(0)));

        Assert.Equal(highScore, LocalStorageManager.GetHighScore(GameMode.Countries));
        AssertSame(files, Files());
        m_Rig.Press(Closing(1));
        m_Rig.WaitForStage(GameStage.MainMenu);
    }

    [Fact]
    public void ALockedLearningPartIsPractisedWithItsScheduleAndEveryOtherFileLeftAsTheyWere()
    {
        var screen = m_Rig.Screen;
        // Part 1 of the flags learned yesterday: locked until its next session.
        var scheduler = new SM2Algorithm(new TeskEvaluationStrategy());
        var items = scheduler.Initlialize(EmbeddedResources.Instance.CountriesInformation.Values.Where(c => c.DifficultyLevel == 4).ToList());
        // Answers every item once and correctly, so that the part counts as learned.
        for (var i = 0; i < items.Count; i++)
            scheduler.EvaluateAnswer(items, i, items[i].Country, 1, false);
        LocalStorageManager.SaveLearningMode(scheduler.Save(), GameMode.CountriesLearningMode, 1);
        // The schedule is saved directly to storage, so the scene has to be told to read it again.
        // The save must come first.
        EventManager.ReloadLearningMode.Invoke(new ReloadLearningModeArgs(GameMode.CountriesLearningMode, 1));
        var files = Files();
        var stored = LocalStorageManager.LoadLearningMode(GameMode.CountriesLearningMode, 1);

        m_Rig.Press(screen.Parts.MainMenu.LearningModeButton!);
        m_Rig.WaitForStage(GameStage.LearningMode);
        var hub = screen.Parts.Scene.FindComponents<LearningModeHub>().First(h => h.m_GameMode == GameMode.CountriesLearningMode);
        m_Rig.Press(hub.m_PlayButton!);
        m_Rig.WaitForStage(GameStage.LearningModeParts);
        // Part 1 has a saved schedule and offers practice. Part 2 has none, and its button stays
        // hidden.
        var practice = screen.Parts.Scene.FindComponents<PracticePartButton>().First(p => p.Hub!.m_Partnumber == 1);
        Assert.True(practice.Button!.SceneObject.ActiveInHierarchy);
        Assert.False(screen.Parts.Scene.FindComponents<PracticePartButton>().First(p => p.Hub!.m_Partnumber == 2).Button!.SceneObject.ActiveInHierarchy);
        Assert.Equal("The schedule stays as it is", practice.Button.SceneObject.Find("Note")!.GetComponent<Text>()!.Value);

        m_Rig.Press(practice.Button);
        m_Rig.WaitForRound();
        var round = Rounds.Current!;
        Assert.Equal(items.Count, round.Questions.Count);
        // Everything is right but the last answer, which leaves one country still wrong while the
        // stored schedule must stay the same.
        m_Rig.Play(new string('r', items.Count - 1) + "w");
        Assert.Equal(1, round.StillWrong.Count);
        Assert.Equal(stored, LocalStorageManager.LoadLearningMode(GameMode.CountriesLearningMode, 1));
        Assert.Equal(0, screen.Events.Count("ScheduleNotification"));
        Assert.Equal(0, LocalStorageManager.GetHighScore(GameMode.Countries));
        AssertSame(files, Files());
        Assert.Equal(items.Count, AnswerRecord.Current.Countries(ProgressKind.Flags).Values.Sum(c => c.Asked));
    }

    [Fact]
    public void PractiseMyWeakestAsksTheTenCountriesOfTheKindMissedMostInTheirKind()
    {
        var screen = m_Rig.Screen;
        var ids = EmbeddedResources.Instance.CountriesInformation.Keys.Take(13).ToList();
        var day = DateOnly.FromDateTime(Platform.Time.LocalNow);
        // Country i is missed i times (the first never), and asked once more right.
        for (var i = 0; i < ids.Count; i++)
        {
            // The country given as the wrong answer is the next in the list. The remainder wraps
            // the last one, index 12, back to index 0.
            for (var miss = 0; miss < i; miss++)
                AnswerRecord.Current.Note(ProgressKind.Capitals, ids[i], ids[(i + 1) % ids.Count], false, day);
            AnswerRecord.Current.Note(ProgressKind.Capitals, ids[i], ids[i], false, day);
        }
        var files = Files();
        var view = Duvaro.Tesk.Progress.ProgressScreen.Show()!;
        // Nothing was noted for flags, so there is no weakness to practise and the button is
        // disabled. The notes belong to capitals.
        view.ShowKind(ProgressKind.Flags);
        Assert.False(view.PractiseWeakestButton!.Interactable);
        view.ShowKind(ProgressKind.Capitals);
        screen.Host.Run(300);
        m_Rig.Press(view.PractiseWeakestButton);
        m_Rig.WaitForRound();
        var round = Rounds.Current!;
        // Of the indexes 0 to 12, the ten missed most are 12 down to 3. Range(3, 10) gives 3 to
        // 12, and Reverse puts the most missed first.
        Assert.Equal(Enumerable.Range(3, 10).Reverse().Select(i => ids[i]), round.Questions.Select(q => q.Country.Id));
        Assert.All(round.Questions, q => Assert.Equal(GameMode.Capitals, q.Kind));
        // Capitals are named on the buttons.
        var asked = round.Questions[0].Country;
        Assert.Contains(screen.Game.m_Buttons, b => b.SceneObject.GetComponentInChildren<Text>()!.Value == asked.CapitalNames[Language.English]);
        m_Rig.Play(new string('r', 10));
        Assert.Equal(0, round.StillWrong.Count);
        AssertSame(files, Files());
    }
}
