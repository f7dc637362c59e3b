/*
 * Checks that line breaks cannot split a log message, first on the text LogLine.Format returns and
 * then on the file DesktopLog writes. Details are the exception, as their breaks do start new
 * lines. Each test instance has its own temporary folder, deleted by Dispose.
 */
using Tesk.Desktop;
using Tesk.Engine;
using Xunit;

namespace Pellwick.Tests.Desktop.Services;

/// <summary>A message that holds line breaks, such as a value read from a damaged file, stays one line of the log.</summary>
public sealed class OneEventOneLineTests : IDisposable
{
    private readonly string m_Folder = Directory.CreateTempSubdirectory("pellwick-log").FullName;

    public void Dispose() => Directory.Delete(m_Folder, recursive: true);

    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a\nb", "a\\nb")]
    [InlineData("a\r\nb\rc", "a\\r\\nb\\rc")]
    [InlineData("x\u2028y\u0085z", "x\\u2028y\\u0085z")]
    public void ALineBreakInAMessageIsWrittenAsItsEscape(string message, string written)
    {
        var line = LogLine.Format(new DateTime(2026, 12, 23, 7, 5, 9, DateTimeKind.Utc), "warning", message);
        Assert.Equal("2026-12-23T07:05:09.000Z warning: " + written, line);
    }

    [Fact]
    public void TheLogFileHoldsOneLinePerMessageAndTheDetailsKeepTheirLines()
    {
        // The block disposes the log before the file is read, so the lines are checked only once
        // the writer has finished.
        using (var log = new DesktopLog(m_Folder))
        {
            log.Warning("The preferences file holds {\n  \"code\": \"PL\"\r\n} under \"sound\"");
            log.Error("second");
            log.Details("trace line 1\r\ntrace line 2");
        }
        var lines = File.ReadAllLines(Path.Combine(m_Folder, DesktopLog.FileName));
        // One line for the warning despite its two breaks, one for the error and two for the
        // details.
        Assert.Equal(4, lines.Length);
        Assert.EndsWith("warning: The preferences file holds {\\n  \"code\": \"PL\"\\r\\n} under \"sound\"", lines[0]);
        Assert.EndsWith("error: second", lines[1]);
        Assert.EndsWith("detail: trace line 2", lines[3]);
    }
}
