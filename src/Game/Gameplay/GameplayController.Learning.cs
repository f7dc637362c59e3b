using System.Globalization;
using Duvaro.LearningMode.Algorithms;
using Duvaro.LearningMode.EvaluationStrategies;
using Duvaro.Tesk.Events;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.Tesk;

/// <summary>
/// Learning sessions: the SM-2 schedulers of the fifteen parts, a session's set-up, its progress and its end,
/// which is the only moment a part's progress is written.
/// </summary>
public sealed partial class GameplayController
{
    public const string NextSessionNotificationKey = "ui.text.notifnextsession";

    // The part whose session was begun and not finished: its scheduler holds half-played answers in memory.
    private (GameMode Mode, int Part)? m_UnfinishedSession;

    // Parts whose stored text held no readable country, as read: their first session writes back what it kept.
    private readonly Dictionary<(GameMode Mode, int Part), SM2Algorithm> m_UnreadParts = new();

    internal IReadOnlyDictionary<GameMode, Dictionary<int, SM2Algorithm?>> LearningModes => m_LearningModes;

    /// <summary>Loads the stored progress of all fifteen parts and announces it.</summary>
    private void LoadLearningMode()
    {
        var modes = new Dictionary<GameMode, Dictionary<int, SM2Algorithm?>>();
        foreach (var mode in s_LearningModes)
            modes[mode] = new Dictionary<int, SM2Algorithm?>();
        foreach (var mode in s_LearningModes)
        {
            for (var part = 1; part <= LearningParts; part++)
                modes[mode][part] = BuildScheduler(mode, part);
        }
        EventManager.LearningModeChanged.Invoke(new LearningModeEventArgs(modes));
        m_LearningModes = modes;
    }

    /// <summary>Replaces one part's scheduler by a fresh one read from storage, dropping whatever it held in memory.</summary>
    public void ReloadLearningMode(ReloadLearningModeArgs args)
    {
        StoreReloaded(args.Mode, args.Part);
        EventManager.LearningModeChanged.Invoke(new LearningModeEventArgs(m_LearningModes));
    }

    private void StoreReloaded(GameMode mode, int part)
    {
        if (!m_LearningModes.TryGetValue(mode, out var parts))
            m_LearningModes[mode] = parts = new Dictionary<int, SM2Algorithm?>();
        parts[part] = BuildScheduler(mode, part);
        if (m_UnfinishedSession == (mode, part))
            m_UnfinishedSession = null;
    }

    /// <summary>
    /// The part's scheduler from its stored text, or null for a part never finished, and for one whose text
    /// holds no country this version can read: such a part would otherwise stay locked for good.
    /// </summary>
    private SM2Algorithm? BuildScheduler(GameMode mode, int part)
    {
        m_UnreadParts.Remove((mode, part));
        var text = LocalStorageManager.LoadLearningMode(mode, part);
        if (text == null)
            return null;
        var scheduler = new SM2Algorithm(new TeskEvaluationStrategy());
        scheduler.Load(text);
        if (scheduler.AllItems.Count > 0)
            return scheduler;
        m_UnreadParts[(mode, part)] = scheduler;
        Platform.Log.Warning("The stored progress of learning part " + part.ToString(CultureInfo.InvariantCulture) + " of " + mode
            + " holds no country that can be read; the part is played afresh.");
        return null;
    }

    /// <summary>
    /// A session of today's items of a played part, or of every country of a new one, in an order shuffled over
    /// the whole length. False when there is nothing to ask.
    /// </summary>
    private bool InitializeLearningSession()
    {
        DiscardUnfinishedSession();
        var parts = m_LearningModes.GetValueOrDefault(m_GameMode);
        List<TeskItem> sequence;
        if (parts?.GetValueOrDefault(m_Parts) is { } stored)
        {
            m_Algorithm = stored;
            sequence = stored.GetTodayItems();
        }
        else
        {
            var scheduler = new SM2Algorithm(new TeskEvaluationStrategy());
            m_Algorithm = scheduler;
            sequence = scheduler.Initlialize(GetCountriesForPart(m_Parts));
        }

        m_CountriesSequence = sequence;
        if (sequence.Count == 0)
        {
            Platform.Log.Error("Learning part " + m_Parts.ToString(CultureInfo.InvariantCulture) + " of " + m_GameMode + " has nothing to ask today.");
            m_CurrentCountry = null;
            return false;
        }
        m_UnfinishedSession = (m_GameMode, m_Parts);
        m_AnswersInSession = sequence.Count;
        RandomlyMixArray(m_CountriesSequence, m_CountriesSequence.Count, new Random(NextSeed()));
        EventManager.LearningModeStateChanged.Invoke(new LearningModeStateChangedEventArgs(0));
        return true;
    }

