namespace Tesk.Desktop;

/// <summary>
/// Keeps a second instance of the game off a data folder that one is using: each instance writes its whole copy
/// of the settings, so two of them would undo each other's changes. The lock is the operating system's lock on
/// an open file, so it goes with the process however that ends, a kill included.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "pellwick.lock";

    private readonly FileStream? m_Stream;

    private DataFolderLock(FileStream? stream, string? problem)
    {
        m_Stream = stream;
        Problem = problem;
    }

    /// <summary>True when another process holds the folder.</summary>
    public bool IsHeldElsewhere { get; private init; }

    /// <summary>Why there is no lock while nobody else holds one (a folder we cannot write), or null.</summary>
    public string? Problem { get; }

    public static DataFolderLock Take(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder we may not write to can still hold a lock file to read; an exclusive open of it fails only
            // while another instance has it.
            if (!File.Exists(path))
                return new DataFolderLock(null, e.Message);
            try
            {
                return new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None), null);
            }
            catch (UnauthorizedAccessException)
            {
                return new DataFolderLock(null, e.Message);
            }
            catch (IOException)
            {
                return new DataFolderLock(null, null) { IsHeldElsewhere = true };
            }
        }
    }

    public void Dispose() => m_Stream?.Dispose();
}
