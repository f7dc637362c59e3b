using System.Globalization;
using Duvaro.Tesk.Events;
using Duvaro.Tesk.Objects;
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
    private readonly Dictionary<string, Achievement> m_ByField;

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
        m_Ordered = new List<(string, Achievement)>();
        foreach (var kind in AchievementFeat.Kinds)
        {
            foreach (var feat in AchievementFeat.All)
            {
                var constant = feat.ConstantName(kind);
                m_Ordered.Add((feat.FieldName(kind), new Achievement(ids.Dotted(constant), ids.Android(constant))));
            }
        }
        m_ByField = m_Ordered.ToDictionary(a => a.FieldName, a => a.Achievement, StringComparer.Ordinal);

        FlagsLeaderboardiOSId = ids.Dotted(nameof(C.leaderboard_best_flags_scores));
        CapitalsLeaderboardiOSId = ids.Dotted(nameof(C.leaderboard_best_capitals_scores));
        ShapesLeaderboardiOSId = ids.Dotted(nameof(C.leaderboard_best_shapes_scores));
        FlagsLeaderboardAndroidId = ids.Android(nameof(C.leaderboard_best_flags_scores));
        CapitalsLeaderboardAndroidId = ids.Android(nameof(C.leaderboard_best_capitals_scores));
        ShapesLeaderboardAndroidId = ids.Android(nameof(C.leaderboard_best_shapes_scores));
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

    // The fields the achievement rules name; each is the row of the feat table that carries its name.
    public Achievement FlagsInRow5 => Field(nameof(FlagsInRow5));
    public Achievement FlagsInRow20 => Field(nameof(FlagsInRow20));
    public Achievement FlagsInRow50 => Field(nameof(FlagsInRow50));
    public Achievement Flags50 => Field(nameof(Flags50));
    public Achievement Flags100 => Field(nameof(Flags100));
    public Achievement AllFlags => Field(nameof(AllFlags));
    public Achievement FlagsEurope => Field(nameof(FlagsEurope));
    public Achievement FlagsAfrica => Field(nameof(FlagsAfrica));
    public Achievement FlagsAsia => Field(nameof(FlagsAsia));
    public Achievement FlagsAustralia => Field(nameof(FlagsAustralia));
    public Achievement FlagsNorthAmerica => Field(nameof(FlagsNorthAmerica));
    public Achievement FlagsSouthAmerica => Field(nameof(FlagsSouthAmerica));

    public Achievement CapitalsInRow5 => Field(nameof(CapitalsInRow5));
    public Achievement CapitalsInRow20 => Field(nameof(CapitalsInRow20));
    public Achievement CapitalsInRow50 => Field(nameof(CapitalsInRow50));
    public Achievement Capitals50 => Field(nameof(Capitals50));
    public Achievement Capitals100 => Field(nameof(Capitals100));
    public Achievement AllCapitals => Field(nameof(AllCapitals));
    public Achievement CapitalsEurope => Field(nameof(CapitalsEurope));
    public Achievement CapitalsAfrica => Field(nameof(CapitalsAfrica));
    public Achievement CapitalsAsia => Field(nameof(CapitalsAsia));
    public Achievement CapitalsAustralia => Field(nameof(CapitalsAustralia));
    public Achievement CapitalsNorthAmerica => Field(nameof(CapitalsNorthAmerica));
    public Achievement CapitalsSouthAmerica => Field(nameof(CapitalsSouthAmerica));

    public Achievement ShapesInRow5 => Field(nameof(ShapesInRow5));
    public Achievement ShapesInRow20 => Field(nameof(ShapesInRow20));
    public Achievement ShapesInRow50 => Field(nameof(ShapesInRow50));
    public Achievement Shapes50 => Field(nameof(Shapes50));
    public Achievement Shapes100 => Field(nameof(Shapes100));
    public Achievement AllShapes => Field(nameof(AllShapes));
    public Achievement ShapesEurope => Field(nameof(ShapesEurope));
    public Achievement ShapesAfrica => Field(nameof(ShapesAfrica));
    public Achievement ShapesAsia => Field(nameof(ShapesAsia));
    public Achievement ShapesAustralia => Field(nameof(ShapesAustralia));
    public Achievement ShapesNorthAmerica => Field(nameof(ShapesNorthAmerica));
    public Achievement ShapesSouthAmerica => Field(nameof(ShapesSouthAmerica));

    /// <summary>The 36 achievements with their field names, in the order they are created.</summary>
    public IReadOnlyList<(string FieldName, Achievement Achievement)> OrderedAchievements => m_Ordered;

    /// <summary>The achievement of one feat of an arcade kind.</summary>
    public Achievement Of(GameMode kind, AchievementFeat feat) =>
        m_Ordered[AchievementFeat.KindIndex(kind) * AchievementFeat.All.Count + feat.Index].Achievement;

    private Achievement Field(string name) => m_ByField[name];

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
