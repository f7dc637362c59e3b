/*
 * Connects the game's components without references between them: a raiser calls Invoke on a
 * channel, and the handlers run one by one on the raiser's thread before the call returns. Each
 * channel keeps its own ListenerList, so nothing orders one event against another except the
 * sequence in which the raiser invokes them. Rounds.Start relies on this when it raises
 * GameModeChanged, InitializeGame, RestartGame and NavigateTo in turn from a menu.
 */
using Tesk.Engine;

namespace Duvaro.Tesk.Events;

/// <summary>The process-wide bus: one channel per event, created on first use and never replaced.</summary>
public static class EventManager
{
    /// <summary>A channel for an event with an argument record.</summary>
    public sealed class EventInvoker<T> where T : class
    {
        public delegate void Handler(T args);

        private readonly ListenerList<Handler> m_Listeners = new();

        public IReadOnlyList<Handler> Listeners => m_Listeners.Items;

        /// <summary>
        /// Duplicates are kept: a handler added twice runs twice per raise, and each RemoveListener
        /// call takes away one of the two.
        /// </summary>
        public void AddListener(Handler handler) => m_Listeners.Add(handler);

        /// <summary>
        /// Matches by target and method, so pass the same method or a stored delegate; a lambda
        /// written out again is not equal to the first.
        /// </summary>
        public void RemoveListener(Handler handler) => m_Listeners.Remove(handler);

        public void Invoke(T? args)
        {
            var listeners = m_Listeners.Snapshot;
            if (listeners == null)
                return;
            // Tested after the empty check, so a null record is logged only when someone listens,
            // and no handler ever receives it. HandOverSavedCard can get here with null when it
            // has no card to hand over.
            if (args == null)
            {
                Platform.Log.Error("Event Arguments cannot be null, ignoring an event");
                return;
            }
            foreach (var l in listeners)
                l.Handler(args);
        }

        /// <summary>
        /// ResetForTests finds this by its name and as a non-public method; renamed or made public,
        /// it would be skipped without an error.
        /// </summary>
        internal void Clear() => m_Listeners.Clear();
    }

    public static readonly EventInvoker<LanguageChangedEventArgs> LanguageChanged = new();
    public static readonly EventInvoker SoundButtonPressed = new();
    public static readonly EventInvoker<BooleanEventArgs> SoundChanged = new();
    public static readonly EventInvoker<GameModeChangedEventArgs> GameModeChanged = new();
    public static readonly EventInvoker<NavigationEventArgs> NavigateTo = new();
    public static readonly EventInvoker<NavigationEventArgs> NavigationFinished = new();
    public static readonly EventInvoker<ReloadLearningModeArgs> ReloadLearningMode = new();
    public static readonly EventInvoker QuitApplication = new();
    public static readonly EventInvoker ReadyToQuit = new();
    public static readonly EventInvoker<ScheduleNotificationEventArgs> ScheduleNotification = new();
    public static readonly EventInvoker<InitializeGameEventArgs> InitializeGame = new();
    public static readonly EventInvoker PauseGame = new();
    public static readonly EventInvoker ResumeGame = new();
    public static readonly EventInvoker RestartGame = new();
    public static readonly EventInvoker<AnswerSelectedEventArgs> AnswerSelected = new();
    public static readonly EventInvoker<ScoreChangedEventArgs> ScoreChanged = new();
    public static readonly EventInvoker<RenderFlagWithDescriptionEventArgs> RenderFlagWithDescription = new();
    public static readonly EventInvoker<RenderResultFieldEventArgs> RenderResultField = new();
    public static readonly EventInvoker<FlagWithDescriptionRenderedEventArgs> FlagWithDescriptionRendered = new();
    /// <summary>
    /// Shares its record type with the channel above but runs the other way: that one brings a
    /// rendered card to the controller, this one sends the controller's chosen card on.
    /// </summary>
    public static readonly EventInvoker<FlagWithDescriptionRenderedEventArgs> ReplaceFinalImage = new();
    public static readonly EventInvoker FlagIsUp = new();
    public static readonly EventInvoker FlagIsDown = new();
    public static readonly EventInvoker<BooleanEventArgs> AnswerEvaluated = new();
    public static readonly EventInvoker<GameplayStateChangedEventArgs> GameplayStateChanged = new();
    public static readonly EventInvoker<LearningModeStateChangedEventArgs> LearningModeStateChanged = new();
    public static readonly EventInvoker<UpdateContentEventArgs> UpdateContent = new();
    /// <summary>
    /// At the end of an arcade game FlagIsUp raises this first, then GameplayStateChanged with the
    /// final score, then ReportSession.
    /// </summary>
    public static readonly EventInvoker GameEnded = new();
    public static readonly EventInvoker<LearningModeEventArgs> LearningModeChanged = new();
    public static readonly EventInvoker<ReportAnswerEventArgs> ReportAnswer = new();
    public static readonly EventInvoker<ReportSessionEventArgs> ReportSession = new();
    public static readonly EventInvoker<RenderCanvasesEventArgs> RenderCanvases = new();
    public static readonly EventInvoker<NavigationStartedEventArgs> NavigationStarted = new();
    public static readonly EventInvoker<QuittingStartedEventArgs> QuittingStarted = new();
    public static readonly EventInvoker<NavigationAnimationStartedEventArgs> NavigationAnimationStarted = new();
    public static readonly EventInvoker NavigationAnimationEnded = new();
    public static readonly EventInvoker<ExitAnimationStartedEventArgs> ExitAnimationStarted = new();
    public static readonly EventInvoker ExitAnimationEnded = new();
    public static readonly EventInvoker BackButtonPressed = new();

    /// <summary>Empties every channel, so that each test starts from a bus with no listeners (tests only).</summary>
    internal static void ResetForTests()
    {
        // GetFields without flags returns public fields only, so a channel must stay public to be
        // emptied here.
        foreach (var field in typeof(EventManager).GetFields())
        {
            var value = field.GetValue(null);
            // The closed generic channels have no common base type to call Clear on, hence the
            // lookup by name. The readonly fields keep their channel objects; only the listener
            // lists go.
            value?.GetType().GetMethod("Clear", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)?.Invoke(value, null);
        }
    }
}
