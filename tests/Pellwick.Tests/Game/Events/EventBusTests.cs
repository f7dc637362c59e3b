/*
 * Pins down the behaviour of the static channels on EventManager: the order of listeners, removal,
 * changes and raises during a dispatch, null records, failing listeners and concurrent use. Two
 * nested adapters let the same cases run against the plain and the record-carrying channel types,
 * while a probe writes down which handlers ran. The last tests fix the list of channels and the
 * field each event constructor fills. The channels are shared static state and the tests assert
 * exact listener counts, so each one depends on starting with empty channels.
 */
using Duvaro.Tesk;
using System.Reflection;
using Duvaro.Tesk.Events;
using Duvaro.Tesk.Objects;
using Tesk.Engine;
using Xunit;

namespace Pellwick.Tests.Game.Events;

public class EventBusTests
{
    /// <summary>
    /// Compared with the logged line as a whole, so any change to the wording on the bus has to be
    /// made here too.
    /// </summary>
    private const string NullRecordMessage = "Event Arguments cannot be null, ignoring an event";

    private readonly MemoryLog m_Log;

    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before every one. The host has
    /// to come first, because the log is read from Platform afterwards and the cast throws unless
    /// it is a MemoryLog.
    /// </summary>
    public EventBusTests()
    {
        _ = new HeadlessHost();
        m_Log = (MemoryLog)Platform.Log;
    }

    /// <summary>Named listeners that record their calls; handlers of the same name are equal delegates.</summary>
    private sealed class Probe
    {
        /// <summary>
        /// Holds the calls in the order they were made. A and ArgA both write "A", which lets one
        /// expected string serve both channel types.
        /// </summary>
        public readonly List<string> Calls = new();
        public void A() => Calls.Add("A");
        public void B() => Calls.Add("B");
        public void C() => Calls.Add("C");
        public void ArgA(BooleanEventArgs _) => Calls.Add("A");
        public void ArgB(BooleanEventArgs _) => Calls.Add("B");
        public void ArgC(BooleanEventArgs _) => Calls.Add("C");
    }

    /// <summary>The same operations on either channel type, so both implementations face every case.</summary>
    private interface IChannel
    {
        /// <summary>
        /// The name picks the handler: "A" or "B", with anything else falling through to C.
        /// </summary>
        void Add(Probe p, string name);
        void Remove(Probe p, string name);
        void Raise();
        int Count { get; }
    }

    private sealed class PlainChannel : IChannel
    {
        /// <summary>
        /// Each call builds a new delegate, so Remove never passes the instance that Add passed. It
        /// still finds its listener because delegates are equal when target and method are equal.
        /// </summary>
        private static EventInvoker.Handler Of(Probe p, string name) => name switch { "A" => p.A, "B" => p.B, _ => p.C };
        public void Add(Probe p, string name) => EventManager.FlagIsUp.AddListener(Of(p, name));
        public void Remove(Probe p, string name) => EventManager.FlagIsUp.RemoveListener(Of(p, name));
        public void Raise() => EventManager.FlagIsUp.Invoke();
        public int Count => EventManager.FlagIsUp.Listeners.Count;
    }

    private sealed class RecordChannel : IChannel
    {
        private static EventManager.EventInvoker<BooleanEventArgs>.Handler Of(Probe p, string name) =>
            name switch { "A" => p.ArgA, "B" => p.ArgB, _ => p.ArgC };
        public void Add(Probe p, string name) => EventManager.SoundChanged.AddListener(Of(p, name));
        public void Remove(Probe p, string name) => EventManager.SoundChanged.RemoveListener(Of(p, name));
        /// <summary>
        /// The record is never null here, which keeps the shared cases away from the path that logs
        /// and drops a raise.
        /// </summary>
        public void Raise() => EventManager.SoundChanged.Invoke(new BooleanEventArgs(true));
        public int Count => EventManager.SoundChanged.Listeners.Count;
    }

    /// <summary>
    /// Only the exact word "plain" selects the plain channel; any other text gives the record
    /// channel.
    /// </summary>
    private static IChannel ChannelOf(string kind) => kind == "plain" ? new PlainChannel() : new RecordChannel();

