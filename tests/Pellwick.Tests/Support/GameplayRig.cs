using System.Globalization;
using System.Text;
using Duvaro.Tesk;
using Duvaro.Tesk.Events;
using Duvaro.Tesk.GFX;
using Duvaro.Tesk.Objects;
using Tesk.Engine;
using Xunit;

namespace Pellwick.Tests.Support;

/// <summary>Where the shipped content lies, found from wherever the tests run.</summary>
internal static class ShippedContent
{
    public static readonly string Folder = Path.Combine(FindRoot(), "content");

    public static bool HasCountryData => File.Exists(Path.Combine(Folder, "flags.txt"));

    public static bool HasTranslations => File.Exists(Path.Combine(Folder, "translation.txt"));

    private static string FindRoot() => RepoPaths.Root;
}

/// <summary>
/// Resources for tests: texts given inline, anything else from the shipped content folder, and for pictures
/// missing there a made-up PNG header (the headless backend reads nothing but the size). Every picture name
/// asked for is recorded.
/// </summary>
internal sealed class TestResources : IResources
{
    private readonly Dictionary<string, string> m_Texts = new(StringComparer.Ordinal);
    private readonly FolderResources m_Shipped = new(ShippedContent.Folder);

    public List<string> PicturesAsked { get; } = new();

    /// <summary>Pictures that are not there at all.</summary>
    public HashSet<string> MissingPictures { get; } = new(StringComparer.Ordinal);

    public TestResources WithText(string name, string text)
    {
        m_Texts[name] = text;
        return this;
    }

    public string? LoadText(string name) => m_Texts.TryGetValue(name, out var text) ? text : m_Shipped.LoadText(name);

    public byte[]? LoadBytes(string name)
    {
        if (m_Texts.TryGetValue(name, out var text))
            return Encoding.UTF8.GetBytes(text);
        if (name.StartsWith("Flags/", StringComparison.Ordinal) || name.StartsWith("Shapes/", StringComparison.Ordinal))
        {
            PicturesAsked.Add(name);
            if (MissingPictures.Contains(name))
                return null;
            return m_Shipped.LoadBytes(name) ?? PngHeader(300, 200);
        }
        return m_Shipped.LoadBytes(name);
    }

    public Texture? LoadTexture(string name) => m_Shipped.LoadTexture(name);

    public SoundClip? LoadSound(string name) => null;

    public static byte[] PngHeader(int width, int height)
    {
        var bytes = new byte[33];
        new byte[] { 137, 80, 78, 71, 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        for (var i = 0; i < 4; i++)
        {
            bytes[16 + i] = (byte)(width >> (24 - 8 * i));
            bytes[20 + i] = (byte)(height >> (24 - 8 * i));
        }
        return bytes;
    }
}

/// <summary>Small country tables written as the country data file.</summary>
internal static class CountryTable
{
    public static readonly string[] Continents =
    {
        CountryInformation.EuropeId, CountryInformation.AfricaId, CountryInformation.AsiaId,
        CountryInformation.AustraliaId, CountryInformation.NorthAmericaId, CountryInformation.SouthAmericaId,
    };

    /// <summary>One line: id, four numbers, the level, the picture path, then tagged fields as given.</summary>
    public static string Line(string id, int level, string continent = "Europe", params string[] tags) =>
        string.Join(";", new[] { id, "1000", "100", "10", "100", level.ToString(CultureInfo.InvariantCulture), continent + "\\" + id.ToLowerInvariant() + ".png" }
            .Concat(tags));

    /// <summary><paramref name="perLevel"/> countries on each of the levels 0..4, continents taken in turn.</summary>
    public static string Levels(int perLevel)
    {
        var lines = new List<string>();
        var n = 0;
        for (var level = 4; level >= 0; level--)
        {
            for (var i = 0; i < perLevel; i++, n++)
                lines.Add(Line("C" + n.ToString("D3", CultureInfo.InvariantCulture), level, Continents[n % Continents.Length]));
        }
        return string.Join("\n", lines);
    }
}

/// <summary>Records what the game-services platform is asked to do, in the shared event log.</summary>
internal sealed class RecordingGameServices : IGameServices
{
    private readonly Action<string> m_Log;

    public RecordingGameServices(Action<string> log) => m_Log = log;

