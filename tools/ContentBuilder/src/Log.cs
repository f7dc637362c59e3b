namespace Pellwick.ContentBuilder;

/// <summary>Collects what a run found: problems make the content unfit to ship, notes are for review.</summary>
public sealed class Log
{
    private readonly List<string> m_Problems = [];
    private readonly List<string> m_Notes = [];

    public IReadOnlyList<string> Problems => m_Problems;

    public IReadOnlyList<string> Notes => m_Notes;

    public void Problem(string text)
    {
        lock (m_Problems)
        {
            m_Problems.Add(text);
        }
    }

    public void Note(string text)
    {
        lock (m_Notes)
        {
            m_Notes.Add(text);
        }
    }

    public static void Step(string text) => Console.WriteLine(text);
}