    /// <summary>
    /// Crosses both kinds with the seven operation lists, giving fourteen cases.
    /// </summary>
    public static TheoryData<string, string, string> AddRemoveCases()
    {
        // Operations run from left to right, "+" adding and "-" removing one listener. In "+A +B
        // -A -B +B" the list goes A, AB, B, empty, B, so a raise calls B alone.
        var cases = new (string Ops, string Expected)[]
        {
            ("+A +B +C", "A B C"),
            ("+A +B +A", "A B A"),
            // the later duplicate goes, so the earlier keeps its place before B
            ("+A +B +A -A", "A B"),
            ("+A +B -C", "A B"),
            ("+A -A", ""),
            ("+A +B -A -B +B", "B"),
            ("-A", ""),
        };
        var data = new TheoryData<string, string, string>();
        foreach (var kind in new[] { "plain", "record" })
            foreach (var (ops, expected) in cases)
                data.Add(kind, ops, expected);
        return data;
    }

    [Theory]
    [MemberData(nameof(AddRemoveCases))]
    public void ListenersRunInOrderOfAdditionAndRemovalTakesTheLastMatch(string kind, string ops, string expected)
    {
        var channel = ChannelOf(kind);
        var probe = new Probe();
        foreach (var op in ops.Split(' '))
        {
            if (op[0] == '+')
                channel.Add(probe, op[1..]);
            else
                channel.Remove(probe, op[1..]);
        }
        channel.Raise();
        // With no listener left the join gives an empty string, which is what the emptied cases
        // expect.
        Assert.Equal(expected, string.Join(" ", probe.Calls));
        // Each listener writes one entry per raise, so the number of calls must equal the number
        // of listeners still held.
        Assert.Equal(probe.Calls.Count, channel.Count);
        // Removing a listener that was never added, as in "-A" or "+A +B -C", must pass without a
        // log line.
        Assert.Empty(m_Log.Lines);
    }

    [Fact]
    public void RemovalMatchesTheTargetObjectAsWellAsTheFunction()
    {
        var first = new Probe();
        var second = new Probe();
        // Both delegates point to the same method and differ only in their Probe. A match by
        // method alone would take second.A, the later one, and leave first.A to run.
        EventManager.FlagIsUp.AddListener(first.A);
        EventManager.FlagIsUp.AddListener(second.A);
        EventManager.FlagIsUp.RemoveListener(first.A);
        EventManager.FlagIsUp.Invoke();
        Assert.Empty(first.Calls);
        Assert.Single(second.Calls);
    }

    [Theory]
    [InlineData("plain")]
    [InlineData("record")]
    public void ChangesDuringADispatchTakePartFromTheNextRaiseOn(string kind)
    {
        var channel = ChannelOf(kind);
        var probe = new Probe();
        var late = new Probe();
        // Limits the changes to the first raise, so the second one shows their result without
        // adding to them.
        var first = true;
        // A adds C and removes B while the channel is being dispatched
        if (kind == "plain")
            EventManager.FlagIsUp.AddListener(() => { probe.A(); if (first) { first = false; channel.Add(late, "C"); channel.Remove(probe, "B"); } });
        else
            EventManager.SoundChanged.AddListener(e => { probe.ArgA(e); if (first) { first = false; channel.Add(late, "C"); channel.Remove(probe, "B"); } });
        // B has to be added after the listener above. It is then removed before its turn comes,
        // and its call in the first raise proves that a dispatch keeps to the list it started
        // with.
        channel.Add(probe, "B");

        channel.Raise();
        Assert.Equal(new[] { "A", "B" }, probe.Calls);
        Assert.Empty(late.Calls);

        // Now both changes show: B is gone and C, added during the first raise, is called once.
        channel.Raise();
        Assert.Equal(new[] { "A", "B", "A" }, probe.Calls);
        Assert.Equal(new[] { "C" }, late.Calls);
    }