    public bool SignInSucceeds { get; set; } = true;
    public bool ReportsSucceed { get; set; } = true;
    public bool Throws { get; set; }
    public List<AchievementInfo> PlayerAchievements { get; } = new();
    public List<(string Id, double Progress)> Progress { get; } = new();
    public List<(long Score, string Leaderboard)> Scores { get; } = new();
    public int AchievementLoads { get; private set; }

    public bool IsAuthenticated { get; private set; }

    public void Authenticate(Action<bool> callback)
    {
        IsAuthenticated = SignInSucceeds;
        callback(SignInSucceeds);
    }

    public void LoadAchievements(Action<IReadOnlyList<AchievementInfo>> callback)
    {
        AchievementLoads++;
        callback(PlayerAchievements);
    }

    public void ReportProgress(string achievementId, double progress, Action<bool> callback)
    {
        if (Throws)
            throw new InvalidOperationException("the platform is gone");
        Progress.Add((achievementId, progress));
        m_Log("progress:" + achievementId);
        callback(ReportsSucceed);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> callback)
    {
        if (Throws)
            throw new InvalidOperationException("the platform is gone");
        Scores.Add((score, leaderboardId));
        m_Log("score:" + leaderboardId + ":" + score.ToString(CultureInfo.InvariantCulture));
        callback(ReportsSucceed);
    }

    public void ShowAchievementsUI() => m_Log("show:achievements");

    public void ShowLeaderboardUI() => m_Log("show:leaderboards");
}

/// <summary>What the scripted player sees of one question.</summary>
internal sealed record Question(int Index, CountryInformation Asked, IReadOnlyList<CountryInformation> Choices);

/// <summary>
/// The gameplay controller and the game-services component in a headless scene, with a stand-in card renderer
/// and a scripted player in the place of the game screen. Every event of the question cycle, each step of the
/// player and each call to the platform go into one log, in order.
/// </summary>
internal sealed class GameplayRig
{
    public const string SceneName = "gameplay-test";

    private UpdateContentEventArgs? m_Content;
    private bool m_Ended;

    /// <param name="beforeStart">Runs on the fresh platform before the scene is built (a store seeded with progress).</param>
    public GameplayRig(string? countryData = null, bool withServices = true, TestResources? resources = null, Action? beforeStart = null)
    {
        // A test may build a second rig: it starts from fresh statics as the first did.
        FreshStaticsAttribute.Reset();
        Host = new HeadlessHost();
        beforeStart?.Invoke();
        Resources = resources ?? new TestResources();
        Platform.Resources = Resources;
        Services = new RecordingGameServices(Events.Add);
        Platform.GameServices = Services;
        ((HeadlessDevice)Platform.Device).DeviceUniqueIdentifier = "device-42";

        if (countryData == null)
            EmbeddedResources.Instance.LoadContent();
        else
            EmbeddedResources.Instance.LoadContent(countryData);

        Platform.Scenes.Register(SceneName, scene =>
        {
            Controller = scene.CreateObject("Gameplay").AddComponent<GameplayController>();
            scene.CreateObject("CardRenderer").AddComponent<FakeCardRenderer>().Log = Events.Add;
            if (withServices)
                Manager = scene.CreateObject("GameServices").AddComponent<IntegrationManager>();
        });
        Platform.Scenes.LoadScene(SceneName);
        // After the components' own listeners, before their first frame: the start-up announcements are seen too.
        Subscribe();
        Host.Frame();
    }

    public HeadlessHost Host { get; }
    public TestResources Resources { get; }
    public RecordingGameServices Services { get; }
    public GameplayController Controller { get; private set; } = null!;
    public IntegrationManager? Manager { get; private set; }
    public List<string> Events { get; } = new();
    public List<ReportAnswerEventArgs> AnswerReports { get; } = new();
    public List<ReportSessionEventArgs> SessionReports { get; } = new();
    public List<Question> Questions { get; } = new();
    public List<LearningModeEventArgs> LearningModeAnnouncements { get; } = new();

    /// <summary>Runs in the place of the game screen after each evaluated answer.</summary>
    public Action<int>? AfterAnswer { get; set; }

