/*
 * Exercises the on-disk store of scores and achievements by writing with one LocalGameServices and
 * reading with a second one opened on the same folder, which plays the part of a restarted game.
 * Open builds such an instance and Report turns a callback answer into a plain bool. The log and
 * the folder are shared by the instances within a test, so counts of log lines cover all of them
 * up to that point. Some tests write the file by hand before opening it, to see what loading
 * keeps, drops or moves aside.
 */
using Tesk.Engine;
using Xunit;

namespace Pellwick.Tests.Engine.Services;

public sealed class LocalGameServicesTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance a folder of its own. Nothing creates it here, so a test
    /// that writes a file by hand has to create the folder first.
    /// </summary>
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "pellwick-services-" + Guid.NewGuid().ToString("N"));
    private readonly List<GameServicesScreen> m_Shown = new();
    private readonly MemoryLog m_Log;

    public LocalGameServicesTests()
    {
        // The host is built for its effect on the static Platform and then let go. It comes before
        // the next line because the cast needs a MemoryLog to be in place.
        _ = new HeadlessHost();
        m_Log = (MemoryLog)Platform.Log;
    }

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, and a test that saved nothing may never
        // have had one.
        if (Directory.Exists(m_Folder))
            Directory.Delete(m_Folder, recursive: true);
    }

    /// <summary>
    /// A second call in the same test reads what the first instance saved, since both use m_Folder.
    /// Passing false leaves out the sign-in, after which reports are answered with false.
    /// </summary>
    private LocalGameServices Open(bool signIn = true)
    {
        var services = new LocalGameServices(m_Folder, m_Log, m_Shown.Add, new[] { "a1", "a2", "a3" });
        if (signIn)
            services.Authenticate(ok => Assert.True(ok));
        return services;
    }

    /// <summary>
    /// The answer starts as null, so a callback that has not run by the time the call returns fails
    /// the test rather than passing for a refusal. That also makes answering before returning part
    /// of what is tested.
    /// </summary>
    private static bool Report(Action<Action<bool>> call)
    {
        bool? answer = null;
        call(ok => answer = ok);
        return Assert.NotNull(answer);
    }

    [Fact]
    public void AchievementsAndTheBestTenScoresWithTheirDatesOutliveARestart()
    {
        var services = Open();
        var reported = new List<(long Score, DateTime At)>();
        foreach (var score in new long[] { 5, 40, 12, 40, 3, 77, 19, 8, 1, 60, 25, 2 })
        {
            // Moving the clock before each report gives the scores different dates, which is what
            // lets the order of the two 40s be checked.
            Platform.Time.BeginFrame(60_000);
            reported.Add((score, Platform.Time.UtcNow));
            Assert.True(Report(cb => services.ReportScore(score, "flags-board", cb)));
        }
        Assert.True(Report(cb => services.ReportScore(9, "shapes-board", cb)));
        Assert.True(Report(cb => services.ReportProgress("a1", 50, cb)));
        // The clock moves before the completing report and again after it, so the date of
        // completion can be told from that of the 50 before and the 20 after.
        Platform.Time.BeginFrame(1000);
        var earnedAt = Platform.Time.UtcNow;
        Assert.True(Report(cb => services.ReportProgress("a1", 100, cb)));
        Platform.Time.BeginFrame(1000);
        // A lower figure after completion is still answered with true, but it neither undoes the
        // completion nor changes its date.
        Assert.True(Report(cb => services.ReportProgress("a1", 20, cb)));
        Assert.True(Report(cb => services.ReportProgress("extra", 100, cb)));

        var reopened = Open();
        // Best first; of the two 40s the earlier one first; the two lowest fall off.
        var expected = reported.OrderByDescending(r => r.Score).ThenBy(r => r.At).Take(10).ToList();
        // Scores and dates are compared as pairs, so a date that lost precision in the file would
        // fail here. The ten kept are 77, 60, 40, 40, 25, 19, 12, 8, 5 and 3.
        Assert.Equal(expected, reopened.GetScores("flags-board").Select(e => (e.Score, e.DateUtc)));
        Assert.All(reopened.GetScores("flags-board"), e => Assert.Equal(LocalGameServices.LocalPlayerName, e.PlayerName));
        Assert.Equal(new long[] { 9 }, reopened.GetScores("shapes-board").Select(e => e.Score));
        Assert.Empty(reopened.GetScores("capitals-board"));

        IReadOnlyList<AchievementInfo>? list = null;
        reopened.LoadAchievements(l => list = l);
        // The ids given to the constructor come first, in their order and even when never
        // reported; "extra", known just from a report, follows them.
        Assert.Equal(new[] { ("a1", true), ("a2", false), ("a3", false), ("extra", true) }, list!.Select(a => (a.Id, a.Completed)));
        Assert.Equal(earnedAt, reopened.CompletedAt("a1"));
        Assert.Null(reopened.CompletedAt("a2"));
    }

    [Fact]
    public void BeforeSignInNothingIsListedOrKept()
    {
        var services = Open(signIn: false);
        Assert.False(services.IsAuthenticated);
        Assert.False(Report(cb => services.ReportScore(10, "flags-board", cb)));
        Assert.False(Report(cb => services.ReportProgress("a1", 100, cb)));
        IReadOnlyList<AchievementInfo>? list = null;
        services.LoadAchievements(l => list = l);
        Assert.Empty(list!);
        // A signed-in instance looks at the same folder, which shows that the refused score was
        // not quietly saved for later.
        Assert.Empty(Open().GetScores("flags-board"));
    }

    [Fact]
    public void AWriteCutShortLeavesTheLastCompleteFileAndTheLeftoverIsDropped()
    {
        var services = Open();
        Assert.True(Report(cb => services.ReportScore(5, "flags-board", cb)));
        // The hook runs once the new contents are in the .tmp file but before they replace the
        // real one, so throwing here imitates a stop between the two steps.
        services.BeforeReplace = () => throw new IOException("the power went off");

        Assert.False(Report(cb => services.ReportScore(9, "flags-board", cb)));
        Assert.True(File.Exists(services.FilePath + ".tmp"));
        Assert.Contains(m_Log.Lines, l => l.Level == "error" && l.Message.Contains("the power went off", StringComparison.Ordinal));

        // Opening again reads the 5 from the untouched real file and deletes the leftover, whose 9
        // was already reported as not saved.
        var reopened = Open();
        Assert.Equal(new long[] { 5 }, reopened.GetScores("flags-board").Select(e => e.Score));
        Assert.False(File.Exists(reopened.FilePath + ".tmp"));
    }

    /// <summary>
    /// One case is broken syntax, the other is valid JSON with an array at its root. Both must be
    /// treated alike, because the store needs an object there.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    public void AFileThatIsNotAJsonObjectIsMovedAsideAndEverythingStartsAfresh(string content)
    {
        Directory.CreateDirectory(m_Folder);
        var path = Path.Combine(m_Folder, LocalGameServices.DefaultFileName);
        File.WriteAllText(path, content);

        var services = Open();

        Assert.Empty(services.GetScores("flags-board"));
        // The unreadable file is kept under a new name with its text unchanged, and the log names
        // that copy so that it can be found.
        var copy = Assert.Single(Directory.GetFiles(m_Folder, LocalGameServices.DefaultFileName + ".*.bad"));
        Assert.Equal(content, File.ReadAllText(copy));
        Assert.Contains(m_Log.Lines, l => l.Level == "error" && l.Message.Contains(copy, StringComparison.Ordinal));
        // The store must stay usable after the move: a new score is accepted and is there after
        // another opening.
        Assert.True(Report(cb => services.ReportScore(3, "flags-board", cb)));
        Assert.Equal(new long[] { 3 }, Open().GetScores("flags-board").Select(e => e.Score));
    }

    [Fact]
    public void EntriesThatDoNotFitAreDroppedOneByOneAndAnInfiniteProgressNeitherLoadsNorBreaksAWrite()
    {
        Directory.CreateDirectory(m_Folder);
        var path = Path.Combine(m_Folder, LocalGameServices.DefaultFileName);
        // The text starts with a byte order mark, which must not make the file count as
        // unreadable. 1e400 is valid JSON but larger than a double can hold (about 1.8e308), so it
        // becomes infinity or fails to parse, depending on how it is read.
        File.WriteAllText(path, "\uFEFF" + """
            { "achievements": { "a1": { "progress": 1e400 }, "a2": { "progress": 100, "completedUtc": "2026-03-01T10:00:00.0000000Z" },
                                "a3": { "progress": "half" }, "x9": { "progress": 40, "completedUtc": "someday" } },
              "leaderboards": { "flags-board": [ { "player": "local", "score": 12, "dateUtc": "2026-03-01T10:00:00Z" },
                                                 { "score": "many" }, { "player": "local", "score": 1e400, "dateUtc": "2026-03-01T10:00:00Z" } ],
                                "shapes-board": 7 } }
            """);

        var services = Open();

        // A bad progress falls back to 0 without costing the other achievements theirs. For x9
        // only the unreadable date is lost and its 40 stays.
        Assert.Equal(new[] { ("a1", false, 0.0), ("a2", true, 100.0), ("a3", false, 0.0), ("x9", false, 40.0) },
            services.Achievements.Select(a => (a.Id, a.Completed, a.PercentCompleted)));
        Assert.Equal(new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc), services.CompletedAt("a2"));
        Assert.Null(services.CompletedAt("x9"));
        Assert.Equal(new long[] { 12 }, services.GetScores("flags-board").Select(e => e.Score));
        Assert.Equal(5, m_Log.Lines.Count(l => l.Level == "warning"));
        Assert.Contains(m_Log.Lines, l => l.Message.Contains("\"a1\"", StringComparison.Ordinal) && l.Message.Contains("1e400", StringComparison.Ordinal));
        // Bad entries inside a readable object are no reason to move the whole file aside.
        Assert.Empty(Directory.GetFiles(m_Folder, "*.bad"));

        // JSON has no number for infinity, so storing it as it came would spoil this write and
        // later ones. It is taken as 100, and the score reported next is saved as well.
        Assert.True(Report(cb => services.ReportProgress("a1", double.PositiveInfinity, cb)));
        Assert.True(Report(cb => services.ReportScore(30, "flags-board", cb)));
        var reopened = Open();
        Assert.Equal(100.0, reopened.Achievements.Single(a => a.Id == "a1").PercentCompleted);
        Assert.Equal(new long[] { 30, 12 }, reopened.GetScores("flags-board").Select(e => e.Score));
        Assert.DoesNotContain(m_Log.Lines, l => l.Level == "error");
    }

    [Fact]
    public void AScoreNoGameCanMakeIsRefusedOnSubmitAndDroppedOnReadWithALineEach()
    {
        var services = Open();
        // One value lies below zero, one just above the limit and one far beyond it. Zero and
        // MaxScore itself are accepted below, so both ends of the range are included.
        foreach (var impossible in new[] { -7L, LocalGameServices.MaxScore + 1, 1_000_000_000_000_000_000L })
            Assert.False(Report(cb => services.ReportScore(impossible, "flags-board", cb)));
        Assert.True(Report(cb => services.ReportScore(LocalGameServices.MaxScore, "flags-board", cb)));
        Assert.True(Report(cb => services.ReportScore(0, "flags-board", cb)));
        Assert.Equal(new[] { LocalGameServices.MaxScore, 0 }, Open().GetScores("flags-board").Select(e => e.Score));
        // The count is taken after the file was opened again, so it also shows that reading the
        // two accepted scores adds no such warning.
        Assert.Equal(3, m_Log.Lines.Count(l => l.Level == "warning" && l.Message.Contains("impossible score", StringComparison.Ordinal)));

        // The same log serves the next instance, so the lines about refused submissions go before
        // those about reading are counted.
        m_Log.Lines.Clear();
        var path = Path.Combine(m_Folder, LocalGameServices.DefaultFileName);
        static string Entry(string player, string score) => $"{{ \"player\": \"{player}\", \"score\": {score}, \"dateUtc\": \"2026-03-01T10:00:00Z\" }}";
        // Five of the seven must go: -7, the huge score, 197, and the two names that are too long.
        // The 40 and the 196 stay, the latter with a name of exactly the permitted length.
        var entries = new[]
        {
            Entry("local", "-7"), Entry("local", "1000000000000000000"), Entry("local", "197"), Entry(new string('x', 100_000), "12"),
            Entry(new string('y', LocalGameServices.MaxPlayerNameLength + 1), "13"), Entry("local", "40"),
            Entry(new string('z', LocalGameServices.MaxPlayerNameLength), "196"),
        };
        File.WriteAllText(path, "{ \"leaderboards\": { \"flags-board\": [ " + string.Join(", ", entries) + " ] } }");

        var reopened = Open();

        Assert.Equal(new[] { (new string('z', LocalGameServices.MaxPlayerNameLength), 196L), ("local", 40L) }, reopened.GetScores("flags-board").Select(e => (e.PlayerName, e.Score)));
        Assert.Equal(5, m_Log.Lines.Count(l => l.Level == "warning" && l.Message.Contains("flags-board", StringComparison.Ordinal)));
        // One dropped entry has a name of 100,000 characters, which would swamp the log if it were
        // quoted whole.
        Assert.All(m_Log.Lines, l => Assert.True(l.Message.Length < 300, "a dropped entry is named by an excerpt"));
    }

    [Fact]
    public void AWriteWhoseContentsCannotBeMadeIsAFailedWriteWithALogLine()
    {
        Directory.CreateDirectory(m_Folder);
        var file = new DurableFile(Path.Combine(m_Folder, "some.json"), "test", m_Log);
        Assert.True(file.TryWrite(() => "{}"u8.ToArray()));

        // The contents come from a delegate, so making them can fail inside TryWrite. The
        // exception must turn into false and one error line, with the "{}" written before still in
        // place.
        Assert.False(file.TryWrite(() => throw new ArgumentException(".NET number values cannot be infinity")));

        Assert.Equal("{}", File.ReadAllText(file.FilePath));
        Assert.Contains("infinity", Assert.Single(m_Log.Lines, l => l.Level == "error").Message);
    }

    [Fact]
    public void ThePlatformScreensAreHandedToTheGivenCallback()
    {
        var services = Open();
        services.ShowLeaderboardUI();
        services.ShowAchievementsUI();
        Assert.Equal(new[] { GameServicesScreen.Leaderboards, GameServicesScreen.Achievements }, m_Shown);
    }
}
