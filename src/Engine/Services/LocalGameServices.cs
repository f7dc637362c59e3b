using System.Globalization;
using System.Text.Json;

namespace Tesk.Engine;

/// <summary>The two screens a game-services platform shows on its own.</summary>
public enum GameServicesScreen
{
    Leaderboards,
    Achievements,
}

/// <summary>
/// A game-services platform on this machine alone: the player is always the local player; achievements and the
/// best scores of each leaderboard, with their dates, are kept in one JSON file in the data folder. Every change
/// replaces the file through a temporary file that is flushed to disk and renamed over it, so a kill at any
/// moment leaves the previous complete file or the new one. The platform's screens are drawn by whoever the
/// constructor's callback hands them to.
/// </summary>
public sealed class LocalGameServices : IGameServices
{
    public const string DefaultFileName = "gameservices.json";

    /// <summary>The name the local player's scores carry.</summary>
    public const string LocalPlayerName = "local";

    /// <summary>How many of the best scores each leaderboard keeps.</summary>
    public const int KeptScores = 10;

    /// <summary>The most one game can score: a point for each of the 196 countries it asks.</summary>
    public const long MaxScore = 196;

    /// <summary>The longest player name a score row has room for.</summary>
    public const int MaxPlayerNameLength = 16;

    private const double Earned = 100.0;

    private static readonly JsonWriterOptions s_WriterOptions = new() { Indented = true };

    private readonly Dictionary<string, AchievementState> m_Achievements = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<LeaderboardEntry>> m_Leaderboards = new(StringComparer.Ordinal);
    private readonly List<string> m_KnownAchievements;
    private readonly Action<GameServicesScreen> m_ShowScreen;
    private readonly ILog m_Log;
    private readonly string m_Path;
    private readonly DurableFile m_File;

    private sealed class AchievementState
    {
        public double Progress;
        public DateTime? CompletedUtc;
    }

    /// <param name="folder">The data folder; it is created when missing.</param>
    /// <param name="log">Where problems with the file are written.</param>
    /// <param name="showScreen">Shows the leaderboard or achievement screen.</param>
    /// <param name="knownAchievements">The game's achievements, listed by the platform even before any progress.</param>
    public LocalGameServices(string folder, ILog log, Action<GameServicesScreen> showScreen, IEnumerable<string>? knownAchievements = null,
        string fileName = DefaultFileName)
    {
        m_Log = log;
        m_ShowScreen = showScreen;
        m_KnownAchievements = knownAchievements?.Distinct(StringComparer.Ordinal).ToList() ?? new List<string>();
        Directory.CreateDirectory(folder);
        m_Path = Path.Combine(folder, fileName);
        m_File = new DurableFile(m_Path, "game-services", m_Log);
        Load();
    }

    public string FilePath => m_Path;

    public bool IsAuthenticated { get; private set; }

    /// <summary>An achievement was earned just now (once per achievement): the platform shows its banner.</summary>
    public event Action<string>? AchievementEarned;

    /// <summary>Runs between flushing the temporary file and renaming it (tests only).</summary>
    internal Action? BeforeReplace
    {
        get => m_File.BeforeReplace;
        set => m_File.BeforeReplace = value;
    }

    public void Authenticate(Action<bool> callback)
    {
        IsAuthenticated = true;
        callback(true);
    }

    /// <summary>The game's achievements and any others reported, each with its completed flag.</summary>
    public void LoadAchievements(Action<IReadOnlyList<AchievementInfo>> callback) =>
        callback(IsAuthenticated ? Achievements : Array.Empty<AchievementInfo>());

    public void ReportProgress(string achievementId, double progress, Action<bool> callback)
    {
        if (!IsAuthenticated || string.IsNullOrEmpty(achievementId) || double.IsNaN(progress))
        {
            callback(false);
            return;
        }
        if (!m_Achievements.TryGetValue(achievementId, out var state))
            m_Achievements[achievementId] = state = new AchievementState();
        // Progress never goes back, and an achievement keeps the date it was first earned.
        state.Progress = Math.Max(state.Progress, Math.Clamp(progress, 0, Earned));
        var earnedNow = state.Progress >= Earned && state.CompletedUtc == null;
        if (earnedNow)
            state.CompletedUtc = Platform.Time.UtcNow;
        callback(Write());
        if (earnedNow)
            AchievementEarned?.Invoke(achievementId);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> callback)
    {
        if (!IsAuthenticated || string.IsNullOrEmpty(leaderboardId))
        {
            callback(false);
            return;
        }
        if (!IsPossibleScore(score))
        {
            // Kept, it would stand at the top of the board for good.
            m_Log.Warning("Not keeping the impossible score " + score.ToString(CultureInfo.InvariantCulture) + " on the leaderboard \"" + leaderboardId + "\".");
            callback(false);
            return;
        }
        if (!m_Leaderboards.TryGetValue(leaderboardId, out var scores))
            m_Leaderboards[leaderboardId] = scores = new List<LeaderboardEntry>();
        scores.Add(new LeaderboardEntry(LocalPlayerName, score, Platform.Time.UtcNow));
        SortAndTrim(scores);
        callback(Write());
    }

    public void ShowAchievementsUI() => m_ShowScreen(GameServicesScreen.Achievements);

    public void ShowLeaderboardUI() => m_ShowScreen(GameServicesScreen.Leaderboards);

    /// <summary>The known achievements first, in their order, then any other reported one.</summary>
    public IReadOnlyList<AchievementInfo> Achievements
    {
        get
        {
            var list = new List<AchievementInfo>();
            foreach (var id in m_KnownAchievements)
                list.Add(Info(id));
            foreach (var id in m_Achievements.Keys.OrderBy(k => k, StringComparer.Ordinal))
            {
                if (!m_KnownAchievements.Contains(id, StringComparer.Ordinal))
                    list.Add(Info(id));
            }
            return list;
        }
    }