    private void Subscribe()
    {
        EventManager.LearningModeChanged.AddListener(LearningModeAnnouncements.Add);
        EventManager.RenderFlagWithDescription.AddListener(a => Events.Add("RenderFlagWithDescription:" + a.Country.Id));
        EventManager.ReplaceFinalImage.AddListener(a => Events.Add("ReplaceFinalImage:" + a.RenderTexture!.Name));
        EventManager.UpdateContent.AddListener(a =>
        {
            m_Content = a;
            Events.Add("UpdateContent:" + a.CorrectAnswer.Id);
        });
        EventManager.RenderResultField.AddListener(a => Events.Add("RenderResultField:" + a.Score));
        EventManager.GameplayStateChanged.AddListener(a =>
            Events.Add("GameplayStateChanged:" + a.GameplayState.Score + "/" + a.GameplayState.WrongAnswers + "/" + a.GameplayState.IsEnded));
        EventManager.AnswerEvaluated.AddListener(a => Events.Add("AnswerEvaluated:" + a.Value));
        EventManager.GameEnded.AddListener(() =>
        {
            m_Ended = true;
            Events.Add("GameEnded");
        });
        EventManager.ReportAnswer.AddListener(a =>
        {
            AnswerReports.Add(a);
            Events.Add("ReportAnswer:" + a.Value.ToString(CultureInfo.InvariantCulture));
        });
        EventManager.ReportSession.AddListener(a =>
        {
            SessionReports.Add(a);
            Events.Add("ReportSession:" + a.Score);
        });
    }

    /// <summary>
    /// Plays one game to its end as the game screen would: the card comes down, the next card is rendered, the
    /// player answers, the card goes up; after the end the screen still reports one card coming down.
    /// </summary>
    public void Play(GameMode mode, Func<Question, bool> answersRight, float answerTime = 2.5f, bool hint = false, int parts = 0)
    {
        m_Ended = false;
        m_Content = null;
        Step("InitializeGame", () => EventManager.InitializeGame.Invoke(new InitializeGameEventArgs(mode, parts)));
        RunUntil(() => m_Content != null && GameplayController.UpdateContentAfterOperation == null);
        for (var index = 0; ; index++)
        {
            var content = m_Content!;
            m_Content = null;
            var question = new Question(index, content.CorrectAnswer, content.Answers.ToList());
            Questions.Add(question);

            Step("FlagIsDown", EventManager.FlagIsDown.Invoke);
            RunUntil(() => GameplayController.UpdateContentAfterOperation == null);

            var answer = answersRight(question) ? question.Asked : question.Choices.First(c => c.Id != question.Asked.Id);
            Step("AnswerSelected:" + answer.Id, () => EventManager.AnswerSelected.Invoke(new AnswerSelectedEventArgs(answer, answerTime, hint)));
            AfterAnswer?.Invoke(index);
            Host.Run(48);

            Step("FlagIsUp", EventManager.FlagIsUp.Invoke);
            if (m_Ended)
            {
                Step("FlagIsDown", EventManager.FlagIsDown.Invoke);
                Host.Run(64);
                return;
            }
            Assert.NotNull(m_Content);
        }
    }

    private void Step(string name, Action raise)
    {
        Events.Add(name);
        raise();
    }

    private void RunUntil(Func<bool> done)
    {
        for (var i = 0; i < 20 && !done(); i++)
            Host.Frame();
        Assert.True(done(), "the game did not get there within 20 frames");
    }

    /// <summary>The log cut at each step of the player: the step, then everything up to the next step.</summary>
    public List<List<string>> Segments()
    {
        var segments = new List<List<string>>();
        foreach (var e in Events)
        {
            if (e is "InitializeGame" or "FlagIsDown" or "FlagIsUp" || e.StartsWith("AnswerSelected:", StringComparison.Ordinal))
                segments.Add(new List<string>());
            if (segments.Count > 0)
                segments[^1].Add(e);
        }
        return segments;
    }

    /// <summary>A platform call in the log, named by the achievement's field or the leaderboard's kind.</summary>
    public string Named(string entry)
    {
        if (Manager == null)
            return entry;
        if (entry.StartsWith("progress:", StringComparison.Ordinal))
        {
            var id = entry["progress:".Length..];
            return "ach:" + Manager.OrderedAchievements.Single(a => a.Achievement.Id == id).FieldName;
        }
        if (entry.StartsWith("score:", StringComparison.Ordinal))
        {
            var parts = entry.Split(':');
            var kind = parts[1] == Manager.FlagsLeaderboardAndroidId ? "Countries"
                : parts[1] == Manager.CapitalsLeaderboardAndroidId ? "Capitals"
                : parts[1] == Manager.ShapesLeaderboardAndroidId ? "Shapes" : "?" + parts[1];
            return "leaderboard:" + kind + ":" + parts[2];
        }
        return entry;
    }
}
