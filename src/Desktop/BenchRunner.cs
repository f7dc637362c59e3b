using System.Diagnostics;
using Duvaro.Tesk.Events;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Tesk.Desktop;

/// <summary>
/// The benchmark: starts as a player does (logo, then the main scene), timing how long the main scene takes
/// to arrive and the longest start-up frame; then idles on the menu, turns the cubes and changes the language,
/// timing every frame. Prints the figures and quits.
/// </summary>
public sealed class BenchRunner
{
    private const int Frames = 480;
    private readonly string m_MainScene;
    private readonly List<double> m_FrameMs = new();
    private readonly Stopwatch m_Total = Stopwatch.StartNew();
    private readonly Stopwatch m_Watch = new();
    private double m_LongestStartFrame;
    private double m_MainReadyAt = -1;
    private int m_Frame;

    public BenchRunner(string mainScene) => m_MainScene = mainScene;

    /// <summary>Runs one timed frame; false when the benchmark is over.</summary>
    public bool Frame(GameLoop loop, float realFrameMs)
    {
        if (m_MainReadyAt < 0)
        {
            m_Watch.Restart();
            loop.RunFrame(realFrameMs);
            m_LongestStartFrame = Math.Max(m_LongestStartFrame, m_Watch.Elapsed.TotalMilliseconds);
            if (Platform.Scenes.Active?.Name == m_MainScene)
                m_MainReadyAt = m_Total.Elapsed.TotalMilliseconds;
            return m_Total.Elapsed.TotalSeconds < 30;
        }
        switch (m_Frame)
        {
            case 120:
                EventManager.NavigateTo.Invoke(new NavigationEventArgs(GameStage.Options));
                break;
            case 240:
                EventManager.NavigateTo.Invoke(new NavigationEventArgs(GameStage.MainMenu));
                break;
            case 360:
                EventManager.LanguageChanged.Invoke(new LanguageChangedEventArgs(Language.Polish));
                break;
        }
        m_Watch.Restart();
        loop.RunFrame(16.667f);
        m_FrameMs.Add(m_Watch.Elapsed.TotalMilliseconds);
        m_Frame++;
        return m_Frame < Frames;
    }

    public string Report()
    {
        var sorted = m_FrameMs.Skip(5).OrderBy(x => x).ToArray();
        double P(double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var managedMb = GC.GetTotalMemory(true) / (1024.0 * 1024.0);
        var processMb = Process.GetCurrentProcess().WorkingSet64 / (1024.0 * 1024.0);
        return string.Join('\n',
            m_MainReadyAt < 0 ? "bench: the main scene never arrived" : $"bench: main scene ready {m_MainReadyAt:F0} ms after start (the logo fades in over 1000 ms)",
            $"bench: longest start-up frame {m_LongestStartFrame:F1} ms (main scene built in {Platform.Scenes.LastBuildMs:F1} ms, its components created in {Platform.Scenes.LastAwakenMs:F1} ms)",
            $"bench: frame time over {sorted.Length} frames: median {P(0.5):F2} ms, 95th {P(0.95):F2} ms, worst {sorted.LastOrDefault():F2} ms",
            $"bench: managed heap {managedMb:F1} MB, process {processMb:F0} MB, textures alive {Platform.Gpu.LiveTextureCount}",
            GpuLine());
    }

    /// <summary>What the resources service holds on the device now.</summary>
    public static string GpuLine()
    {
        var gpu = Platform.Gpu;
        const double Mb = 1024.0 * 1024.0;
        return $"bench: gpu textures {gpu.LiveTextureCount} ({gpu.LiveTextureBytes / Mb:F1} MB), render targets {gpu.LiveRenderTargetCount} "
            + $"({gpu.LiveRenderTargetBytes / Mb:F1} MB, {gpu.PooledCount} pooled, {gpu.RenderTargetsCreated} made since start)";
    }
}