    /// <summary>When the achievement was first earned, in universal time; null while it is not.</summary>
    public DateTime? CompletedAt(string achievementId) =>
        m_Achievements.TryGetValue(achievementId, out var state) ? state.CompletedUtc : null;

    /// <summary>The best scores of a leaderboard, best first; of equal scores the earlier one first.</summary>
    public IReadOnlyList<LeaderboardEntry> GetScores(string leaderboardId) =>
        m_Leaderboards.TryGetValue(leaderboardId, out var scores) ? scores.ToList() : new List<LeaderboardEntry>();

    private AchievementInfo Info(string id)
    {
        var progress = m_Achievements.TryGetValue(id, out var state) ? state.Progress : 0;
        return new AchievementInfo(id, progress >= Earned, progress);
    }

    private static void SortAndTrim(List<LeaderboardEntry> scores)
    {
        scores.Sort((a, b) => b.Score != a.Score ? b.Score.CompareTo(a.Score) : a.DateUtc.CompareTo(b.DateUtc));
        if (scores.Count > KeptScores)
            scores.RemoveRange(KeptScores, scores.Count - KeptScores);
    }

    /// <summary>Replaces the file with the state in memory; false when the disk would not take it.</summary>
    private bool Write() => m_File.TryWrite(Serialize);

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, s_WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteStartObject("achievements");
            foreach (var (id, state) in m_Achievements.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WriteStartObject(id);
                writer.WriteNumber("progress", state.Progress);
                if (state.CompletedUtc is { } completed)
                    writer.WriteString("completedUtc", Stamp(completed));
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
            writer.WriteStartObject("leaderboards");
            foreach (var (id, scores) in m_Leaderboards.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WriteStartArray(id);
                foreach (var entry in scores)
                {
                    writer.WriteStartObject();
                    writer.WriteString("player", entry.PlayerName);
                    writer.WriteNumber("score", entry.Score);
                    writer.WriteString("dateUtc", Stamp(entry.DateUtc));
                    writer.WriteEndObject();
                }
                writer.WriteEndArray();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static string Stamp(DateTime utc) => DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToString("O", CultureInfo.InvariantCulture);

    /// <summary>A time stamp in universal time; null when the text is not one.</summary>
    private static DateTime? ReadStamp(JsonElement value) =>
        value.ValueKind == JsonValueKind.String
        && DateTime.TryParse(value.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var stamp)
            ? stamp
            : null;

    private void Load() =>
        JsonText.Load(m_File, m_Log, JsonValueKind.Object, "achievements and scores start afresh", root =>
        {
            // Read entry by entry: one that does not fit is dropped with a log line, the rest is kept.
            if (Section(root, "achievements") is { } achievements)
            {
                foreach (var a in achievements.EnumerateObject())
                {
                    if (ReadAchievement(a.Value) is { } state)
                        m_Achievements[a.Name] = state;
                    else
                        Dropped("the achievement \"" + a.Name + "\"", a.Value);
                }
            }
            if (Section(root, "leaderboards") is { } leaderboards)
            {
                foreach (var board in leaderboards.EnumerateObject())
                {
                    if (board.Value.ValueKind != JsonValueKind.Array)
                    {
                        Dropped("the leaderboard \"" + board.Name + "\"", board.Value);
                        continue;
                    }
                    var scores = new List<LeaderboardEntry>();
                    foreach (var e in board.Value.EnumerateArray())
                    {
                        if (ReadEntry(e) is { } entry)
                            scores.Add(entry);
                        else
                            Dropped("a score of the leaderboard \"" + board.Name + "\"", e);
                    }
                    SortAndTrim(scores);
                    m_Leaderboards[board.Name] = scores;
                }
            }
        }, () =>
        {
            m_Achievements.Clear();
            m_Leaderboards.Clear();
        });

    private JsonElement? Section(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var section))
            return null;
        if (section.ValueKind == JsonValueKind.Object)
            return section;
        Dropped("\"" + name + "\"", section);
        return null;
    }

    /// <summary>Progress is a finite number, kept within 0..100; a date that does not read is dropped alone.</summary>
    private static AchievementState? ReadAchievement(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Object || !value.TryGetProperty("progress", out var progress)
            || progress.ValueKind != JsonValueKind.Number || !progress.TryGetDouble(out var p) || !double.IsFinite(p))
            return null;
        var state = new AchievementState { Progress = Math.Clamp(p, 0, Earned) };
        if (value.TryGetProperty("completedUtc", out var completed))
            state.CompletedUtc = ReadStamp(completed);
        return state;
    }

    private static bool IsPossibleScore(long score) => score is >= 0 and <= MaxScore;

    /// <summary>A score no game can make, or a name longer than its row, is no entry of the board.</summary>
    private static LeaderboardEntry? ReadEntry(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Object
            || !value.TryGetProperty("score", out var score) || score.ValueKind != JsonValueKind.Number || !score.TryGetInt64(out var points)
            || !IsPossibleScore(points)
            || !value.TryGetProperty("dateUtc", out var date) || ReadStamp(date) is not { } stamp)
            return null;
        var player = value.TryGetProperty("player", out var name) && name.ValueKind == JsonValueKind.String ? name.GetString()! : LocalPlayerName;
        return player.Length <= MaxPlayerNameLength ? new LeaderboardEntry(player, points, stamp) : null;
    }

    private void Dropped(string what, JsonElement value) =>
        m_Log.Warning("The game-services file " + m_Path + " holds " + JsonText.Excerpt(value) + " for " + what
            + ", which does not fit; it is left out.");
}
