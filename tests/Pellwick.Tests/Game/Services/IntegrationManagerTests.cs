/*
 * Checks how IntegrationManager names its achievements and leaderboards, takes over the platform's
 * list of earned ones, and reports results and failures. Start builds a host and a scene around a
 * recording service and returns the manager, that service and the log, which the tests then
 * compare. Settings for the service go through Start's callback, because signing in and loading
 * the list happen while the scene starts. The Achievements table is the expected naming and order,
 * and GameServicesScreensTests relies on it too.
 */
using System.Text.Json;
using Duvaro.Tesk;
using Duvaro.Tesk.Events;
using Tesk.Engine;
using Xunit;
using Pellwick.Tests.Support;

namespace Pellwick.Tests.Game.Services;

public class IntegrationManagerTests
{
    /// <summary>Field, dotted identifier and generated constant of every achievement, in creation order.</summary>
    public static readonly (string Field, string Dotted, string Constant)[] Achievements =
        Kind("Flags", "flags").Concat(Kind("Capitals", "capitals")).Concat(Kind("Shapes", "shapes")).ToArray();

    /// <summary>
    /// Yields the twelve achievements of one kind; their number and order matter, because the
    /// screen tests cut the table into slices of twelve. Kind("Flags", "flags") starts with
    /// FlagsInRow5, glimbor.tesk.flagsrow5 and achievement_5_flags_in_a_row.
    /// </summary>
    private static IEnumerable<(string, string, string)> Kind(string field, string word)
    {
        yield return (field + "InRow5", $"glimbor.tesk.{word}row5", $"achievement_5_{word}_in_a_row");
        yield return (field + "InRow20", $"glimbor.tesk.{word}row20", $"achievement_20_{word}_in_a_row");
        yield return (field + "InRow50", $"glimbor.tesk.{word}row50", $"achievement_50_{word}_in_a_row");
        yield return (field + "50", $"glimbor.tesk.{word}50", $"achievement_50_{word}");
        yield return (field + "100", $"glimbor.tesk.{word}100", $"achievement_100_{word}");
        // The word order turns round here: the field is AllFlags, not FlagsAll.
        yield return ("All" + field, $"glimbor.tesk.all{word}", $"achievement_all_{word}");
        yield return (field + "Europe", $"glimbor.tesk.{word}europe", $"achievement_all_european_{word}");
        yield return (field + "Africa", $"glimbor.tesk.{word}africa", $"achievement_all_african_{word}");
        yield return (field + "Asia", $"glimbor.tesk.{word}asia", $"achievement_all_asian_{word}");
        yield return (field + "Australia", $"glimbor.tesk.{word}australia", $"achievement_all_australian_{word}");
        yield return (field + "NorthAmerica", $"glimbor.tesk.{word}northamerica", $"achievement_all_north_american_{word}");
        yield return (field + "SouthAmerica", $"glimbor.tesk.{word}southamerica", $"achievement_all_south_american_{word}");
    }

    /// <summary>
    /// Reads the identifier from the static property of that name by reflection, so the table needs
    /// only names and no identifiers. A name without a property fails with a
    /// NullReferenceException.
    /// </summary>
    private static string Constant(string name) => (string)typeof(googlePlayConstants).GetProperty(name)!.GetValue(null)!;

    /// <summary>
    /// Each call builds a new host, service and scene, so a test shares no recorded calls with
    /// another.
    /// </summary>
    private static (IntegrationManager Manager, RecordingGameServices Services, MemoryLog Log) Start(Action<RecordingGameServices>? configure = null)
    {
        var host = new HeadlessHost();
        Platform.Resources = new TestResources();
        var services = new RecordingGameServices(_ => { });
        // This has to run before the scene loads, because the manager signs in and fetches the
        // player's list during startup.
        configure?.Invoke(services);
        Platform.GameServices = services;
        IntegrationManager? manager = null;
        Platform.Scenes.Register("services", scene => manager = scene.CreateObject("GameServices").AddComponent<IntegrationManager>());
        Platform.Scenes.LoadScene("services");
        // Loading the scene alone creates no achievements; they are there only after the frame
        // below.
        Assert.Empty(manager!.Achievements);
        host.Frame();
        Assert.Same(manager, IntegrationManager.Instance);
        return (manager, services, (MemoryLog)Platform.Log);
    }