    [Fact]
    public void ARaiseInsideAListenerRunsItsWholeDispatchBeforeTheNextOuterListener()
    {
        var calls = new List<string>();
        EventManager.SoundChanged.AddListener(_ => { calls.Add("outer1"); EventManager.GameEnded.Invoke(); });
        EventManager.SoundChanged.AddListener(_ => calls.Add("outer2"));
        EventManager.GameEnded.AddListener(() => calls.Add("inner1"));
        EventManager.GameEnded.AddListener(() => calls.Add("inner2"));

        // Counts the runs of the first listener, so that only its first run raises the channel
        // again; without that limit the recursion would not end.
        var depth = 0;
        EventManager.FlagIsDown.AddListener(() =>
        {
            calls.Add("same1@" + depth);
            if (depth++ == 0)
                EventManager.FlagIsDown.Invoke();
        });
        // Reads depth when it runs, not when it is added. The outer run logs same1@0 and raises
        // again, the inner one logs same1@1 and brings depth to 2, so the inner and then the outer
        // call both log same2@2.
        EventManager.FlagIsDown.AddListener(() => calls.Add("same2@" + depth));

        EventManager.SoundChanged.Invoke(new BooleanEventArgs(false));
        EventManager.FlagIsDown.Invoke();

        Assert.Equal(new[] { "outer1", "inner1", "inner2", "outer2", "same1@0", "same1@1", "same2@2", "same2@2" }, calls);
    }

    [Fact]
    public void EveryListenerGetsTheRaisersOwnRecord()
    {
        var record = new NavigationEventArgs(GameStage.Game, true);
        var seen = new List<NavigationEventArgs>();
        // The same handler is added twice on purpose: duplicates are kept, so one raise must fill
        // the list with two entries.
        EventManager.NavigateTo.AddListener(seen.Add);
        EventManager.NavigateTo.AddListener(seen.Add);
        EventManager.NavigateTo.Invoke(record);
        Assert.Equal(2, seen.Count);
        // Compares references, so a copy with equal fields would fail.
        Assert.All(seen, r => Assert.Same(record, r));
    }

    [Fact]
    public void AMissingRecordIsLoggedOnceAndReachesNoListener()
    {
        var probe = new Probe();
        EventManager.SoundChanged.AddListener(probe.ArgA);
        EventManager.SoundChanged.AddListener(probe.ArgB);

        EventManager.SoundChanged.Invoke(null);

        Assert.Empty(probe.Calls);
        // One line for two listeners: the missing record is reported per raise, not per listener.
        Assert.Equal(new[] { ("error", NullRecordMessage) }, m_Log.Lines);
        // the channel is untouched: the next proper raise reaches everyone
        EventManager.SoundChanged.Invoke(new BooleanEventArgs(true));
        Assert.Equal(new[] { "A", "B" }, probe.Calls);
    }

    [Fact]
    public void RaisingAnEmptyChannelDoesNothingAndLogsNothingEvenWithoutARecord()
    {
        EventManager.QuitApplication.Invoke();
        // Having no listeners outranks having no record: the null that is logged as an error on a
        // channel with listeners is silent here.
        EventManager.ScoreChanged.Invoke(null);
        EventManager.ScoreChanged.Invoke(new ScoreChangedEventArgs(3));
        EventManager.LanguageChanged.Invoke(null);

        // a channel emptied by removal counts as empty too
        var probe = new Probe();
        EventManager.SoundChanged.AddListener(probe.ArgA);
        EventManager.SoundChanged.RemoveListener(probe.ArgA);
        EventManager.SoundChanged.Invoke(null);

        Assert.Empty(m_Log.Lines);
        Assert.Empty(probe.Calls);
    }

    [Fact]
    public void AFailingListenerEndsTheDispatchAndTheFailureReachesTheRaiser()
    {
        var calls = new List<string>();
        EventManager.RestartGame.AddListener(() => calls.Add("before"));
        EventManager.RestartGame.AddListener(() => throw new InvalidOperationException("boom"));
        EventManager.RestartGame.AddListener(() => calls.Add("after"));

        // Assert.Throws accepts only this exact type, so a bus that wrapped the failure in another
        // exception would not pass.
        Assert.Throws<InvalidOperationException>(() => EventManager.RestartGame.Invoke());
        Assert.Equal(new[] { "before" }, calls);
        // A failure removes nothing: the listener that threw and the one that was skipped both
        // stay registered.
        Assert.Equal(3, EventManager.RestartGame.Listeners.Count);
    }

