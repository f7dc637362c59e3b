namespace Tesk.Engine;

/// <summary>
/// A data file that is only ever replaced whole: a write goes to a temporary file beside it, is flushed to the
/// disk and renamed over the old one, so a crash or a kill leaves either the old or the new contents, never a
/// mix. A file that cannot be read is moved aside as ".bad" for inspection.
/// </summary>
internal sealed class DurableFile
{
    private readonly string m_What;
    private readonly ILog m_Log;

    /// <summary>Opens the file's place; a temporary file left by an interrupted write is removed.</summary>
    public DurableFile(string path, string what, ILog log)
    {
        FilePath = path;
        TempPath = path + ".tmp";
        BadPath = path + ".bad";
        m_What = what;
        m_Log = log;
        // A temporary file is only left by a write that never reached its rename: the main file holds the last
        // complete write, and the leftover is not worth reading.
        TryDelete(TempPath);
    }

    public string FilePath { get; }
    public string TempPath { get; }
    public string BadPath { get; }

    /// <summary>Runs between flushing the temporary file and renaming it (tests only).</summary>
    public Action? BeforeReplace { get; set; }

    /// <summary>Replaces the file's contents; false, with a log line, when the disk would not take them.</summary>
    public bool TryWrite(byte[] bytes)
    {
        try
        {
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke();
            File.Move(TempPath, FilePath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_Log.Error("Cannot write the " + m_What + " file " + FilePath + ": " + e.Message);
            return false;
        }
    }

    /// <summary>Moves an unreadable file aside; <paramref name="consequence"/> says how the game goes on.</summary>
    public void MoveAside(string reason, string consequence)
    {
        try
        {
            File.Move(FilePath, BadPath, overwrite: true);
            m_Log.Error("The " + m_What + " file " + FilePath + " cannot be read (" + reason + "); it was moved to " + BadPath
                + " and " + consequence + ".");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next write replaces the unreadable file anyway; only the copy for inspection is lost.
            m_Log.Error("The " + m_What + " file " + FilePath + " cannot be read (" + reason + ") nor moved aside (" + e.Message
                + "); " + consequence + ".");
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_Log.Warning("Cannot remove the leftover file " + path + ": " + e.Message);
        }
    }
}
