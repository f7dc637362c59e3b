using Tesk.Engine;

namespace Tesk.Desktop;

/// <summary>
/// One timestamped line per message, to stderr and to pellwick.log in the data folder. A log file that cannot
/// be opened or written (a full disk, a folder of that name, no permission) leaves the terminal as the only
/// record; it never stops the game.
/// </summary>
public sealed class DesktopLog : ILog, IDisposable
{
    public const string FileName = "pellwick.log";

    private readonly string m_Path;
    private StreamWriter? m_File;

    public DesktopLog(string dataDir)
    {
        m_Path = Path.Combine(dataDir, FileName);
        try
        {
            m_File = new StreamWriter(new FileStream(m_Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ToTerminal("warning", "Cannot write the log file " + m_Path + " (" + e.Message + "); messages go to the terminal only.");
        }
    }

    public void Info(string message) => Write("info", message);
    public void Warning(string message) => Write("warning", message);
    public void Error(string message) => Write("error", message);

    /// <summary>Long text for the file only, such as a stack trace: the terminal keeps its one line per problem.</summary>
    public void Details(string text)
    {
        foreach (var line in text.Split('\n'))
            ToFile(LogLine.Format(DateTime.UtcNow, "detail", line.TrimEnd('\r')));
    }

    private void Write(string level, string message)
    {
        var line = ToTerminal(level, message);
        ToFile(line);
    }

    private static string ToTerminal(string level, string message)
    {
        var line = LogLine.Format(DateTime.UtcNow, level, message);
        Console.Error.WriteLine(line);
        return line;
    }

    private void ToFile(string line)
    {
        if (m_File == null)
            return;
        try
        {
            m_File.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // Said once; later lines go to the terminal alone rather than failing again and again.
            var file = m_File;
            m_File = null;
            Close(file, quiet: true);
            ToTerminal("warning", "Cannot write the log file " + m_Path + " any more (" + e.Message + "); messages go to the terminal only.");
        }
    }

    public void Dispose()
    {
        var file = m_File;
        m_File = null;
        Close(file, quiet: false);
    }

    /// <summary>Closing flushes what is left; on a full disk that fails, and the quit must go on regardless.</summary>
    private static void Close(StreamWriter? file, bool quiet)
    {
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!quiet)
                Console.Error.WriteLine("pellwick: the last lines of the log file were not written: " + e.Message);
        }
    }
}
