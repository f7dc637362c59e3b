using System.Globalization;

namespace Tesk.Engine;

/// <summary>The form of one line of the game's log, the same on every machine whatever its language settings.</summary>
public static class LogLine
{
    /// <summary>An ISO 8601 time stamp in universal time with milliseconds, then the level and the message.</summary>
    public static string Format(DateTime utc, string level, string message) =>
        DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToString("yyyy-MM-dd'T'HH':'mm':'ss'.'fff'Z'", CultureInfo.InvariantCulture)
        + " " + level + ": " + message;
}
