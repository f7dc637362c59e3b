using System.Diagnostics;
using Duvaro.Tesk.Events;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Tesk.Desktop;

/// <summary>
/// The benchmark: builds the main scene, then idles on the menu and turns the cubes a few times, timing
/// every frame; prints the figures and quits.
/// </summary>
public sealed class BenchRunner
{
    private const int Frames = 480;
    private readonly List<double> m_FrameMs = new();
    private readonly Stopwatch m_Watch = new();
    private int m_Frame;

    public double SceneBuildMs { get; private set; }

    public void BuildScene(string name)
    {
        var sw = Stopwatch.StartNew();
        Platform.Scenes.LoadScene(name);
        SceneBuildMs = sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>Runs one timed frame; false when the benchmark is over.</summary>
    public bool Frame(GameLoop loop)
    {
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
            $"bench: main scene built in {SceneBuildMs:F1} ms",
            $"bench: frame time over {sorted.Length} frames: median {P(0.5):F2} ms, 95th {P(0.95):F2} ms, worst {sorted.LastOrDefault():F2} ms",
            $"bench: managed heap {managedMb:F1} MB, process {processMb:F0} MB, textures alive {Platform.Graphics.LiveTextureCount}");
    }
}