    /// <summary>
    /// A session left without the reload that normally follows (the pause screen asks for one) must not carry its
    /// half-played answers and repeats into the next session and from there into storage.
    /// </summary>
    private void DiscardUnfinishedSession()
    {
        if (m_UnfinishedSession is not { } unfinished)
            return;
        StoreReloaded(unfinished.Mode, unfinished.Part);
        EventManager.LearningModeChanged.Invoke(new LearningModeEventArgs(m_LearningModes));
    }

    private void LearningEvaluation(bool correct)
    {
        m_Score++;
        var total = (double)m_AnswersInSession;
        var toCome = m_CountriesSequence.Count - m_Score;
        var percentage = (int)((total - toCome) / total * 100.0);
        EventManager.LearningModeStateChanged.Invoke(new LearningModeStateChangedEventArgs(percentage));
        if (m_CurrentFlagIndex == m_CountriesSequence.Count - 1)
        {
            if (m_Algorithm is SM2Algorithm scheduler)
                Progress.SessionTally.Plan(scheduler.AllItems);
            EventManager.RenderResultField.Invoke(new RenderResultFieldEventArgs(m_Score));
            EventManager.GameplayStateChanged.Invoke(new GameplayStateChangedEventArgs(new GameplayState(m_Score, m_IncorrectAnswers, true)));
        }
        EventManager.AnswerEvaluated.Invoke(new BooleanEventArgs(correct));
        CheckForTrophies();
    }

    private void LearningFlagIsUp()
    {
        if (m_CountriesSequence.Count == m_CurrentFlagIndex + 1)
            EndLearningSession();
        else
        {
            m_CurrentFlagIndex++;
            m_CurrentCountry = m_CountriesSequence[m_CurrentFlagIndex].Country;
            m_CurrentAnswers = GenerateAnswers(m_CurrentCountry);
            EventManager.UpdateContent.Invoke(new UpdateContentEventArgs(m_CurrentAnswers, m_CurrentCountry));
        }
        HandOverSavedCard();
    }

    /// <summary>The part's progress is written here and only here, then the part is planned anew.</summary>
    private void EndLearningSession()
    {
        EventManager.GameEnded.Invoke();
        EventManager.GameplayStateChanged.Invoke(new GameplayStateChangedEventArgs(new GameplayState(0, 0, true)));
        EventManager.ReportSession.Invoke(SessionReport());

        var scheduler = (SM2Algorithm)m_Algorithm!;
        // A first session over a stored text that read as empty writes back what that text kept.
        if (m_UnreadParts.Remove((m_GameMode, m_Parts), out var earlier))
            scheduler.KeepEntriesOf(earlier);
        LocalStorageManager.SaveLearningMode(scheduler.Save(), m_GameMode, m_Parts);
        if (!m_LearningModes.TryGetValue(m_GameMode, out var parts))
            m_LearningModes[m_GameMode] = parts = new Dictionary<int, SM2Algorithm?>();
        parts[m_Parts] = scheduler;
        m_UnfinishedSession = null;
        scheduler.Reload();

        EventManager.LearningModeChanged.Invoke(new LearningModeEventArgs(m_LearningModes));
        EventManager.RenderCanvases.Invoke(new RenderCanvasesEventArgs(
            new List<GameStage> { GameStage.MainMenu, GameStage.LearningMode, GameStage.LearningModeParts }, true, GameStage.Game));
        EventManager.ScheduleNotification.Invoke(new ScheduleNotificationEventArgs(
            LocalizedStrings.Instance.GetTranslation(NextSessionNotificationKey, m_Language),
            DaysAhead(Platform.Time.LocalNow, scheduler.NextSessionInDays())));
    }

    /// <summary>A day count past the calendar's end stops there rather than crashing the end of a session.</summary>
    private static DateTime DaysAhead(DateTime now, int days) =>
        days >= (DateTime.MaxValue - now).TotalDays ? DateTime.SpecifyKind(DateTime.MaxValue, now.Kind) : now.AddDays(days);
}
