using System.Diagnostics;
using System.Globalization;
using System.Text;
using Duvaro.Tesk.Events;
using Duvaro.Tesk.GFX;
using Duvaro.Tesk.GFX.CanvasScripts;
using Duvaro.Tesk.Objects;
using Duvaro.Tesk.Scenes;
using Tesk.Engine;

namespace Duvaro.Tesk.Automation;

/// <summary>
/// The benchmark's figures over an autoplay run. The host calls <see cref="FrameBegin"/> as each frame starts and
/// <see cref="FrameEnd"/> once it is drawn; a frame's length is the time from its start to the next one's, less
/// the host's sleep between frames, so it holds update, draw and present. Frames are counted from the first frame in which the main menu takes a press
/// to the end of the script. Nothing here allocates per frame, so the figure for allocations is the game's.
/// </summary>
public sealed class BenchRecorder
{
    /// <summary>Frames run after the script ends before the end figures, so the render-target pool drains.</summary>
    public const int DrainFrames = GpuResources.PoolFrames + 3;

    /// <summary>
    /// Real time the drain lasts at least: the screen the script ended on stands long enough to give back its own
    /// picture and for the desktop's compaction of a still screen (after two seconds without a change) to run,
    /// as both had at the start: the end then counts what the game keeps, not garbage waiting for a collection.
    /// </summary>
    public const double DrainMs = CanvasController.FreeOwnPictureAfterMs + 1_000;

    /// <summary>Real time between two samples of resident memory.</summary>
    private const double RssEveryMs = 100;
    private const double Mb = 1024.0 * 1024.0;

    private readonly ScriptedPlayer m_Player;
    private readonly Func<double> m_ProcessAgeMs;
    private readonly FrameHistogram m_All = new(0.01, 1000);
    private readonly FrameHistogram m_Moving = new(0.01, 1000);
    private readonly FrameHistogram m_Rest = new(0.01, 1000);
    private readonly FrameHistogram m_Alloc = new(8, 1 << 20);
    private readonly FrameHistogram m_RestAlloc = new(8, 1 << 20);
    private readonly FrameHistogram m_MovingAlloc = new(8, 1 << 20);
    private long m_FrameStart;
    private double m_SleptAtStart;
    private TimeSpan m_CpuAtFrameStart;
    private TimeSpan m_RestCpu;
    private double m_RestMs;
    private long m_AllocAtStart;
    private FrameKind m_LastKind = FrameKind.Outside;
    private int m_LastDelta;
    private float m_LastTime;
    private long m_CardRequestedAt = -1;
    private long m_CardFramesMax;
    private int m_Cards;
    private long m_LastRss;
    private int m_Drain = -1;
    private double m_DrainUntilMs;
    private bool m_Recording;
    // Made when recording begins: a listener's making costs milliseconds, which the start must not measure.
    private FullCollectionWatch? m_FullCollections;
    private HashSet<Texture> m_LiveAtStart = new();
    private List<string> m_Added = new();
    private List<string> m_Gone = new();

    private enum FrameKind
    {
        Outside,
        Moving,
        Rest,
        Other,
    }

    /// <param name="player">The scripted player whose run is measured.</param>
    /// <param name="processAgeMs">Milliseconds since the process started, read from the host's clock.</param>
    public BenchRecorder(ScriptedPlayer player, Func<double> processAgeMs)
    {
        m_Player = player;
        m_ProcessAgeMs = processAgeMs;
        EventManager.RenderFlagWithDescription.AddListener(CardRequested);
        EventManager.RenderResultField.AddListener(ResultRequested);
        EventManager.FlagWithDescriptionRendered.AddListener(CardRendered);
    }

    public MainSceneParts? Parts { get; set; }

    public double StartupMs { get; private set; } = -1;
    public double MenuInputMs { get; private set; } = -1;
    public double RssStartMb { get; private set; }
    public double RssEndMb { get; private set; }
    public double RssMaxMb { get; private set; }
    public int LiveTexturesStart { get; private set; }
    public int LiveTexturesEnd { get; private set; }
    public int LiveTargetsStart { get; private set; }
    public int LiveTargetsEnd { get; private set; }
    public long LiveTextureBytesStart { get; private set; }
    public long LiveTextureBytesEnd { get; private set; }
    public long LiveTargetBytesStart { get; private set; }
    public long LiveTargetBytesEnd { get; private set; }
    public long ManagedBytesEnd { get; private set; }
    public long ManagedCommittedEnd { get; private set; }
    public int Gen2Start { get; private set; }
    public int Gen2End { get; private set; }

