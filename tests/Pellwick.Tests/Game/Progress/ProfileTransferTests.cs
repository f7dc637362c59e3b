/*
 * Moves a player's profile between data folders through one JSON file, using real files under a
 * temporary root. Seed fills a folder through three stores: preferences, local game services and
 * the answer record. One test exports that folder, imports the file into another and reads each
 * store back from disk; the other offers damaged files to a seeded folder and compares its
 * contents before and after.
 */
using System.Text.Json;
using Duvaro.Tesk.Progress;
using Tesk.Engine;
using Xunit;

namespace Pellwick.Tests.Game.Progress;

/// <summary>Moving a profile: export then import gives back every figure; a file that does not check changes nothing.</summary>
public sealed class ProfileTransferTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each has its own root, and Dispose
    /// removes it with everything the test put there.
    /// </summary>
    private readonly string m_Root = Directory.CreateTempSubdirectory("pellwick-transfer").FullName;

    public ProfileTransferTests() => _ = new HeadlessHost();

    public void Dispose() => Directory.Delete(m_Root, recursive: true);

    private string Folder(string name) => Directory.CreateDirectory(Path.Combine(m_Root, name)).FullName;

    /// <summary>
    /// Writes known figures through the stores themselves and returns the folder, so the call can
    /// wrap Folder(...). The import test looks for the same figures: DE, 57, one wrong pick of ITA
    /// for FRA and a streak of 3.
    /// </summary>
    private static string Seed(string folder)
    {
        var log = new MemoryLog();
        var preferences = new JsonFilePreferences(folder, log);
        preferences.SetString("lang", "DE");
        preferences.SetInt("capitalshs", 57);
        preferences.SetString("LM_CAP_2", "SM2_1*FRA;2.5;2;6;01/01/2026");
        preferences.Save();
        var services = new LocalGameServices(folder, log, _ => { });
        services.Authenticate(_ => { });
        services.ReportScore(57, "capitals", _ => { });
        var record = AnswerRecord.Open(folder, log);
        record.Note(ProgressKind.Capitals, "FRA", "ITA", false, new DateOnly(2026, 1, 2));
        record.SetSection("daily", JsonDocument.Parse("{\"streak\":3}").RootElement);
        record.Save();
        return folder;
    }

    /// <summary>
    /// Maps file name to full text for the .json files directly in the folder. Subfolders are not
    /// looked into, so a leftover before-import folder needs its own check.
    /// </summary>
    private static Dictionary<string, string> Files(string folder) =>
        Directory.GetFiles(folder).Where(f => f.EndsWith(".json", StringComparison.Ordinal))
            .ToDictionary(Path.GetFileName, File.ReadAllText)!;

    [Fact]
    public void ExportThenImportOnAFreshFolderGivesBackEveryFigureAndKeepsWhatWasThere()
    {
        var from = Seed(Folder("from"));
        var file = Path.Combine(m_Root, "profile.json");
        Assert.True(ProfileTransfer.Export(from, file).Ok);

        var to = Folder("to");
        // The target already holds FR where the export holds DE, so one value shows both that the
        // import replaced it and that the earlier file was kept.
        File.WriteAllText(Path.Combine(to, JsonFilePreferences.DefaultFileName), "{\"lang\":\"FR\"}");
        var (ok, line) = ProfileTransfer.Import(to, file);
        Assert.True(ok, line);

        // New store objects are opened on the target folder, so the figures come from the imported
        // files and not from memory.
        var log = new MemoryLog();
        var preferences = new JsonFilePreferences(to, log);
        Assert.Equal(("DE", 57, "SM2_1*FRA;2.5;2;6;01/01/2026"), (preferences.GetString("lang"), preferences.GetInt("capitalshs"), preferences.GetString("LM_CAP_2")));
        Assert.Equal(57, Assert.Single(new LocalGameServices(to, log, _ => { }).GetScores("capitals")).Score);
        var record = AnswerRecord.Open(to, log);
        Assert.Equal(1, record.Get(ProgressKind.Capitals, "FRA")!.WrongPicks["ITA"]);
        Assert.Equal(3, record.GetSection("daily")!.Value.GetProperty("streak").GetInt32());
        Assert.Empty(log.Lines);

        var kept = Assert.Single(Directory.GetDirectories(to, "before-import-*"));
        Assert.Equal("{\"lang\":\"FR\"}", File.ReadAllText(Path.Combine(kept, JsonFilePreferences.DefaultFileName)));
        Assert.Contains(kept, line, StringComparison.Ordinal);
    }

    [Fact]
    public void AFileThatDoesNotCheckIsRefusedWithOneLineAndNothingChanges()
    {
        var to = Seed(Folder("to"));
        var before = Files(to);
        // With a valid format and version in front, the later cases get past those two checks and
        // must fail on their sections: a missing one, more right answers than questions asked, or
        // a value that does not fit.
        const string Head = "\"format\":\"pellwick-profile\",\"version\":1";
        var cases = new (string Text, string Expected)[]
        {
            ("{ not json", "is not readable JSON"),
            ("{\"format\":\"other\",\"version\":1}", "is not a Pellwick profile"),
            ("{\"format\":\"pellwick-profile\",\"version\":2}", "of a version"),
            ("{" + Head + ",\"preferences\":{},\"gameservices\":{}}", "no \"progress\" object"),
            ("{" + Head + ",\"preferences\":{},\"gameservices\":{},\"progress\":{\"flags\":{\"FRA\":{\"asked\":1,\"right\":2}}}}", "record that does not fit"),
            ("{" + Head + ",\"preferences\":{\"lang\":[1]},\"gameservices\":{},\"progress\":{}}", "part that does not fit"),
            ("{" + Head + ",\"preferences\":{},\"gameservices\":{\"leaderboards\":{\"capitals\":[{\"score\":900}]}},\"progress\":{}}", "part that does not fit"),
        };
        foreach (var (text, expected) in cases)
        {
            var file = Path.Combine(m_Root, "bad.json");
            File.WriteAllText(file, text);
            var (ok, line) = ProfileTransfer.Import(to, file);
            Assert.False(ok, text);
            Assert.StartsWith("Not imported, nothing changed: ", line, StringComparison.Ordinal);
            Assert.Contains(expected, line, StringComparison.Ordinal);
            Assert.DoesNotContain('\n', line);
        }
        // Compared once after all the cases, so a change made by any one of them would show here.
        Assert.Equal(before, Files(to));
        Assert.Empty(Directory.GetDirectories(to, "before-import-*"));
    }
}
