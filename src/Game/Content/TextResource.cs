using System.Text;
using Tesk.Engine;

namespace Duvaro.Tesk;

/// <summary>How the packaged text files are read, the same for the country data and the translations.</summary>
internal static class TextResource
{
    /// <summary>
    /// The text of a resource, or null when there is none. A text that comes back empty is read again from the
    /// raw bytes as UTF-8; a byte-order mark in front is dropped, since it is no white space to a trim and would
    /// become part of the first key or identifier.
    /// </summary>
    public static string? Read(string name)
    {
        var text = Platform.Resources.LoadText(name);
        if (text == null)
            return null;
        if (text.Length == 0 && Platform.Resources.LoadBytes(name) is { } bytes)
            text = Encoding.UTF8.GetString(bytes);
        return WithoutByteOrderMark(text);
    }

    public static string WithoutByteOrderMark(string text) => text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;

    /// <summary>
    /// The lines of a text, each ended by a carriage return and line feed, a carriage return or a line feed alike,
    /// so a file whose editor mixed them still has one line per line.
    /// </summary>
    public static IEnumerable<string> Lines(string text)
    {
        using var reader = new StringReader(text);
        while (reader.ReadLine() is { } line)
            yield return line;
    }
}
