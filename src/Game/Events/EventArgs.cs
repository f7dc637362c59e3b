using Duvaro.LearningMode.Algorithms;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.Tesk.Events;

public sealed class LanguageChangedEventArgs
{
    public LanguageChangedEventArgs(Language lang) => NewLanguage = lang;
    public Language NewLanguage { get; }
}

public sealed class BooleanEventArgs
{
    public BooleanEventArgs(bool value) => Value = value;
    public bool Value { get; }
}

public sealed class GameModeChangedEventArgs
{
    public GameModeChangedEventArgs(GameMode gameMode) => NewGameMode = gameMode;
    public GameMode NewGameMode { get; }
}

public sealed class NavigationEventArgs
{
    public NavigationEventArgs(GameStage gameStage) : this(gameStage, false, false) { }
    public NavigationEventArgs(GameStage gameStage, bool isNewGame) : this(gameStage, isNewGame, false) { }

    public NavigationEventArgs(GameStage gameStage, bool isNewGame, bool renderDestinationStage)
    {
        DestinationStage = gameStage;
        IsNewGame = isNewGame;
        RenderDestinationStage = renderDestinationStage;
    }

    public GameStage DestinationStage { get; }
    public bool IsNewGame { get; }
    public bool RenderDestinationStage { get; }
}

public sealed class ReloadLearningModeArgs
{
    public ReloadLearningModeArgs(GameMode mode, int part)
    {
        Mode = mode;
        Part = part;
    }

    public GameMode Mode { get; }
    public int Part { get; }
}

public sealed class ScheduleNotificationEventArgs
{
    public ScheduleNotificationEventArgs(string body, DateTime fireDate)
    {
        Body = body;
        FireDate = fireDate;
    }

    public string Body { get; }
    /// <summary>Local time.</summary>
    public DateTime FireDate { get; }
}

public sealed class InitializeGameEventArgs
{
    public InitializeGameEventArgs(GameMode gm) : this(gm, 0) { }

    public InitializeGameEventArgs(GameMode gm, int parts)
    {
        GameMode = gm;
        Parts = parts;
    }

    public GameMode GameMode { get; }
    /// <summary>Learning part 1..5; 0 for an arcade game.</summary>
    public int Parts { get; }
}

public sealed class GameplayStateChangedEventArgs
{
    public GameplayStateChangedEventArgs(GameplayState state) => GameplayState = state;
    public GameplayState GameplayState { get; }
}

public sealed class LearningModeStateChangedEventArgs
{
    public LearningModeStateChangedEventArgs(int percentage) => Percentage = percentage;
    public int Percentage { get; }
}

public sealed class UpdateContentEventArgs
{
    public UpdateContentEventArgs(List<CountryInformation> answers, CountryInformation correct)
    {
        Answers = answers;
        CorrectAnswer = correct;
    }

    /// <summary>The choices in button order.</summary>
    public List<CountryInformation> Answers { get; }
    public CountryInformation CorrectAnswer { get; }
}

public sealed class FlagWithDescriptionRenderedEventArgs
{
    public FlagWithDescriptionRenderedEventArgs(RenderTexture? rt, float flagFieldX, float descFieldHeight, float flagFieldHeight, float flagFieldWidth)
    {
        RenderTexture = rt;
        FlagFieldX = flagFieldX;
        DescFieldHeight = descFieldHeight;
        FlagFieldHeight = flagFieldHeight;
        FlagFieldWidth = flagFieldWidth;
    }

    public RenderTexture? RenderTexture { get; }
    public float FlagFieldX { get; }
    public float DescFieldHeight { get; }
    public float FlagFieldHeight { get; }
    public float FlagFieldWidth { get; }
}

public sealed class RenderFlagWithDescriptionEventArgs
{
    public RenderFlagWithDescriptionEventArgs(Texture? image, CountryInformation country, OperationResult asyncOper)
    {
        LoadedImage = image;
        Country = country;
        AsyncResult = asyncOper;
    }

