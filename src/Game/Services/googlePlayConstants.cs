/*
 * Maps fixed names to the service identifiers held in a JSON settings file. Each property of the
 * public class passes its own name to a shared settings object, which looks it up in a dictionary
 * and throws InvalidDataException when the name is absent. The settings are parsed and checked as
 * a whole on first use, then kept in a static cache tied to the current resource source, so
 * Platform.Resources must be in place before an identifier is read. Achievements and leaderboards
 * share one dictionary; achievement names are also listed apart to keep their file order.
 */
using System.Text.Json;
using Tesk.Engine;

namespace Duvaro.Tesk;

// The names are those of the resource constants the Android game service generates for the game.
#pragma warning disable IDE1006

/// <summary>The 39 identifiers the Android game service issued for this game, by their generated names.</summary>
public static class googlePlayConstants
{
    /// <summary>
    /// The property name is itself the lookup key, through nameof, so renaming a property here or
    /// below also means renaming its entry in the settings file. A mismatch compiles and throws
    /// only when the property is read.
    /// </summary>
    public static string achievement_5_flags_in_a_row => Android(nameof(achievement_5_flags_in_a_row));
    public static string achievement_20_flags_in_a_row => Android(nameof(achievement_20_flags_in_a_row));
    public static string achievement_50_flags_in_a_row => Android(nameof(achievement_50_flags_in_a_row));
    public static string achievement_50_flags => Android(nameof(achievement_50_flags));
    public static string achievement_100_flags => Android(nameof(achievement_100_flags));
    public static string achievement_all_flags => Android(nameof(achievement_all_flags));
    public static string achievement_all_european_flags => Android(nameof(achievement_all_european_flags));
    public static string achievement_all_african_flags => Android(nameof(achievement_all_african_flags));
    public static string achievement_all_asian_flags => Android(nameof(achievement_all_asian_flags));
    public static string achievement_all_australian_flags => Android(nameof(achievement_all_australian_flags));
    public static string achievement_all_north_american_flags => Android(nameof(achievement_all_north_american_flags));
    public static string achievement_all_south_american_flags => Android(nameof(achievement_all_south_american_flags));

    public static string achievement_5_capitals_in_a_row => Android(nameof(achievement_5_capitals_in_a_row));
    public static string achievement_20_capitals_in_a_row => Android(nameof(achievement_20_capitals_in_a_row));
    public static string achievement_50_capitals_in_a_row => Android(nameof(achievement_50_capitals_in_a_row));
    public static string achievement_50_capitals => Android(nameof(achievement_50_capitals));
    public static string achievement_100_capitals => Android(nameof(achievement_100_capitals));
    public static string achievement_all_capitals => Android(nameof(achievement_all_capitals));
    public static string achievement_all_european_capitals => Android(nameof(achievement_all_european_capitals));
    public static string achievement_all_african_capitals => Android(nameof(achievement_all_african_capitals));
    public static string achievement_all_asian_capitals => Android(nameof(achievement_all_asian_capitals));
    public static string achievement_all_australian_capitals => Android(nameof(achievement_all_australian_capitals));
    public static string achievement_all_north_american_capitals => Android(nameof(achievement_all_north_american_capitals));
    public static string achievement_all_south_american_capitals => Android(nameof(achievement_all_south_american_capitals));

    public static string achievement_5_shapes_in_a_row => Android(nameof(achievement_5_shapes_in_a_row));
    public static string achievement_20_shapes_in_a_row => Android(nameof(achievement_20_shapes_in_a_row));
    public static string achievement_50_shapes_in_a_row => Android(nameof(achievement_50_shapes_in_a_row));
    public static string achievement_50_shapes => Android(nameof(achievement_50_shapes));
    public static string achievement_100_shapes => Android(nameof(achievement_100_shapes));
    public static string achievement_all_shapes => Android(nameof(achievement_all_shapes));
    public static string achievement_all_european_shapes => Android(nameof(achievement_all_european_shapes));
    public static string achievement_all_african_shapes => Android(nameof(achievement_all_african_shapes));
    public static string achievement_all_asian_shapes => Android(nameof(achievement_all_asian_shapes));
    public static string achievement_all_australian_shapes => Android(nameof(achievement_all_australian_shapes));
    public static string achievement_all_north_american_shapes => Android(nameof(achievement_all_north_american_shapes));
    public static string achievement_all_south_american_shapes => Android(nameof(achievement_all_south_american_shapes));

    public static string leaderboard_best_flags_scores => Android(nameof(leaderboard_best_flags_scores));
    public static string leaderboard_best_capitals_scores => Android(nameof(leaderboard_best_capitals_scores));
    public static string leaderboard_best_shapes_scores => Android(nameof(leaderboard_best_shapes_scores));

    /// <summary>
    /// Asks Current on each call rather than storing the result, so the identifiers follow a change
    /// of Platform.Resources.
    /// </summary>
    private static string Android(string name) => GameServicesIds.Current.Android(name);
}

#pragma warning restore IDE1006

/// <summary>
/// The game-services identifiers, read from the build's settings file "gameservices.json": for each generated
/// name, the opaque Android identifier and the dotted iOS one.
/// </summary>
internal sealed class GameServicesIds
{
    public const string ResourceName = "gameservices.json";
    /// <summary>
    /// Parse demands exactly this number: 3 quiz kinds with 12 names each, 36 in all. A new
    /// achievement needs this constant, a property above and the settings file changed together.
    /// </summary>
    public const int AchievementCount = 36;
    public const int LeaderboardCount = 3;

