using System.Globalization;
using Duvaro.Tesk.Events;
using Tesk.Engine;
using C = Duvaro.Tesk.googlePlayConstants;

namespace Duvaro.Tesk;

/// <summary>
/// The one component that talks to the game-services platform: it signs the local player in, keeps the 36
/// achievements with a completed flag each, takes the platform's completion state, reports earned achievements
/// once, reports finished games to the three leaderboards and opens the platform's screens. Completed flags
/// live in memory only; the platform holds the truth between runs.
/// </summary>
public sealed class IntegrationManager : Component
{
    public const string AuthenticationFailedMessage = "Failed to authenticate";
    public const string AchievementFailedMessage = "Failed to report achievement: ";
    public const string FlagsGameFailedMessage = "Failed to report flags game with moves: ";
    public const string CapitalsGameFailedMessage = "Failed to report capitals game with moves: ";
    public const string ShapesGameFailedMessage = "Failed to report shapes game with moves: ";

    /// <summary>Progress that marks an achievement as earned.</summary>
    private const double Earned = 100.0;

    private readonly List<(string FieldName, Achievement Achievement)> m_Ordered;

    /// <summary>One achievement: its two identifiers and whether it is known to be earned.</summary>
    public sealed class Achievement
    {
        private readonly string m_AchievementAndroidId;
        private readonly string m_AchievementiOSId;

        public Achievement(string iOSId, string androidId)
        {
            m_AchievementiOSId = iOSId;
            m_AchievementAndroidId = androidId;
            Completed = false;
        }

        public bool Completed { get; set; }

        /// <summary>The Android identifier, used everywhere.</summary>
        public string Id => m_AchievementAndroidId;

        /// <summary>The dotted identifier of the iOS service, kept beside the other; nothing reads it.</summary>
        public string DottedId => m_AchievementiOSId;

        public void ReportAsCompleted() => Instance?.ReportAchievement(this);
    }

