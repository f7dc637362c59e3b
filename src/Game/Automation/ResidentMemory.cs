using System.Diagnostics;
using Microsoft.Win32.SafeHandles;

namespace Duvaro.Tesk.Automation;

/// <summary>
/// The process's resident memory, read without allocating where the system shows it in /proc (asking the process
/// object makes garbage on every sample, which the benchmark would then count as the game's).
/// </summary>
internal static class ResidentMemory
{
    private static readonly byte[] s_Buffer = new byte[128];
    private static SafeFileHandle? s_Statm;
    private static bool s_NoProc;

    public static long Bytes()
    {
        if (!s_NoProc)
        {
            try
            {
                s_Statm ??= File.OpenHandle("/proc/self/statm");
                var n = RandomAccess.Read(s_Statm, s_Buffer, 0);
                if (TryResidentPages(s_Buffer.AsSpan(0, n), out var pages))
                    return pages * Environment.SystemPageSize;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
            s_NoProc = true;
        }
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64;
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
