/*
 * Checks how the answer record counts, stores and reloads answers, in memory, through its file and
 * through played games. xUnit builds a new instance of the class for each test, so each one has
 * its own temporary folder and log, and Dispose removes the folder. The file tests pass that
 * folder to Open, compare what was written with what is read back, and look in the log for what
 * was dropped. The played test lets a recorder component feed the record and makes no Save call
 * itself.
 */
using System.Text;
using System.Text.Json;
using Duvaro.Tesk;
using Duvaro.Tesk.Objects;
using Duvaro.Tesk.Progress;
using Tesk.Engine;
using Xunit;
using Pellwick.Tests.Support;

namespace Pellwick.Tests.Game.Progress;

/// <summary>The answer record: what one answer changes, what the file keeps, and what a damaged file costs.</summary>
public sealed class AnswerRecordTests : IDisposable
{
    private static readonly DateOnly s_Day = new(2026, 3, 10);
    private readonly string m_Folder = Directory.CreateTempSubdirectory("pellwick-progress").FullName;
    private readonly MemoryLog m_Log = new();

    public AnswerRecordTests() => _ = new HeadlessHost();

    public void Dispose() => Directory.Delete(m_Folder, recursive: true);

    private string FilePath => Path.Combine(m_Folder, AnswerRecord.FileName);

    [Fact]
    public void EachAnswerCountsTowardsItsKindAndCountryAndTheRunOnlyGrowsWithoutAHint()
    {
        var record = new AnswerRecord();
        // (picked, hint, day offset) → after each: asked, right, hinted, run
        var steps = new (string Picked, bool Hint, int Day, int Asked, int Right, int Hinted, int Run)[]
        {
            ("FRA", false, 0, 1, 1, 0, 1),
            ("FRA", false, 0, 2, 2, 0, 2),
            ("FRA", true, 1, 3, 3, 1, 0),
            ("ITA", false, 2, 4, 3, 1, 0),
            ("FRA", false, -5, 5, 4, 1, 1),
        };
        // The rows go into one record, so the figures are running totals. The third answer is
        // right after a hint: right goes to 3 and hinted to 1, but the run of 2 falls to 0. The
        // wrong fourth leaves the run at 0, and the fifth starts it again at 1 although its date
        // lies before the others.
        foreach (var s in steps)
        {
            record.Note(ProgressKind.Capitals, "FRA", s.Picked, s.Hint, s_Day.AddDays(s.Day));
            var c = record.Get(ProgressKind.Capitals, "FRA")!;
            Assert.Equal((s.Asked, s.Right, s.Hinted, s.Run), (c.Asked, c.Right, c.RightAfterHint, c.Run));
        }
        var fra = record.Get(ProgressKind.Capitals, "FRA")!;
        // An answer dated before the last one (a clock put back) does not move the date back.
        Assert.Equal(s_Day.AddDays(2), fra.LastAsked);
        Assert.Equal(new Dictionary<string, int> { ["ITA"] = 1 }, fra.WrongPicks);
        // Get gives null for a country not yet asked in that kind. Being picked by mistake does
        // not count as being asked, so Italy has no entry here.
        Assert.Null(record.Get(ProgressKind.Flags, "FRA"));
        Assert.Null(record.Get(ProgressKind.Capitals, "ITA"));

        record.Note(ProgressKind.Capitals, "ITA", "FRA", false, s_Day);
        record.Note(ProgressKind.Capitals, "DEU", "AUT", false, s_Day);
        // A pair adds up both directions: Italy picked for France and France picked for Italy make
        // 2. Its ids come in alphabetical order, so Austria picked for Germany is listed as AUT,
        // DEU.
        Assert.Equal(new[] { ("FRA", "ITA", 2), ("AUT", "DEU", 1) }, record.MostConfused(ProgressKind.Capitals, 5));
        // Here one direction counts alone, so Italy has 1 where the pair has 2.
        Assert.Equal(new[] { ("ITA", 1) }, record.ConfusedWith(ProgressKind.Capitals, "FRA", 3));
    }