    public IntegrationManager()
    {
        var ids = GameServicesIds.Current;
        Achievement Make(string name) => new(ids.Dotted(name), ids.Android(name));

        FlagsInRow5 = Make(nameof(C.achievement_5_flags_in_a_row));
        FlagsInRow20 = Make(nameof(C.achievement_20_flags_in_a_row));
        FlagsInRow50 = Make(nameof(C.achievement_50_flags_in_a_row));
        Flags50 = Make(nameof(C.achievement_50_flags));
        Flags100 = Make(nameof(C.achievement_100_flags));
        AllFlags = Make(nameof(C.achievement_all_flags));
        FlagsEurope = Make(nameof(C.achievement_all_european_flags));
        FlagsAfrica = Make(nameof(C.achievement_all_african_flags));
        FlagsAsia = Make(nameof(C.achievement_all_asian_flags));
        FlagsAustralia = Make(nameof(C.achievement_all_australian_flags));
        FlagsNorthAmerica = Make(nameof(C.achievement_all_north_american_flags));
        FlagsSouthAmerica = Make(nameof(C.achievement_all_south_american_flags));

        CapitalsInRow5 = Make(nameof(C.achievement_5_capitals_in_a_row));
        CapitalsInRow20 = Make(nameof(C.achievement_20_capitals_in_a_row));
        CapitalsInRow50 = Make(nameof(C.achievement_50_capitals_in_a_row));
        Capitals50 = Make(nameof(C.achievement_50_capitals));
        Capitals100 = Make(nameof(C.achievement_100_capitals));
        AllCapitals = Make(nameof(C.achievement_all_capitals));
        CapitalsEurope = Make(nameof(C.achievement_all_european_capitals));
        CapitalsAfrica = Make(nameof(C.achievement_all_african_capitals));
        CapitalsAsia = Make(nameof(C.achievement_all_asian_capitals));
        CapitalsAustralia = Make(nameof(C.achievement_all_australian_capitals));
        CapitalsNorthAmerica = Make(nameof(C.achievement_all_north_american_capitals));
        CapitalsSouthAmerica = Make(nameof(C.achievement_all_south_american_capitals));

        ShapesInRow5 = Make(nameof(C.achievement_5_shapes_in_a_row));
        ShapesInRow20 = Make(nameof(C.achievement_20_shapes_in_a_row));
        ShapesInRow50 = Make(nameof(C.achievement_50_shapes_in_a_row));
        Shapes50 = Make(nameof(C.achievement_50_shapes));
        Shapes100 = Make(nameof(C.achievement_100_shapes));
        AllShapes = Make(nameof(C.achievement_all_shapes));
        ShapesEurope = Make(nameof(C.achievement_all_european_shapes));
        ShapesAfrica = Make(nameof(C.achievement_all_african_shapes));
        ShapesAsia = Make(nameof(C.achievement_all_asian_shapes));
        ShapesAustralia = Make(nameof(C.achievement_all_australian_shapes));
        ShapesNorthAmerica = Make(nameof(C.achievement_all_north_american_shapes));
        ShapesSouthAmerica = Make(nameof(C.achievement_all_south_american_shapes));

        FlagsLeaderboardiOSId = ids.Dotted(nameof(C.leaderboard_best_flags_scores));
        CapitalsLeaderboardiOSId = ids.Dotted(nameof(C.leaderboard_best_capitals_scores));
        ShapesLeaderboardiOSId = ids.Dotted(nameof(C.leaderboard_best_shapes_scores));
        FlagsLeaderboardAndroidId = ids.Android(nameof(C.leaderboard_best_flags_scores));
        CapitalsLeaderboardAndroidId = ids.Android(nameof(C.leaderboard_best_capitals_scores));
        ShapesLeaderboardAndroidId = ids.Android(nameof(C.leaderboard_best_shapes_scores));

        m_Ordered = new List<(string, Achievement)>
        {
            (nameof(FlagsInRow5), FlagsInRow5), (nameof(FlagsInRow20), FlagsInRow20), (nameof(FlagsInRow50), FlagsInRow50),
            (nameof(Flags50), Flags50), (nameof(Flags100), Flags100), (nameof(AllFlags), AllFlags),
            (nameof(FlagsEurope), FlagsEurope), (nameof(FlagsAfrica), FlagsAfrica), (nameof(FlagsAsia), FlagsAsia),
            (nameof(FlagsAustralia), FlagsAustralia), (nameof(FlagsNorthAmerica), FlagsNorthAmerica), (nameof(FlagsSouthAmerica), FlagsSouthAmerica),
            (nameof(CapitalsInRow5), CapitalsInRow5), (nameof(CapitalsInRow20), CapitalsInRow20), (nameof(CapitalsInRow50), CapitalsInRow50),
            (nameof(Capitals50), Capitals50), (nameof(Capitals100), Capitals100), (nameof(AllCapitals), AllCapitals),
            (nameof(CapitalsEurope), CapitalsEurope), (nameof(CapitalsAfrica), CapitalsAfrica), (nameof(CapitalsAsia), CapitalsAsia),
            (nameof(CapitalsAustralia), CapitalsAustralia), (nameof(CapitalsNorthAmerica), CapitalsNorthAmerica), (nameof(CapitalsSouthAmerica), CapitalsSouthAmerica),
            (nameof(ShapesInRow5), ShapesInRow5), (nameof(ShapesInRow20), ShapesInRow20), (nameof(ShapesInRow50), ShapesInRow50),
            (nameof(Shapes50), Shapes50), (nameof(Shapes100), Shapes100), (nameof(AllShapes), AllShapes),
            (nameof(ShapesEurope), ShapesEurope), (nameof(ShapesAfrica), ShapesAfrica), (nameof(ShapesAsia), ShapesAsia),
            (nameof(ShapesAustralia), ShapesAustralia), (nameof(ShapesNorthAmerica), ShapesNorthAmerica), (nameof(ShapesSouthAmerica), ShapesSouthAmerica),
        };
    }

    /// <summary>The manager of the running scene, set when it starts.</summary>
    public static IntegrationManager? Instance { get; private set; }

    /// <summary>All 36 achievements by Android identifier; filled when the component starts.</summary>
    public Dictionary<string, Achievement> Achievements { get; } = new(StringComparer.Ordinal);

    public string FlagsLeaderboardiOSId { get; }
    public string CapitalsLeaderboardiOSId { get; }
    public string ShapesLeaderboardiOSId { get; }
    public string FlagsLeaderboardAndroidId { get; }
    public string CapitalsLeaderboardAndroidId { get; }
    public string ShapesLeaderboardAndroidId { get; }

    public Achievement FlagsInRow5 { get; }
    public Achievement FlagsInRow20 { get; }
    public Achievement FlagsInRow50 { get; }
    public Achievement Flags50 { get; }
    public Achievement Flags100 { get; }
    public Achievement AllFlags { get; }
    public Achievement FlagsEurope { get; }
    public Achievement FlagsAfrica { get; }
    public Achievement FlagsAsia { get; }
    public Achievement FlagsAustralia { get; }
    public Achievement FlagsNorthAmerica { get; }
    public Achievement FlagsSouthAmerica { get; }

    public Achievement CapitalsInRow5 { get; }
    public Achievement CapitalsInRow20 { get; }
    public Achievement CapitalsInRow50 { get; }
    public Achievement Capitals50 { get; }
    public Achievement Capitals100 { get; }
    public Achievement AllCapitals { get; }
    public Achievement CapitalsEurope { get; }
    public Achievement CapitalsAfrica { get; }
    public Achievement CapitalsAsia { get; }
    public Achievement CapitalsAustralia { get; }
    public Achievement CapitalsNorthAmerica { get; }
    public Achievement CapitalsSouthAmerica { get; }