    public Texture? LoadedImage { get; }
    public CountryInformation Country { get; }
    public OperationResult AsyncResult { get; }
}

public sealed class RenderResultFieldEventArgs
{
    public RenderResultFieldEventArgs(int score) => Score = score;
    public int Score { get; }
}

public sealed class AnswerSelectedEventArgs
{
    public AnswerSelectedEventArgs(CountryInformation answer, float answerTime, bool hintUsed)
    {
        Answer = answer;
        AnswerTime = answerTime;
        HintUsed = hintUsed;
    }

    public CountryInformation Answer { get; }
    /// <summary>Seconds field (0..59) of the time since the card came into view.</summary>
    public float AnswerTime { get; }
    public bool HintUsed { get; }
}

public sealed class ScoreChangedEventArgs
{
    public ScoreChangedEventArgs(int score) => NewScore = score;
    public int NewScore { get; }
}

public sealed class LearningModeEventArgs
{
    public LearningModeEventArgs(Dictionary<GameMode, Dictionary<int, SM2Algorithm?>> pendingModes) => PendingModes = pendingModes;
    public Dictionary<GameMode, Dictionary<int, SM2Algorithm?>> PendingModes { get; }
}

public sealed class ReportAnswerEventArgs
{
    public ReportAnswerEventArgs(double value, string answer, string correctAnswer, string allChoices, double time, bool hintUsed,
        string sessionId, string mode, string deviceId, DateTime date)
    {
        Value = value;
        Answer = answer;
        CorrectAnswer = correctAnswer;
        AllChoices = allChoices;
        Time = time;
        HintUsed = hintUsed;
        SessionId = sessionId;
        Mode = mode;
        DeviceId = deviceId;
        Date = date;
    }

    public double Value { get; }
    public string Answer { get; }
    public string CorrectAnswer { get; }
    public string AllChoices { get; }
    public double Time { get; }
    public bool HintUsed { get; }
    public string SessionId { get; }
    public string Mode { get; }
    public string DeviceId { get; }
    public DateTime Date { get; }
}

public sealed class ReportSessionEventArgs
{
    public ReportSessionEventArgs(string sessionId, string mode, string deviceId, int score)
    {
        SessionId = sessionId;
        Mode = mode;
        DeviceId = deviceId;
        Score = score;
    }

    public int Score { get; }
    public string SessionId { get; }
    public string Mode { get; }
    public string DeviceId { get; }
}

public sealed class RenderCanvasesEventArgs
{
    public RenderCanvasesEventArgs(List<GameStage> gameStages, bool waitFrame, GameStage currentGameStage)
    {
        GameStages = gameStages;
        WaitFrame = waitFrame;
        CurrentGameStage = currentGameStage;
    }

    public List<GameStage> GameStages { get; }
    public bool WaitFrame { get; }
    public GameStage CurrentGameStage { get; }
}

public sealed class NavigationStartedEventArgs
{
    public NavigationStartedEventArgs(GameStage fromGameStage, GameStage toGameStage, bool newGame)
    {
        FromGameStage = fromGameStage;
        ToGameStage = toGameStage;
        NewGame = newGame;
    }

    public GameStage FromGameStage { get; }
    public GameStage ToGameStage { get; }
    public bool NewGame { get; }
}

public sealed class QuittingStartedEventArgs
{
    public QuittingStartedEventArgs(GameStage fromGameStage) => FromGameStage = fromGameStage;
    public GameStage FromGameStage { get; }
}

public sealed class NavigationAnimationStartedEventArgs
{
    public NavigationAnimationStartedEventArgs(Texture? startTexture, Texture? endTexture, bool turningRight)
    {
        StartTexture = startTexture;
        EndTexture = endTexture;
        TurningRight = turningRight;
    }

    public Texture? StartTexture { get; }
    public Texture? EndTexture { get; }
    public bool TurningRight { get; }
}

public sealed class ExitAnimationStartedEventArgs
{
    public ExitAnimationStartedEventArgs(Texture? startTexture) => StartTexture = startTexture;
    public Texture? StartTexture { get; }
}
