using System.Text;
using Tesk.Desktop;
using Tesk.Engine;
using Xunit;

namespace Pellwick.Tests.Engine.Services;

/// <summary>
/// The three JSON files of the data folder read alike: a byte-order mark, an empty file and a damaged one mean
/// the same for each, and the reminders waiting to be shown are read entry by entry as the rest are.
/// </summary>
public sealed class DataFileReadingTests : IDisposable
{
    private readonly string m_Folder = Directory.CreateTempSubdirectory("pellwick-files").FullName;
    private readonly MemoryLog m_Log = new();

    public DataFileReadingTests() => _ = new HeadlessHost();

    public void Dispose() => Directory.Delete(m_Folder, recursive: true);

    private sealed class NoSender : INotificationSender
    {
        public Task ShowAsync(string title, string body) => Task.CompletedTask;
    }

    /// <summary>A file's name, what it holds when whole, and how many things a reader found in it.</summary>
    private static readonly (string File, string Whole, Func<string, MemoryLog, int> Open)[] s_Files =
    {
        (JsonFilePreferences.DefaultFileName, "{ \"lang\": \"PL\", \"countrieshs\": 12 }",
            (folder, log) => new[] { "lang", "countrieshs" }.Count(new JsonFilePreferences(folder, log).HasKey)),
        (LocalGameServices.DefaultFileName, "{ \"leaderboards\": { \"b\": [ { \"player\": \"local\", \"score\": 12, \"dateUtc\": \"2026-03-01T10:00:00Z\" } ] } }",
            (folder, log) => new LocalGameServices(folder, log, _ => { }).GetScores("b").Count),
        (DesktopNotificationPlugin.FileName, "[ { \"Id\": 1000, \"DueUtc\": \"2030-01-01T08:00:00Z\", \"Title\": \"Pellwick\", \"Body\": \"Lesson 1\" } ]",
            (folder, log) => new PendingReminders(Path.Combine(folder, DesktopNotificationPlugin.FileName), log, new NoSender()).Items.Count),
    };

    public static TheoryData<int> Files() => new() { 0, 1, 2 };

    [Theory]
    [MemberData(nameof(Files))]
    public void AByteOrderMarkAnEmptyFileAndADamagedOneMeanTheSameForEachFile(int which)
    {
        var (name, whole, open) = s_Files[which];
        var path = Path.Combine(m_Folder, name);
        var expected = which == 0 ? 2 : 1;

        // a byte-order mark in front: read as if it were not there, without a word
        File.WriteAllBytes(path, Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(whole)).ToArray());
        Assert.Equal(expected, open(m_Folder, m_Log));
        Assert.Empty(m_Log.Lines);

        // empty, or white space alone: nothing to keep, one warning, no copy
        foreach (var empty in new[] { "", " \r\n\t", "\uFEFF" })
        {
            File.WriteAllText(path, empty);
            Assert.Equal(0, open(m_Folder, m_Log));
            var line = Assert.Single(m_Log.Lines);
            Assert.Equal("warning", line.Level);
            Assert.Contains(path + " is empty", line.Message);
            m_Log.Lines.Clear();
        }
        Assert.Empty(Directory.GetFiles(m_Folder, "*.bad"));

        // not JSON of its kind: moved aside whole, one error naming the copy
        File.WriteAllText(path, whole[..(whole.Length / 2)]);
        Assert.Equal(0, open(m_Folder, m_Log));
        var copy = Assert.Single(Directory.GetFiles(m_Folder, name + ".*.bad"));
        Assert.Equal(whole[..(whole.Length / 2)], File.ReadAllText(copy));
        Assert.Contains(copy, Assert.Single(m_Log.Lines, l => l.Level == "error").Message);
    }

    [Fact]
    public void AReminderThatDoesNotFitIsLeftOutWithALineAndTheOthersWait()
    {
        var path = Path.Combine(m_Folder, DesktopNotificationPlugin.FileName);
        File.WriteAllText(path, """
            [ { "Id": 1000, "DueUtc": "2030-01-01T08:00:00Z", "Title": "Pellwick", "Body": "Lesson 1" },
              { "Id": 1001, "DueUtc": "2030-01-02T08:00:00Z", "Title": "Pellwick" },
              { "Id": 1002, "DueUtc": NaN, "Title": "Pellwick", "Body": "Lesson 3" },
              7,
              // set by hand
              { "Id": 1004, "DueUtc": "2030-01-04T08:00:00Z", "Title": "Pellwick", "Body": "Lesson 5" }, ]
            """);

        var reminders = new PendingReminders(path, m_Log, new NoSender());

        Assert.Equal(new[] { (1000, "Lesson 1"), (1004, "Lesson 5") }, reminders.Items.Select(r => (r.Id, r.Body)));
        Assert.Equal(new DateTime(2030, 1, 1, 8, 0, 0, DateTimeKind.Utc), reminders.Items[0].DueUtc);
        Assert.Equal(3, m_Log.Lines.Count(l => l.Level == "warning" && l.Message.Contains("no reminder", StringComparison.Ordinal)));
        Assert.Contains(m_Log.Lines, l => l.Message.Contains("NaN", StringComparison.Ordinal));
        Assert.DoesNotContain(m_Log.Lines, l => l.Level == "error");
        Assert.Empty(Directory.GetFiles(m_Folder, "*.bad"));
    }
}
