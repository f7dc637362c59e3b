namespace Pellwick.ContentBuilder;

/// <summary>The lines of a plain overlay file: "#" starts a comment, blank lines are skipped.</summary>
public static class OverlayLines
{
    /// <summary>Each line with content: its number from 1, its text before the comment, and the comment.</summary>
    public static IEnumerable<(int LineNo, string Line, string Comment)> Read(string path)
    {
        var lineNo = 0;
        foreach (var raw in File.ReadAllLines(path))
        {
            lineNo++;
            var hash = raw.IndexOf('#');
            var line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length > 0)
            {
                yield return (lineNo, line, hash >= 0 ? raw[(hash + 1)..].Trim() : "");
            }
        }
    }
}