    public Achievement ShapesInRow5 { get; }
    public Achievement ShapesInRow20 { get; }
    public Achievement ShapesInRow50 { get; }
    public Achievement Shapes50 { get; }
    public Achievement Shapes100 { get; }
    public Achievement AllShapes { get; }
    public Achievement ShapesEurope { get; }
    public Achievement ShapesAfrica { get; }
    public Achievement ShapesAsia { get; }
    public Achievement ShapesAustralia { get; }
    public Achievement ShapesNorthAmerica { get; }
    public Achievement ShapesSouthAmerica { get; }

    /// <summary>The 36 achievements with their field names, in the order they are created.</summary>
    public IReadOnlyList<(string FieldName, Achievement Achievement)> OrderedAchievements => m_Ordered;

    protected internal override void Start()
    {
        Instance = this;
        foreach (var (_, achievement) in m_Ordered)
            Add(achievement);
        Platform.GameServices.Authenticate(ProcessAuthentication);
        EventManager.ReportAnswer.AddListener(ReportAnswer);
        EventManager.ReportSession.AddListener(ReportSession);
    }

    private void Add(Achievement achievement) => Achievements[achievement.Id] = achievement;

    private void ProcessAuthentication(bool success)
    {
        if (!success)
        {
            Platform.Log.Error(AuthenticationFailedMessage);
            return;
        }
        Platform.GameServices.LoadAchievements(ProcessLoadedAchievements);
    }

    private static void ProcessLoadedAchievements(IReadOnlyList<AchievementInfo> achievements) =>
        Instance?.UpdateCompletionFromServer(achievements);

    /// <summary>Copies the platform's completed flags, true or false, onto the achievements it names.</summary>
    public void UpdateCompletionFromServer(IReadOnlyList<AchievementInfo?>? achievements)
    {
        if (achievements == null)
            return;
        foreach (var record in achievements)
        {
            if (string.IsNullOrEmpty(record?.Id))
                continue;
            if (Achievements.TryGetValue(record.Id, out var achievement))
                achievement.Completed = record.Completed;
        }
    }

    /// <summary>Reports an achievement as earned, once per run: the flag is set without waiting for the answer.</summary>
    public void ReportAchievement(Achievement achievement)
    {
        if (achievement.Completed)
            return;
        ReportAchievement(achievement.Id, Earned);
        achievement.Completed = true;
    }

    /// <summary>Sends a progress report, a percentage where 100 means earned.</summary>
    public void ReportAchievement(string achievementID, double achievementProgress)
    {
        try
        {
            Platform.GameServices.ReportProgress(achievementID, achievementProgress, success =>
            {
                if (!success)
                    Platform.Log.Error(AchievementFailedMessage + achievementID);
            });
        }
        catch (Exception)
        {
            // The platform is outside the game; a report it cannot take is not retried.
        }
    }

    public void ReportCompletedFlagsGame(int moves) => ReportScore(moves, FlagsLeaderboardAndroidId, FlagsGameFailedMessage);

    public void ReportCompletedCapitalsGame(int moves) => ReportScore(moves, CapitalsLeaderboardAndroidId, CapitalsGameFailedMessage);

    public void ReportCompletedShapesGame(int moves) => ReportScore(moves, ShapesLeaderboardAndroidId, ShapesGameFailedMessage);

    private static void ReportScore(int moves, string leaderboardId, string failureMessage)
    {
        if (moves <= 0)
            return;
        try
        {
            Platform.GameServices.ReportScore(moves, leaderboardId, success =>
            {
                if (!success)
                    Platform.Log.Error(failureMessage + moves.ToString(CultureInfo.InvariantCulture));
            });
        }
        catch (Exception)
        {
            // As with achievements: dropped, never retried.
        }
    }

    public void ShowLeaderboards() => Platform.GameServices.ShowLeaderboardUI();

    public void ShowAchievements() => Platform.GameServices.ShowAchievementsUI();

    public void ReportSession(ReportSessionEventArgs args) =>
        LogSessionEndedEvent(args.SessionId, args.Mode, args.Score, args.DeviceId);

    public void ReportAnswer(ReportAnswerEventArgs args) =>
        LogQuestionAnsweredEvent(args.Value, args.Answer, args.CorrectAnswer, args.AllChoices, args.Time, args.HintUsed,
            args.SessionId, args.Mode, args.DeviceId, args.Date);

    /// <summary>Where a finished game would be recorded for analysis; no data leaves the device.</summary>
    private static void LogSessionEndedEvent(string sessionId, string mode, int score, string deviceId)
    {
    }

    /// <summary>Where an answer would be recorded for analysis; no data leaves the device.</summary>
    private static void LogQuestionAnsweredEvent(double value, string answer, string correctAnswer, string allChoices, double time,
        bool hintUsed, string sessionId, string mode, string deviceId, DateTime date)
    {
    }

    /// <summary>Forgets the registered manager (tests only).</summary>
    internal static void ResetForTests() => Instance = null;
}