    [Fact]
    public void TheThirtySixAchievementsAndThreeLeaderboardsCarryTheirIdentifiersInOrder()
    {
        var (manager, _, _) = Start();

        Assert.Equal(Achievements.Select(a => a.Field), manager.OrderedAchievements.Select(a => a.FieldName));
        for (var i = 0; i < Achievements.Length; i++)
        {
            var (field, dotted, constant) = Achievements[i];
            var achievement = manager.OrderedAchievements[i].Achievement;
            // The ordered list, the named property and the dictionary must all lead to the same
            // object, so a flag set through one is seen through the others.
            Assert.Same(achievement, typeof(IntegrationManager).GetProperty(field)!.GetValue(manager));
            Assert.Equal(dotted, achievement.DottedId);
            // Id is the Android identifier, and it is also the dictionary's key. The dotted form
            // is kept apart in DottedId.
            Assert.Equal(Constant(constant), achievement.Id);
            Assert.Same(achievement, manager.Achievements[achievement.Id]);
            Assert.False(achievement.Completed);
        }
        Assert.Equal(36, manager.Achievements.Count);

        Assert.Equal(("glimbor.tesk.flagscores", "glimbor.tesk.capitalscores", "glimbor.tesk.shapescores"),
            (manager.FlagsLeaderboardiOSId, manager.CapitalsLeaderboardiOSId, manager.ShapesLeaderboardiOSId));
        Assert.Equal((Constant("leaderboard_best_flags_scores"), Constant("leaderboard_best_capitals_scores"), Constant("leaderboard_best_shapes_scores")),
            (manager.FlagsLeaderboardAndroidId, manager.CapitalsLeaderboardAndroidId, manager.ShapesLeaderboardAndroidId));

        var android = manager.Achievements.Keys.Append(manager.FlagsLeaderboardAndroidId).Append(manager.CapitalsLeaderboardAndroidId)
            .Append(manager.ShapesLeaderboardAndroidId).ToList();
        // 36 achievements and 3 leaderboards make 39, so an identifier shared by any two of them
        // lowers the count and fails.
        Assert.Equal(39, android.Distinct().Count());
        // The pattern asks for at least 12 characters from a fixed set, so an empty identifier or
        // a dotted one fails.
        Assert.All(android, id => Assert.Matches("^[A-Za-z0-9+/_-]{12,}$", id));
    }

