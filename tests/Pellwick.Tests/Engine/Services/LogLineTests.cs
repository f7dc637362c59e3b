/*
 * Formats one fixed UTC time under several cultures and expects the same text, milliseconds padded
 * to three digits (42 gives 042).
 */
using System.Globalization;
using Tesk.Engine;
using Xunit;

namespace Pellwick.Tests.Engine.Services;

public class LogLineTests
{
    [Theory]
    [InlineData("th-TH")] // another calendar
    [InlineData("fi-FI")] // another time separator
    [InlineData("ar-SA")]
    [InlineData("")]
    public void ALogLineReadsTheSameWhateverTheMachinesCulture(string culture)
    {
        // The culture belongs to the running thread, so the finally block puts it back even when
        // the assertion fails.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            var line = LogLine.Format(new DateTime(2026, 12, 23, 7, 5, 9, 42, DateTimeKind.Utc), "error", "Cannot write");
            Assert.Equal("2026-12-23T07:05:09.042Z error: Cannot write", line);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
