using System.Diagnostics;
using Microsoft.Win32.SafeHandles;
using Tesk.Engine;

namespace Tesk.Desktop;

/// <summary>
/// The process's measures as the system shows them. Resident memory is read without allocating from /proc
/// (asking the process object makes garbage on every sample, which the benchmark would then count as the game's).
/// </summary>
public sealed class DesktopProcess : IProcessInfo
{
    private readonly byte[] m_Buffer = new byte[128];
    // Read on a worker: the first read of the process's start takes milliseconds.
    private readonly Task<DateTime>? m_Start;
    private SafeFileHandle? m_Statm;
    private bool m_NoProc;

    /// <param name="readStart">Whether the process's age will be asked for (the benchmark's start figures).</param>
    public DesktopProcess(bool readStart)
    {
        if (readStart)
            m_Start = Task.Run(() => Process.GetCurrentProcess().StartTime.ToUniversalTime());
    }

    public double AgeMs => m_Start == null ? -1 : (DateTime.UtcNow - m_Start.GetAwaiter().GetResult()).TotalMilliseconds;

    public long ResidentBytes
    {
        get
        {
            if (!m_NoProc)
            {
                try
                {
                    m_Statm ??= File.OpenHandle("/proc/self/statm");
                    var n = RandomAccess.Read(m_Statm, m_Buffer, 0);
                    if (TryResidentPages(m_Buffer.AsSpan(0, n), out var pages))
                        return pages * Environment.SystemPageSize;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                }
                m_NoProc = true;
            }
            using var self = Process.GetCurrentProcess();
            return self.WorkingSet64;
        }
    }

    /// <summary>The second field of statm: "size resident shared ..." in pages.</summary>
    internal static bool TryResidentPages(ReadOnlySpan<byte> statm, out long pages)
    {
        pages = 0;
        var i = 0;
        while (i < statm.Length && statm[i] != ' ')
            i++;
        i++;
        var digits = 0;
        for (; i < statm.Length && statm[i] is >= (byte)'0' and <= (byte)'9'; i++, digits++)
            pages = pages * 10 + (statm[i] - '0');
        return digits > 0;
    }
}
