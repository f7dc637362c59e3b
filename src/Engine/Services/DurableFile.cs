using System.Globalization;
using System.Runtime.InteropServices;

namespace Tesk.Engine;

/// <summary>
/// A data file that is only ever replaced whole: a write goes to a temporary file beside it, is flushed to the
/// disk, renamed over the old one, and the folder is flushed so the new name survives a power cut too. A file
/// that is not readable data is moved aside under a time-stamped ".bad" name; a file that cannot be read at all
/// is left alone and never written over.
/// </summary>
internal sealed class DurableFile
{
    /// <summary>How many moved-aside copies are kept; the oldest go first.</summary>
    public const int KeptBadCopies = 5;

    private const string BadSuffix = ".bad";

    private readonly string m_What;
    private readonly ILog m_Log;

    /// <summary>Opens the file's place; a temporary file left by an interrupted write is removed.</summary>
    public DurableFile(string path, string what, ILog log)
    {
        FilePath = path;
        TempPath = path + ".tmp";
        m_What = what;
        m_Log = log;
        // A temporary file is only left by a write that never reached its rename: the main file holds the last
        // complete write, and the leftover is not worth reading. (One instance per data folder: see the lock.)
        TryDelete(TempPath);
    }

    public string FilePath { get; }
    public string TempPath { get; }

    /// <summary>What the file holds, as the log lines name it ("preferences").</summary>
    public string What => m_What;

    /// <summary>True once the file was found but could not be read: it is left as it was, and nothing is written.</summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>Runs between flushing the temporary file and renaming it (tests only).</summary>
    public Action? BeforeReplace { get; set; }

    /// <summary>
    /// The file's bytes; null when there is none, or when it cannot be read (then it is logged, left in place
    /// and never written over, since it may hold a player's progress that only the permissions keep from us).
    /// </summary>
    public byte[]? TryRead(string consequence)
    {
        if (!File.Exists(FilePath))
            return null;
        try
        {
            return File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            IsReadOnly = true;
            m_Log.Error("The " + m_What + " file " + FilePath + " cannot be read (" + e.Message + "); it is left as it is, nothing is saved over it "
                + "in this run, and " + consequence + ".");
            return null;
        }
    }

    /// <summary>
    /// Replaces the file's contents with what <paramref name="serialize"/> makes; false, with a log line, when
    /// that fails or the disk would not take them.
    /// </summary>
    public bool TryWrite(Func<byte[]> serialize)
    {
        if (IsReadOnly)
            return false;
        byte[] bytes;
        try
        {
            bytes = serialize();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException)
        {
            // A value the writer refuses (such as an infinite number) must cost this write, not the game.
            m_Log.Error("Cannot write the " + m_What + " file " + FilePath + ": " + e.Message);
            return false;
        }
        try
        {
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke();
            File.Move(TempPath, FilePath, overwrite: true);
            FlushFolder(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_Log.Error("Cannot write the " + m_What + " file " + FilePath + ": " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Moves an unreadable file aside under a name of its own, so an earlier copy is never overwritten, and keeps
    /// the newest few; <paramref name="consequence"/> says how the game goes on.
    /// </summary>
    public void MoveAside(string reason, string consequence)
    {
        try
        {
            var target = FreeBadName();
            File.Move(FilePath, target, overwrite: false);
            m_Log.Error("The " + m_What + " file " + FilePath + " cannot be read (" + reason + "); it was moved to " + target
                + " and " + consequence + ".");
            DropOldBadCopies();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next write replaces the unreadable file anyway; only the copy for inspection is lost.
            m_Log.Error("The " + m_What + " file " + FilePath + " cannot be read (" + reason + ") nor moved aside (" + e.Message
                + "); " + consequence + ".");
        }
    }

    /// <summary>The moved-aside copies, oldest first.</summary>
    public IReadOnlyList<string> BadCopies()
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(FilePath))!;
        var prefix = Path.GetFileName(FilePath) + ".";
        if (!Directory.Exists(folder))
            return Array.Empty<string>();
        return Directory.EnumerateFiles(folder, prefix + "*" + BadSuffix)
            .Select(path => (Path: path, Key: CopyKey(Path.GetFileName(path)[prefix.Length..^BadSuffix.Length])))
            .Where(c => c.Key != null)
            .OrderBy(c => c.Key, StringComparer.Ordinal)
            .Select(c => c.Path)
            .ToList();
    }

    /// <summary>
    /// "&lt;file&gt;.&lt;UTC stamp&gt;.bad", numbered "-2", "-3" ... after the copies already made within the same
    /// millisecond, so a new copy always sorts after every older one.
    /// </summary>
    private string FreeBadName()
    {
        var stamp = Platform.Time.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var prefix = Path.GetFileName(FilePath) + ".";
        var last = BadCopies().Select(p => CopyKey(Path.GetFileName(p)[prefix.Length..^BadSuffix.Length])!)
            .Where(k => k.StartsWith(stamp, StringComparison.Ordinal))
            .Select(k => int.Parse(k[stamp.Length..], CultureInfo.InvariantCulture))
            .DefaultIfEmpty(0)
            .Max();
        var name = FilePath + "." + stamp + (last == 0 ? "" : "-" + (last + 1).ToString(CultureInfo.InvariantCulture)) + BadSuffix;
        for (var n = last + 2; File.Exists(name); n++)
            name = FilePath + "." + stamp + "-" + n.ToString(CultureInfo.InvariantCulture) + BadSuffix;
        return name;
    }

    /// <summary>Orders copies by stamp, then by number; null for a name this class did not make.</summary>
    private static string? CopyKey(string middle)
    {
        var dash = middle.IndexOf('-', StringComparison.Ordinal);
        var stamp = dash < 0 ? middle : middle[..dash];
        var number = 1;
        if (stamp.Length != 19 || (dash >= 0 && !int.TryParse(middle[(dash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out number)))
            return null;
        return stamp + number.ToString("D6", CultureInfo.InvariantCulture);
    }

    private void DropOldBadCopies()
    {
        var copies = BadCopies();
        for (var i = 0; i < copies.Count - KeptBadCopies; i++)
            TryDelete(copies[i]);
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

    /// <summary>
    /// Makes the rename itself durable. Best effort: where a folder cannot be flushed the file's own flush is
    /// all there is.
    /// </summary>
    private static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows() || s_NoFolderFlush)
            return;
        try
        {
            var fd = NativeMethods.open(folder, 0);
            if (fd < 0)
                return;
            _ = NativeMethods.fsync(fd);
            _ = NativeMethods.close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_NoFolderFlush = true;
        }
    }

    private static bool s_NoFolderFlush;

    private static class NativeMethods
    {
        [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