    /// <summary>
    /// The source is stored beside the identifiers so that a swap of resources can be noticed; null
    /// until a first parse succeeds.
    /// </summary>
    private static (IResources Source, GameServicesIds Ids)? s_Cache;

    /// <summary>
    /// Holds both groups, keyed by entry name with ordinal comparison, so letter case matters.
    /// </summary>
    private readonly Dictionary<string, (string Android, string Dotted)> m_Ids;
    private readonly List<string> m_AchievementNames;

    /// <summary>
    /// Private, with Parse as its caller, so an instance exists only once the counts and duplicates
    /// have been checked.
    /// </summary>
    private GameServicesIds(Dictionary<string, (string Android, string Dotted)> ids, List<string> achievementNames)
    {
        m_Ids = ids;
        m_AchievementNames = achievementNames;
    }

    /// <summary>The identifiers of the packaged settings, read once per resource source.</summary>
    public static GameServicesIds Current
    {
        get
        {
            var source = Platform.Resources;
            // The test is by reference: another resource object causes a new parse even if its
            // text is the same.
            if (s_Cache is { } cached && ReferenceEquals(cached.Source, source))
                return cached.Ids;
            var text = source.LoadText(ResourceName)
                ?? throw new InvalidDataException("There is no game-services settings file \"" + ResourceName + "\".");
            var ids = Parse(text);
            // Stored only after Parse has returned, so rejected text leaves the cache as it was
            // and the next read tries again.
            s_Cache = (source, ids);
            return ids;
        }
    }

    /// <summary>The Android identifiers of the achievements, in the order of the settings file.</summary>
    public IReadOnlyList<string> AchievementIds => m_AchievementNames.Select(Android).ToList();

    public string Android(string name) => Entry(name).Android;

    public string Dotted(string name) => Entry(name).Dotted;

    /// <summary>
    /// Parse checks how many entries there are, not what they are called. A misspelled name in the
    /// file therefore passes there and shows up here, when the right name is asked for.
    /// </summary>
    private (string Android, string Dotted) Entry(string name) =>
        m_Ids.TryGetValue(name, out var entry)
            ? entry
            : throw new InvalidDataException("The game-services settings have no identifier \"" + name + "\".");

    /// <summary>Reads the settings; an identifier that is missing, empty or given twice is a packaging error.</summary>
    internal static GameServicesIds Parse(string text)
    {
        var ids = new Dictionary<string, (string, string)>(StringComparer.Ordinal);
        // Malformed JSON throws JsonException here, not InvalidDataException. Disposing the
        // document on return is fine because GetString gives strings that do not depend on it.
        using var document = JsonDocument.Parse(text);
        var achievementNames = new List<string>();
        var achievements = ReadGroup(document.RootElement, "achievements", ids, achievementNames);
        // Both groups fill the same dictionary, so a name used in one cannot appear in the other.
        // The list of leaderboard names is thrown away, as only the achievement order is needed
        // later.
        var leaderboards = ReadGroup(document.RootElement, "leaderboards", ids, new List<string>());
        // With 35 achievements and 3 leaderboards, for example, the message reads "hold 35
        // achievements and 3 leaderboards, not 36 and 3."
        if (achievements != AchievementCount || leaderboards != LeaderboardCount)
        {
            throw new InvalidDataException("The game-services settings hold " + achievements + " achievements and " + leaderboards
                + " leaderboards, not " + AchievementCount + " and " + LeaderboardCount + ".");
        }
        // Android identifiers must differ across both groups together; the dotted ones are not
        // compared.
        var android = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, (androidId, _)) in ids)
        {
            if (!android.Add(androidId))
                throw new InvalidDataException("The game-services identifier of \"" + name + "\" is given to another entry too.");
        }
        return new GameServicesIds(ids, achievementNames);
    }

    /// <summary>
    /// Adds the entries of one group to the shared dictionary and their names, in file order, to
    /// the list, then returns how many this group alone supplied.
    /// </summary>
    private static int ReadGroup(JsonElement root, string group, Dictionary<string, (string, string)> into, List<string> names)
    {
        if (!root.TryGetProperty(group, out var entries) || entries.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("The game-services settings have no \"" + group + "\" object.");
        var count = 0;
        foreach (var entry in entries.EnumerateObject())
        {
            var androidId = Text(entry, "android");
            var dotted = Text(entry, "ios");
            // Enumerating a JSON object yields a repeated key each time it occurs, so TryAdd can
            // reject the second one instead of letting it overwrite the first.
            if (!into.TryAdd(entry.Name, (androidId, dotted)))
                throw new InvalidDataException("The game-services settings give \"" + entry.Name + "\" twice.");
            names.Add(entry.Name);
            count++;
        }
        return count;
    }

    private static string Text(JsonProperty entry, string field)
    {
        // The order of the tests matters: TryGetProperty throws on a value that is not an object,
        // and GetString on one that is neither a string nor null.
        if (entry.Value.ValueKind == JsonValueKind.Object && entry.Value.TryGetProperty(field, out var value)
            && value.ValueKind == JsonValueKind.String && value.GetString() is { Length: > 0 } text)
            return text;
        throw new InvalidDataException("The game-services entry \"" + entry.Name + "\" has no \"" + field + "\" identifier.");
    }
}