    /// <summary>The run is over and its end figures are taken.</summary>
    public bool Done { get; private set; }

    /// <param name="sleptMs">Milliseconds the host has slept between frames so far, in all.</param>
    public void FrameBegin(double sleptMs = 0)
    {
        var now = Stopwatch.GetTimestamp();
        var slept = sleptMs - m_SleptAtStart;
        m_SleptAtStart = sleptMs;
        if (m_LastKind != FrameKind.Outside)
        {
            var ms = Math.Max(0, (now - m_FrameStart) * 1000.0 / Stopwatch.Frequency - slept);
            m_All.Add(ms);
            if (m_LastKind == FrameKind.Moving)
                m_Moving.Add(ms);
            else if (m_LastKind == FrameKind.Rest)
                m_Rest.Add(ms);
        }
        var cpu = Environment.CpuUsage.TotalTime;
        if (m_LastKind == FrameKind.Rest)
        {
            // The whole process, its workers included, over the rest frame and the sleep after it.
            m_RestCpu += cpu - m_CpuAtFrameStart;
            m_RestMs += (now - m_FrameStart) * 1000.0 / Stopwatch.Frequency;
        }
        m_CpuAtFrameStart = cpu;
        m_FrameStart = now;
        m_AllocAtStart = GC.GetAllocatedBytesForCurrentThread();
    }

