using System.Diagnostics;
using System.Globalization;
using Duvaro.Tesk.Automation;
using Tesk.Engine;

namespace Tesk.Desktop;

/// <summary>
/// The benchmark of a bare scene (--scene with --bench): its frames and resident memory once it has settled,
/// the floor the whole game's memory is measured against.
/// </summary>
public sealed class SceneBench
{
    private const int SettleFrames = 60;
    private const int Frames = 600;

    private readonly string m_Scene;
    private readonly FrameHistogram m_Frames = new(0.01, 1000);
    private long m_Start;
    private int m_Frame;
    private double m_RssMax;

    public SceneBench(string scene) => m_Scene = scene;

    public void FrameBegin()
    {
        var now = Stopwatch.GetTimestamp();
        if (m_Frame > SettleFrames)
            m_Frames.Add((now - m_Start) * 1000.0 / Stopwatch.Frequency);
        m_Start = now;
    }

    /// <summary>The JSON line once the run is over, else null.</summary>
    public string? FrameEnd()
    {
        m_Frame++;
        if (m_Frame % 30 == 0)
            m_RssMax = Math.Max(m_RssMax, Platform.Process.ResidentBytes / (1024.0 * 1024.0));
        if (m_Frame < SettleFrames + Frames)
            return null;
        var gpu = Platform.Gpu;
        string F(double v) => v.ToString("F2", CultureInfo.InvariantCulture);
        return $"{{\"scene\":\"{m_Scene}\",\"frames\":{m_Frames.Count},\"frame_ms_p50\":{F(m_Frames.Percentile(0.5))},"
            + $"\"frame_ms_p99\":{F(m_Frames.Percentile(0.99))},\"rss_mb_max\":{F(m_RssMax)},"
            + $"\"live_textures\":{gpu.LiveTextureCount},\"live_render_targets\":{gpu.LiveRenderTargetCount},"
            + $"\"live_gpu_mb\":{F((gpu.LiveTextureBytes + gpu.LiveRenderTargetBytes) / (1024.0 * 1024.0))}}}";
    }
}
