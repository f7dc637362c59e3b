using System.Globalization;
using System.Text;

namespace Tesk.Engine;

/// <summary>The form of one line of the game's log, the same on every machine whatever its language settings.</summary>
public static class LogLine
{
    /// <summary>
    /// An ISO 8601 time stamp in universal time with milliseconds, then the level and the message. A line break
    /// in the message is written as its escape ("\n"), so one event is always one line of the log.
    /// </summary>
    public static string Format(DateTime utc, string level, string message) =>
        DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToString("yyyy-MM-dd'T'HH':'mm':'ss'.'fff'Z'", CultureInfo.InvariantCulture)
        + " " + level + ": " + OneLine(message);

    private static string OneLine(string message)
    {
        if (message.AsSpan().IndexOfAny("\r\n\u0085\u2028\u2029") < 0)
            return message;
        var line = new StringBuilder(message.Length + 8);
        foreach (var c in message)
        {
            switch (c)
            {
                case '\r': line.Append("\\r"); break;
                case '\n': line.Append("\\n"); break;
                case '\u0085' or '\u2028' or '\u2029': line.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture)); break;
                default: line.Append(c); break;
            }
        }
        return line.ToString();
    }
}