    [Fact]
    public void ConcurrentAddsAndRemovesLoseNoListener()
    {
        const int threads = 8;
        const int perThread = 500;
        // One probe per thread gives each thread its own target, so a removal can only match
        // listeners added by the same thread.
        var probes = Enumerable.Range(0, threads).Select(_ => new Probe()).ToArray();
        // Holds the threads back until all eight have arrived, so that their calls overlap. A
        // Barrier resets itself after each release, which is why the second round can use it
        // again.
        var start = new Barrier(threads);

        // Runs the body 500 times on each of the eight threads and joins them all before
        // returning, so the asserts after each call read a list that no longer changes.
        void Each(Action<Probe> body)
        {
            var workers = probes.Select(p => new Thread(() =>
            {
                start.SignalAndWait();
                for (var i = 0; i < perThread; i++)
                    body(p);
            })).ToList();
            workers.ForEach(t => t.Start());
            workers.ForEach(t => t.Join());
        }

        Each(p => EventManager.FlagIsUp.AddListener(p.A));
        // 8 threads with 500 adds each make 4000; an add overwritten by another thread would leave
        // fewer.
        Assert.Equal(threads * perThread, EventManager.FlagIsUp.Listeners.Count);
        Each(p => EventManager.FlagIsUp.RemoveListener(p.A));
        Assert.Empty(EventManager.FlagIsUp.Listeners);
    }

    [Fact]
    public void TheBusHasItsThirtyEightChannelsInDeclarationOrder()
    {
        // A null record type stands for a plain channel. Adding, moving or retyping a channel on
        // EventManager means changing this table in the same way.
        var expected = new (string Name, Type? Record)[]
        {
            ("LanguageChanged", typeof(LanguageChangedEventArgs)), ("SoundButtonPressed", null),
            ("SoundChanged", typeof(BooleanEventArgs)), ("GameModeChanged", typeof(GameModeChangedEventArgs)),
            ("NavigateTo", typeof(NavigationEventArgs)), ("NavigationFinished", typeof(NavigationEventArgs)),
            ("ReloadLearningMode", typeof(ReloadLearningModeArgs)), ("QuitApplication", null), ("ReadyToQuit", null),
            ("ScheduleNotification", typeof(ScheduleNotificationEventArgs)), ("InitializeGame", typeof(InitializeGameEventArgs)),
            ("PauseGame", null), ("ResumeGame", null), ("RestartGame", null),
            ("AnswerSelected", typeof(AnswerSelectedEventArgs)), ("ScoreChanged", typeof(ScoreChangedEventArgs)),
            ("RenderFlagWithDescription", typeof(RenderFlagWithDescriptionEventArgs)),
            ("RenderResultField", typeof(RenderResultFieldEventArgs)),
            ("FlagWithDescriptionRendered", typeof(FlagWithDescriptionRenderedEventArgs)),
            ("ReplaceFinalImage", typeof(FlagWithDescriptionRenderedEventArgs)), ("FlagIsUp", null), ("FlagIsDown", null),
            ("AnswerEvaluated", typeof(BooleanEventArgs)), ("GameplayStateChanged", typeof(GameplayStateChangedEventArgs)),
            ("LearningModeStateChanged", typeof(LearningModeStateChangedEventArgs)),
            ("UpdateContent", typeof(UpdateContentEventArgs)), ("GameEnded", null),
            ("LearningModeChanged", typeof(LearningModeEventArgs)), ("ReportAnswer", typeof(ReportAnswerEventArgs)),
            ("ReportSession", typeof(ReportSessionEventArgs)), ("RenderCanvases", typeof(RenderCanvasesEventArgs)),
            ("NavigationStarted", typeof(NavigationStartedEventArgs)), ("QuittingStarted", typeof(QuittingStartedEventArgs)),
            ("NavigationAnimationStarted", typeof(NavigationAnimationStartedEventArgs)), ("NavigationAnimationEnded", null),
            ("ExitAnimationStarted", typeof(ExitAnimationStartedEventArgs)), ("ExitAnimationEnded", null),
            ("BackButtonPressed", null),
        };
        // Reflection promises no order for fields, so they are sorted by metadata token, which
        // follows the declarations. Single also makes the test fail for a field type that does not
        // have exactly one generic argument.
        var actual = typeof(EventManager).GetFields(BindingFlags.Public | BindingFlags.Static)
            .OrderBy(f => f.MetadataToken)
            .Select(f => (f.Name, f.FieldType == typeof(EventInvoker) ? null : f.FieldType.GetGenericArguments().Single()))
            .ToArray();
        Assert.Equal(expected, actual);
        // Read-only fields keep a channel from being replaced, which would cut off the listeners
        // already added to it.
        Assert.All(typeof(EventManager).GetFields(BindingFlags.Public | BindingFlags.Static), f => Assert.True(f.IsInitOnly));
    }