    public void FrameEnd()
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread() - m_AllocAtStart;
        if (StartupMs < 0 && Platform.Scenes.Active?.Name == GameScenes.Main)
            StartupMs = m_ProcessAgeMs();
        if (Done)
        {
            m_LastKind = FrameKind.Outside;
            return;
        }
        if (!m_Recording && m_Player.MenuReadyFrame >= 0 && m_Drain < 0)
            BeginRecording();
        if (m_Recording && m_Player.IsFinished)
        {
            m_Recording = false;
            // Collections are counted over the script's frames, as the frame times are; the drain may compact.
            Gen2End = GC.CollectionCount(2);
            m_Drain = DrainFrames;
            m_DrainUntilMs = Platform.Time.RealTimeSinceStartMs + DrainMs;
        }
        if (m_Drain >= 0)
        {
            m_LastKind = FrameKind.Outside;
            if (m_Drain > 0)
                m_Drain--;
            else if (Platform.Time.RealTimeSinceStartMs >= m_DrainUntilMs)
                EndRecording();
            return;
        }
        if (!m_Recording)
            return;
        var kind = Classify();
        m_LastKind = kind;
        m_Alloc.Add(allocated);
        if (kind == FrameKind.Rest)
            m_RestAlloc.Add(allocated);
        else if (kind == FrameKind.Moving)
            m_MovingAlloc.Add(allocated);
        // Sampled by time, not by frames: still frames run back to back, thousands a second.
        var now = Stopwatch.GetTimestamp();
        if ((now - m_LastRss) * 1000.0 / Stopwatch.Frequency >= RssEveryMs)
        {
            m_LastRss = now;
            RssMaxMb = Math.Max(RssMaxMb, Rss());
        }
    }

    private void BeginRecording()
    {
        m_Recording = true;
        MenuInputMs = m_ProcessAgeMs();
        RssStartMb = Rss();
        RssMaxMb = RssStartMb;
        var gpu = Platform.Gpu;
        LiveTexturesStart = gpu.LiveTextureCount;
        LiveTargetsStart = gpu.LiveRenderTargetCount;
        LiveTextureBytesStart = gpu.LiveTextureBytes;
        LiveTargetBytesStart = gpu.LiveRenderTargetBytes;
        Gen2Start = GC.CollectionCount(2);
        m_FullCollections = new FullCollectionWatch();
        m_FullCollections.Start(m_ProcessAgeMs);
        m_LiveAtStart = new HashSet<Texture>(gpu.Live);
        Platform.Log.Info("Benchmark: alive with the menu up: " + Inventory(gpu.Live));
    }

    private void EndRecording()
    {
        m_FullCollections?.Dispose();
        if (m_FullCollections is { Seen.Count: > 0 })
            Platform.Log.Info("Benchmark: full collections while recording: " + string.Join(", ", m_FullCollections.Seen));
        RssEndMb = Rss();
        RssMaxMb = Math.Max(RssMaxMb, RssEndMb);
        var gpu = Platform.Gpu;
        LiveTexturesEnd = gpu.LiveTextureCount;
        LiveTargetsEnd = gpu.LiveRenderTargetCount;
        LiveTextureBytesEnd = gpu.LiveTextureBytes;
        LiveTargetBytesEnd = gpu.LiveRenderTargetBytes;
        var gc = GC.GetGCMemoryInfo();
        ManagedBytesEnd = gc.HeapSizeBytes;
        ManagedCommittedEnd = gc.TotalCommittedBytes;
        var end = new HashSet<Texture>(gpu.Live);
        Platform.Log.Info("Benchmark: alive at the end: " + Inventory(end));
        m_Added = end.Where(t => !m_LiveAtStart.Contains(t)).Select(Describe).OrderBy(n => n, StringComparer.Ordinal).ToList();
        m_Gone = m_LiveAtStart.Where(t => !end.Contains(t)).Select(Describe).OrderBy(n => n, StringComparer.Ordinal).ToList();
        Done = true;
    }

    /// <summary>
    /// Moving: the card's roll or pull changed, so it was photographed again. Rest: the game screen shows a card
    /// hanging still and nothing else changes (no fade, no hint, no turn, no card being made).
    /// </summary>
    private FrameKind Classify()
    {
        var game = Parts?.Game;
        var root = Parts?.Main;
        if (game == null || root == null || root.CurrentGameStage != GameStage.Game)
        {
            m_LastDelta = int.MinValue;
            return FrameKind.Other;
        }
        var t = game.ChangingFlagTime;
        var delta = game.FlagDelta;
        var rolling = t > 0 && t < GameScript.ChangingFlagTimeToUp + GameScript.ChangingFlagTimeToDown;
        var moved = delta != m_LastDelta || (rolling && t != m_LastTime);
        m_LastDelta = delta;
        m_LastTime = t;
        if (game.GamePaused)
            return FrameKind.Other;
        // A press or a key is a change: the pressed button takes its tint. So is the frame in which the player sets
        // about one (its own small allocations fall there, not the game's).
        if (Platform.Input.PointerEvents.Count > 0 || Platform.Input.PointerHeld || m_Player.LastActionFrame == Platform.Time.FrameCount)
            return FrameKind.Other;
        if (moved)
            return FrameKind.Moving;
        var still = t <= 0 && delta == 0 && !game.OngoingAnimation && !game.FlagPressed && Tweens.Running == 0
            && game.Swipe?.Enabled != true && m_CardRequestedAt < 0 && GameplayController.UpdateContentAfterOperation == null
            && !Parts!.Canvases.InTransition;
        return still ? FrameKind.Rest : FrameKind.Other;
    }

    private void CardRequested(RenderFlagWithDescriptionEventArgs args) => m_CardRequestedAt = Platform.Time.FrameCount;

    private void ResultRequested(RenderResultFieldEventArgs args) => m_CardRequestedAt = Platform.Time.FrameCount;

    private void CardRendered(FlagWithDescriptionRenderedEventArgs args)
    {
        if (m_CardRequestedAt < 0)
            return;
        // Counted inclusively: a card made in the frame it was asked for took one frame.
        m_CardFramesMax = Math.Max(m_CardFramesMax, Platform.Time.FrameCount - m_CardRequestedAt + 1);
        m_Cards++;
        m_CardRequestedAt = -1;
    }

    /// <summary>What is alive, largest first: where the device's memory goes.</summary>
    private static string Inventory(IEnumerable<Texture> live) =>
        string.Join(", ", live.OrderByDescending(t => t.Bytes).ThenBy(t => t.Name, StringComparer.Ordinal)
            .Select(t => $"{Describe(t)} {(t.Bytes / Mb).ToString("F1", CultureInfo.InvariantCulture)} MB"));

    private static string Describe(Texture t) => $"{(t is RenderTexture ? "target" : "texture")} {t.Name} {t.Width}x{t.Height}";

    private static double Rss() => Platform.Process.ResidentBytes / Mb;

    private static string Escape(string s) => s.Replace("\\", "\\\\").Replace("\"", "\\\"");

    /// <summary>The figures as one JSON line.</summary>
    public string Report(string script)
    {
        var sb = new StringBuilder("{");
        void Num(string name, double v, string format = "F2") =>
            sb.Append('"').Append(name).Append("\":").Append(v.ToString(format, CultureInfo.InvariantCulture)).Append(',');
        void Int(string name, long v) => sb.Append('"').Append(name).Append("\":").Append(v.ToString(CultureInfo.InvariantCulture)).Append(',');
        void List(string name, List<string> items)
        {
            sb.Append('"').Append(name).Append("\":[");
            for (var i = 0; i < items.Count; i++)
                sb.Append(i > 0 ? "," : "").Append('"').Append(Escape(items[i])).Append('"');
            sb.Append("],");
        }
        Num("startup_ms", StartupMs, "F0");
        Num("menu_input_ms", MenuInputMs, "F0");
        Int("frames", m_All.Count);
        Num("frame_ms_p50", m_All.Percentile(0.5));
        Num("frame_ms_p95", m_All.Percentile(0.95));
        Num("frame_ms_p99", m_All.Percentile(0.99));
        Num("frame_ms_max", m_All.Max);
        Int("moving_frames", m_Moving.Count);
        Num("moving_frame_ms_p50", m_Moving.Percentile(0.5));
        Num("moving_frame_ms_p99", m_Moving.Percentile(0.99));
        Int("rest_frames", m_Rest.Count);
        Num("rest_frame_ms_p50", m_Rest.Percentile(0.5));
        Num("rest_frame_ms_p99", m_Rest.Percentile(0.99));
        Num("rest_s", m_RestMs / 1000.0, "F1");
        Num("cpu_rest_pct", m_RestMs > 0 ? m_RestCpu.TotalMilliseconds * 100.0 / m_RestMs : 0);
        Int("cards", m_Cards);
        Int("card_render_frames_max", m_CardFramesMax);
        Num("rss_mb_start", RssStartMb, "F1");
        Num("rss_mb_end", RssEndMb, "F1");
        Num("rss_mb_max", RssMaxMb, "F1");
        Int("live_textures_start", LiveTexturesStart);
        Int("live_textures_end", LiveTexturesEnd);
        Int("live_render_targets_start", LiveTargetsStart);
        Int("live_render_targets_end", LiveTargetsEnd);
        Num("live_texture_mb_start", LiveTextureBytesStart / Mb, "F1");
        Num("live_texture_mb_end", LiveTextureBytesEnd / Mb, "F1");
        Num("live_render_target_mb_start", LiveTargetBytesStart / Mb, "F1");
        Num("live_render_target_mb_end", LiveTargetBytesEnd / Mb, "F1");
        Num("live_gpu_mb_start", (LiveTextureBytesStart + LiveTargetBytesStart) / Mb, "F1");
        Num("live_gpu_mb_end", (LiveTextureBytesEnd + LiveTargetBytesEnd) / Mb, "F1");
        Num("managed_heap_mb_end", ManagedBytesEnd / Mb, "F1");
        Num("managed_committed_mb_end", ManagedCommittedEnd / Mb, "F1");
        Int("render_targets_made", Platform.Gpu.RenderTargetsCreated);
        Int("gc_gen2", Gen2End - Gen2Start);
        Num("alloc_bytes_per_frame_p50", m_Alloc.Percentile(0.5), "F0");
        Num("alloc_bytes_per_frame_p99", m_Alloc.Percentile(0.99), "F0");
        Num("rest_alloc_bytes_per_frame_max", m_RestAlloc.Max, "F0");
        Num("moving_alloc_bytes_per_frame_p50", m_MovingAlloc.Percentile(0.5), "F0");
        Num("moving_alloc_bytes_per_frame_p99", m_MovingAlloc.Percentile(0.99), "F0");
        Int("seed", Platform.Seed);
        List("live_added", m_Added);
        List("live_gone", m_Gone);
        sb.Append("\"script\":\"").Append(Escape(script)).Append("\",");
        sb.Append("\"ok\":").Append(m_Player.Failure == null ? "true" : "false").Append('}');
        return sb.ToString();
    }
}
