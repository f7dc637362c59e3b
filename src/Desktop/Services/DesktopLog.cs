using Tesk.Engine;

namespace Tesk.Desktop;

/// <summary>One timestamped line per message, to stderr and to pellwick.log in the data folder.</summary>
public sealed class DesktopLog : ILog, IDisposable
{
    private readonly StreamWriter? m_File;

    public DesktopLog(string dataDir)
    {
        try
        {
            m_File = new StreamWriter(new FileStream(Path.Combine(dataDir, "pellwick.log"), FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"pellwick: cannot write the log file: {e.Message}");
        }
    }

    public void Info(string message) => Write("info", message);
    public void Warning(string message) => Write("warning", message);
    public void Error(string message) => Write("error", message);

    private void Write(string level, string message)
    {
        var line = $"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff}Z {level}: {message}";
        Console.Error.WriteLine(line);
        try
        {
            m_File?.WriteLine(line);
        }
        catch (IOException)
        {
            // The console line is enough when the disk refuses.
        }
    }

    public void Dispose() => m_File?.Dispose();
}
