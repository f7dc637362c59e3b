using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tesk.Desktop;

/// <summary>
/// Keeps the native libraries' chatter off the terminal: on a machine without sound or without a runtime folder,
/// ALSA, OpenAL, PulseAudio and SDL write lines to the process's standard error that the player can do nothing
/// about. Standard error is read through a pipe: such lines go to the log file, each once, at the detail level;
/// every other line (the game's own, the runtime's) goes on to the terminal as it came.
/// </summary>
internal sealed class NativeChatter : IDisposable
{
    private const int StandardError = 2;

    /// <summary>How the libraries' lines begin (or what they hold), for the ones the player cannot act on.</summary>
    private static readonly string[] s_Chatter =
    {
        "ALSA lib ", "AL lib:", "[ALSOFT]", "XDG_RUNTIME_DIR", "Home directory not accessible", "pulseaudio", "PulseAudio",
        "jack server", "Cannot connect to server", "SDL ",
    };

    private readonly int m_Saved;
    private readonly Thread m_Reader;
    private readonly HashSet<string> m_Seen = new(StringComparer.Ordinal);
    private readonly DesktopLog m_Log;
    private bool m_Disposed;

    private NativeChatter(DesktopLog log, int saved, int read)
    {
        m_Log = log;
        m_Saved = saved;
        m_Reader = new Thread(() => Pump(read)) { IsBackground = true, Name = "stderr filter" };
        m_Reader.Start();
    }

    /// <summary>Whether a line of standard error is a library's chatter.</summary>
    internal static bool IsChatter(string line) =>
        !IsOurs(line) && s_Chatter.Any(c => line.Contains(c, StringComparison.Ordinal));

    /// <summary>The game's own lines: its log's (a time stamp first) and its command line's ("pellwick: ").</summary>
    private static bool IsOurs(string line) =>
        line.StartsWith("pellwick: ", StringComparison.Ordinal)
        || (line.Length > 20 && char.IsAsciiDigit(line[0]) && line[4] == '-' && line[10] == 'T');

    /// <summary>Starts filtering; null (and standard error left alone) where the pipe cannot be made.</summary>
    public static NativeChatter? Start(DesktopLog log)
    {
        try
        {
            var fds = new int[2];
            if (pipe(fds) != 0)
                return null;
            var saved = dup(StandardError);
            if (saved < 0 || dup2(fds[1], StandardError) < 0)
            {
                close(fds[0]);
                close(fds[1]);
                if (saved >= 0)
                    close(saved);
                return null;
            }
            close(fds[1]);
            return new NativeChatter(log, saved, fds[0]);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private void Pump(int read)
    {
        using var input = new StreamReader(new FileStream(new SafeFileHandle(read, true), FileAccess.Read, 1));
        using var output = new FileStream(new SafeFileHandle(m_Saved, false), FileAccess.Write, 1);
        string? line;
        while ((line = ReadLine(input)) != null)
        {
            if (IsChatter(line))
            {
                if (m_Seen.Add(line))
                    m_Log.Details("native library: " + line);
                continue;
            }
            var bytes = System.Text.Encoding.UTF8.GetBytes(line + "\n");
            try
            {
                output.Write(bytes);
                output.Flush();
            }
            catch (IOException)
            {
                // The terminal has gone; the log file has the game's own lines anyway.
            }
        }
    }

    private static string? ReadLine(StreamReader input)
    {
        try
        {
            return input.ReadLine();
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>Puts standard error back; the pipe's end closes and what is still in it is passed on.</summary>
    public void Dispose()
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        Console.Error.Flush();
        dup2(m_Saved, StandardError);
        m_Reader.Join(1000);
        close(m_Saved);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int pipe(int[] fds);

    [DllImport("libc", SetLastError = true)]
    private static extern int dup(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int dup2(int fd, int fd2);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