    [Fact]
    public void TheAndroidIdentifiersAreBuildSettingsNotWrittenInTheCode()
    {
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(ShippedContent.Folder, "gameservices.json")));
        // The settings are nested two deep: groups, then entries, each with an "android" value.
        // The groups are flattened into one list, so a duplicate across groups is caught too.
        var ids = settings.RootElement.EnumerateObject().SelectMany(g => g.Value.EnumerateObject()).Select(e => e.Value.GetProperty("android").GetString()!).ToList();
        Assert.Equal(39, ids.Distinct().Count());
        var source = Path.Combine(ShippedContent.Folder, "..", "src");
        // Paths containing "/obj/" are left out, so build output may hold the identifiers while
        // the source files may not.
        foreach (var file in Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories).Where(f => !f.Contains("/obj/", StringComparison.Ordinal)))
        {
            var text = File.ReadAllText(file);
            // The predicate runs over the identifiers, so a failure shows which one was found in
            // the file.
            Assert.DoesNotContain(ids, id => text.Contains(id, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void ThePlatformsListSetsAndClearsFlagsOfKnownAchievementsAndIgnoresTheRest()
    {
        // The list served at startup already holds Flags50, which shows that the manager applies
        // it without being asked.
        var (manager, services, _) = Start(s => s.PlayerAchievements.Add(new AchievementInfo(Constant("achievement_50_flags"), true, 100)));
        Assert.True(manager.Flags50.Completed);

        // Set by hand so that the false entry below has something to clear.
        manager.Flags100.Completed = true;
        // One entry sets a flag, one clears a flag, and the last three (unknown identifier, empty
        // identifier, null) must be passed over without an exception.
        manager.UpdateCompletionFromServer(new AchievementInfo?[]
        {
            new(manager.FlagsInRow5.Id, true, 100),
            new(manager.Flags100.Id, false, 0),
            new("no-such-achievement", true, 100),
            new("", true, 100),
            null,
        });
        // Neither a null list nor an empty one may clear what is already set.
        manager.UpdateCompletionFromServer(null);
        manager.UpdateCompletionFromServer(Array.Empty<AchievementInfo>());

        var completed = manager.OrderedAchievements.Where(a => a.Achievement.Completed).Select(a => a.FieldName);
        // Flags50 is missing from the second list and still counts as completed: only an entry
        // that says false clears a flag.
        Assert.Equal(new[] { "FlagsInRow5", "Flags50" }, completed);
        // The unknown identifiers were ignored, not added as new achievements.
        Assert.Equal(36, manager.Achievements.Count);

        // What the platform already holds is not reported again.
        manager.FlagsInRow5.ReportAsCompleted();
        Assert.Empty(services.Progress);
    }

    [Fact]
    public void AFailedSignInIsLoggedAndLoadsNothingButReportsStillGo()
    {
        var (manager, services, log) = Start(s =>
        {
            s.SignInSucceeds = false;
            // The service has an earned achievement ready, so the checks below show that it was
            // never asked for, not that there was nothing to load.
            s.PlayerAchievements.Add(new AchievementInfo(Constant("achievement_50_flags"), true, 100));
        });

        Assert.True(log.Contains("Failed to authenticate"));
        Assert.Equal(0, services.AchievementLoads);
        Assert.All(manager.OrderedAchievements, a => Assert.False(a.Achievement.Completed));
        // Reporting does not depend on the sign-in: both calls still reach the service.
        manager.Flags50.ReportAsCompleted();
        manager.ReportCompletedShapesGame(3);
        Assert.Equal(new[] { (manager.Flags50.Id, 100.0) }, services.Progress);
        Assert.Equal(new[] { (3L, manager.ShapesLeaderboardAndroidId) }, services.Scores);
    }

    /// <summary>
    /// The cases are accepted, refused and throwing. Only a refusal is logged; an exception from
    /// the service leaves no line, which is why the third case expects an empty message.
    /// </summary>
    [Theory]
    [InlineData(true, false, "")]
    [InlineData(false, false, "Failed to report achievement: ")]
    [InlineData(true, true, "")]
    public void AnAchievementIsReportedOnceAndCountsAsEarnedWhateverThePlatformAnswers(bool succeeds, bool throws, string message)
    {
        var (manager, services, log) = Start(s =>
        {
            s.ReportsSucceed = succeeds;
            s.Throws = throws;
        });
        // Startup may have logged lines already, so only those after this count are compared.
        var logged = log.Lines.Count;

        // Three reports by two routes, of which only the first may reach the service.
        manager.CapitalsAsia.ReportAsCompleted();
        manager.CapitalsAsia.ReportAsCompleted();
        manager.ReportAchievement(manager.CapitalsAsia);

        // The flag is set even when the service refuses or throws, so a failed report is not sent
        // again by the later calls.
        Assert.True(manager.CapitalsAsia.Completed);
        // A throwing service records nothing, so there is no entry to compare in that case.
        Assert.Equal(throws ? 0 : 1, services.Progress.Count);
        if (!throws)
            Assert.Equal((manager.CapitalsAsia.Id, 100.0), services.Progress[0]);
        var lines = log.Lines.Skip(logged).Select(l => l.Message).ToList();
        Assert.Equal(message.Length == 0 ? Array.Empty<string>() : new[] { message + manager.CapitalsAsia.Id }, lines);
    }

    /// <summary>
    /// Zero and negative moves are neither sent nor logged. Those rows use a refusing service, so a
    /// report sent by mistake would also show up as a log line.
    /// </summary>
    [Theory]
    [InlineData("Flags", 0, false, null)]
    [InlineData("Capitals", -4, false, null)]
    [InlineData("Shapes", 1, true, null)]
    [InlineData("Flags", 7, false, "Failed to report flags game with moves: 7")]
    [InlineData("Capitals", 12, false, "Failed to report capitals game with moves: 12")]
    [InlineData("Shapes", 196, false, "Failed to report shapes game with moves: 196")]
    public void AFinishedGameGoesToItsKindsLeaderboardWhenItScored(string kind, int moves, bool succeeds, string? message)
    {
        var (manager, services, log) = Start(s => s.ReportsSucceed = succeeds);
        var logged = log.Lines.Count;

        // The last arm stands for Shapes here and in the switch below, so a new kind needs an arm
        // in both.
        Action<int> report = kind switch
        {
            "Flags" => manager.ReportCompletedFlagsGame,
            "Capitals" => manager.ReportCompletedCapitalsGame,
            _ => manager.ReportCompletedShapesGame,
        };
        report(moves);

        var board = kind switch
        {
            "Flags" => manager.FlagsLeaderboardAndroidId,
            "Capitals" => manager.CapitalsLeaderboardAndroidId,
            _ => manager.ShapesLeaderboardAndroidId,
        };
        // The service records scores as long, so the int is widened to make the tuples comparable.
        Assert.Equal(moves > 0 ? new[] { ((long)moves, board) } : Array.Empty<(long, string)>(), services.Scores);
        Assert.Equal(message == null ? Array.Empty<string>() : new[] { message }, log.Lines.Skip(logged).Select(l => l.Message));
    }

    [Fact]
    public void AScoreThePlatformCannotTakeIsDroppedSilently()
    {
        var (manager, services, log) = Start(s => s.Throws = true);
        var logged = log.Lines.Count;
        manager.ReportCompletedFlagsGame(20);
        Assert.Empty(services.Scores);
        // The count is unchanged, so the exception was swallowed without a log line, unlike a
        // refused score.
        Assert.Equal(logged, log.Lines.Count);
    }
}