    [Fact]
    public void TheFileKeepsEveryFigureAndEveryFeaturesSectionAndIsWrittenOnlyWhenSomethingChanged()
    {
        var record = AnswerRecord.Open(m_Folder, m_Log);
        // With nothing noted, Save reports success without creating the file.
        Assert.True(record.Save());
        Assert.False(File.Exists(FilePath));

        record.Note(ProgressKind.Flags, "POL", "POL", false, s_Day);
        record.Note(ProgressKind.Flags, "POL", "IDN", false, s_Day);
        record.Note(ProgressKind.Shapes, "CHL", "CHL", true, s_Day);
        record.SetSection("daily", JsonDocument.Parse("{\"streak\":4,\"days\":[\"2026-03-10\"]}").RootElement);
        Assert.True(record.Save());
        var written = File.GetLastWriteTimeUtc(FilePath);
        // Setting the file time back an hour makes a needless second write visible, even if both
        // writes came too close together to differ in time.
        File.SetLastWriteTimeUtc(FilePath, written.AddHours(-1));
        Assert.True(record.Save());
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(FilePath));

        var again = AnswerRecord.Open(m_Folder, m_Log);
        // Comparing the bytes covers the figures, the section and the order in which they are
        // written.
        Assert.Equal(Encoding.UTF8.GetString(record.ToBytes()), Encoding.UTF8.GetString(again.ToBytes()));
        var pol = again.Get(ProgressKind.Flags, "POL")!;
        // Two answers with the second one wrong: asked 2, right 1, and the run back at 0.
        Assert.Equal((2, 1, 0, s_Day), (pol.Asked, pol.Right, pol.Run, pol.LastAsked!.Value));
        Assert.Equal(1, pol.WrongPicks["IDN"]);
        Assert.Equal(1, again.Get(ProgressKind.Shapes, "CHL")!.RightAfterHint);
        Assert.Equal(4, again.GetSection("daily")!.Value.GetProperty("streak").GetInt32());
        Assert.Empty(m_Log.Lines);
    }

    [Fact]
    public void AYearOfPlayStaysSmallBecauseTheRecordGrowsWithCountriesNotGames()
    {
        var record = new AnswerRecord();
        var ids = Enumerable.Range(0, 196).Select(i => "C" + i.ToString("D3", System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // A fixed seed repeats the same answers on each run, so the size measured below does not
        // vary.
        var random = new Random(5);
        for (var day = 0; day < 365; day++)
        {
            for (var answer = 0; answer < 60; answer++)
            {
                var asked = ids[random.Next(ids.Length)];
                var picked = random.Next(3) == 0 ? ids[random.Next(ids.Length)] : asked;
                record.Note(ProgressKinds.All[answer % 3], asked, picked, random.Next(5) == 0, s_Day.AddDays(day));
            }
        }
        // 365 days of 60 answers make 21,900 answers, so the limit leaves less than 14 bytes for
        // each. It holds because answers are added up per country and kind, at most 196 times 3
        // entries.
        Assert.InRange(record.ToBytes().Length, 1, 300_000);
    }

    [Fact]
    public void AValueThatDoesNotFitCostsOnlyItselfAndADamagedFileIsMovedAsideWhileTheOtherFilesStay()
    {
        // Only Poland fits. France has more right than asked, Italy's count is text, Germany has a
        // negative wrong pick, which costs its whole entry, and the capitals are a list instead of
        // an object.
        File.WriteAllText(FilePath, """
            { "version": 1,
              "flags": { "POL": { "asked": 3, "right": 2, "last": "2026-03-01" },
                         "FRA": { "asked": 1, "right": 2 },
                         "ITA": { "asked": "x", "right": 0 },
                         "DEU": { "asked": 2, "right": 1, "wrong": { "AUT": -1 } } },
              "capitals": [ 1 ],
              "sections": { "daily": { "streak": 2 } } }
            """);
        var record = AnswerRecord.Open(m_Folder, m_Log);
        Assert.Equal(new[] { "POL" }, record.Countries(ProgressKind.Flags).Keys);
        Assert.Equal(2, record.GetSection("daily")!.Value.GetProperty("streak").GetInt32());
        // One warning each for France, Italy, Germany and the capitals.
        Assert.Equal(4, m_Log.Lines.Count(l => l.Level == "warning" && l.Message.Contains("does not fit", StringComparison.Ordinal)));

        // A file that is not JSON at all: moved aside, the record starts afresh, the preferences are untouched.
        var preferences = Path.Combine(m_Folder, JsonFilePreferences.DefaultFileName);
        File.WriteAllText(preferences, "{ \"countrieshs\": 12 }");
        // The text breaks off inside an object, so it cannot be parsed at all and there is no
        // single value to leave out.
        File.WriteAllText(FilePath, "{ \"flags\": { \"POL\": ");
        m_Log.Lines.Clear();
        var fresh = AnswerRecord.Open(m_Folder, m_Log);
        Assert.Empty(fresh.Countries(ProgressKind.Flags));
        Assert.False(File.Exists(FilePath));
        Assert.Single(Directory.GetFiles(m_Folder, AnswerRecord.FileName + ".*.bad"));
        Assert.Contains(m_Log.Lines, l => l.Level == "error" && l.Message.Contains("moved to", StringComparison.Ordinal));
        Assert.Equal(12, new JsonFilePreferences(m_Folder, m_Log).GetInt("countrieshs"));
    }

    [Fact]
    public void AStrictReadNamesTheFirstMisfitAndKeepsNothing()
    {
        using var good = JsonDocument.Parse("{\"version\":1,\"shapes\":{\"NRU\":{\"asked\":1,\"right\":1,\"run\":1}}}");
        Assert.NotNull(AnswerRecord.ParseStrict(good.RootElement, out var none));
        Assert.Null(none);
        // In turn: a list at the root, more right than asked, a kind called maps, and a country id
        // in small letters. Each must give a null record together with a message.
        foreach (var bad in new[] { "[]", "{\"shapes\":{\"NRU\":{\"asked\":1,\"right\":2}}}", "{\"maps\":{}}", "{\"flags\":{\"nru\":{\"asked\":1,\"right\":1}}}" })
        {
            using var doc = JsonDocument.Parse(bad);
            Assert.Null(AnswerRecord.ParseStrict(doc.RootElement, out var error));
            Assert.False(string.IsNullOrEmpty(error));
        }
    }

    [SkippableFact]
    public void AWholeFlagsGameAndALearningSessionFeedTheRecordThroughTheBusAndSaveItAtTheEnd()
    {
        Skip.IfNot(ShippedContent.HasCountryData, "the country data file is not there yet");
        var rig = new GameplayRig();
        var record = AnswerRecord.Open(m_Folder, m_Log);
        // The recorder is handed no record, yet the played answers are expected in the one opened
        // above.
        Platform.Scenes.Active!.CreateObject("ProgressRecorder").AddComponent<ProgressRecorder>();

        rig.Play(GameMode.Countries, _ => true);

        Assert.Equal(196, record.Countries(ProgressKind.Flags).Count);
        Assert.All(record.Countries(ProgressKind.Flags).Values, c => Assert.Equal((1, 1, 1), (c.Asked, c.Right, c.Run)));
        Assert.Empty(record.Countries(ProgressKind.Capitals));
        // The test has not called Save, so the end of the game must have done it; the file is then
        // read strictly to prove it complete.
        Assert.False(record.HasUnsavedChanges);
        using (var saved = JsonDocument.Parse(File.ReadAllBytes(FilePath)))
            Assert.Equal(196, AnswerRecord.ParseStrict(saved.RootElement, out _)!.Countries(ProgressKind.Flags).Count);

        // Questions with an odd index are answered wrong, which is what puts wrong picks into the
        // capitals.
        rig.Play(GameMode.CapitalsLearningMode, q => q.Index % 2 == 0, parts: 1);
        Assert.NotEmpty(record.Countries(ProgressKind.Capitals));
        Assert.Contains(record.Countries(ProgressKind.Capitals).Values, c => c.WrongPicks.Count > 0);
        Assert.False(record.HasUnsavedChanges);
    }
}