    /// <summary>
    /// Many neighbouring parameters share a type, so swapped assignments would compile. The
    /// arguments are chosen to differ where they could be confused, and reading every field back
    /// shows a swap.
    /// </summary>
    [Fact]
    public void ConstructorsPutEachArgumentInItsField()
    {
        var short1 = new NavigationEventArgs(GameStage.Options);
        Assert.Equal((GameStage.Options, false, false), (short1.DestinationStage, short1.IsNewGame, short1.RenderDestinationStage));
        var short2 = new NavigationEventArgs(GameStage.Game, true);
        Assert.Equal((GameStage.Game, true, false), (short2.DestinationStage, short2.IsNewGame, short2.RenderDestinationStage));
        // The two flags differ here, so exchanging them would be noticed; the shorter constructors
        // leave the omitted ones false.
        var full = new NavigationEventArgs(GameStage.LearningModeParts, false, true);
        Assert.Equal((GameStage.LearningModeParts, false, true), (full.DestinationStage, full.IsNewGame, full.RenderDestinationStage));

        // Without a second argument Parts is 0.
        Assert.Equal(0, new InitializeGameEventArgs(GameMode.Shapes).Parts);
        var init = new InitializeGameEventArgs(GameMode.CapitalsLearningMode, 4);
        Assert.Equal((GameMode.CapitalsLearningMode, 4), (init.GameMode, init.Parts));

        var session = new ReportSessionEventArgs("s", "Countries", "d", 17);
        Assert.Equal(("s", "Countries", "d", 17), (session.SessionId, session.Mode, session.DeviceId, session.Score));

        var date = new DateTime(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc);
        // The two doubles differ, 1.0 for Value and 7.0 for Time, and so do all the strings, so
        // each can land in only one field.
        var answer = new ReportAnswerEventArgs(1.0, "POL", "DEU", "POL;DEU;FRA;ITA", 7.0, true, "s", "Shapes", "d", date);
        Assert.Equal((1.0, "POL", "DEU", "POL;DEU;FRA;ITA", 7.0, true), (answer.Value, answer.Answer, answer.CorrectAnswer, answer.AllChoices, answer.Time, answer.HintUsed));
        Assert.Equal(("s", "Shapes", "d", date), (answer.SessionId, answer.Mode, answer.DeviceId, answer.Date));

        // Four different numbers tell the four floats apart. Their order is X, description height,
        // flag height, flag width, with the height before the width.
        var card = new FlagWithDescriptionRenderedEventArgs(null, 1f, 2f, 3f, 4f);
        Assert.Equal((1f, 2f, 3f, 4f), (card.FlagFieldX, card.DescFieldHeight, card.FlagFieldHeight, card.FlagFieldWidth));

        var nav = new NavigationStartedEventArgs(GameStage.MainMenu, GameStage.Game, true);
        Assert.Equal((GameStage.MainMenu, GameStage.Game, true), (nav.FromGameStage, nav.ToGameStage, nav.NewGame));

        // both pictures share a type, so a swap would compile and turn the cube the wrong way round
        var leaving = Platform.Gpu.CreateTexture(2, 2, new byte[16], "leaving");
        var arriving = Platform.Gpu.CreateTexture(2, 2, new byte[16], "arriving");
        var turn = new NavigationAnimationStartedEventArgs(leaving, arriving, true);
        Assert.Equal((leaving, arriving, true), (turn.StartTexture, turn.EndTexture, turn.TurningRight));

        var reload = new ReloadLearningModeArgs(GameMode.ShapesLearningMode, 2);
        Assert.Equal((GameMode.ShapesLearningMode, 2), (reload.Mode, reload.Part));

        // A result counts as not completed until something sets it.
        Assert.False(new OperationResult().IsCompleted);
    }
}
