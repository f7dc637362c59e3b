/*
 * Carries the values of one raise on the event bus from the raiser to its listeners. Each type is
 * a class, as the generic channel demands, and one instance passes through the whole listener
 * list. Lists, dictionaries and textures go in by reference, without a copy or a check, so a
 * listener that changes one changes it for the raiser and for later listeners too. Some types
 * serve two channels, and the channel then gives the values their meaning.
 */
using Duvaro.LearningMode.Algorithms;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.Tesk.Events;

// The argument records of the bus: the values go in through the constructor, as the raiser has them, and are
// read back through properties that cannot be set again.

public sealed class LanguageChangedEventArgs(Language lang)
{
    public Language NewLanguage { get; } = lang;
}

/// <summary>
/// Serves both SoundChanged and AnswerEvaluated, so the value means nothing without its channel.
/// </summary>
public sealed class BooleanEventArgs(bool value)
{
    public bool Value { get; } = value;
}

/// <summary>
/// Rounds.Start raises it after setting Rounds.Current and before its other events, so a listener
/// that asks Rounds.KindOf already sees the new round.
/// </summary>
public sealed class GameModeChangedEventArgs(GameMode gameMode)
{
    public GameMode NewGameMode { get; } = gameMode;
}

/// <summary>
/// On NavigateTo it is a request; on NavigationFinished its destination tells RoundsGuard and
/// GameplayController whether to clean up. The shorter constructors leave the omitted flags false:
/// Rounds.Start passes (Game, true) from the result card, so RenderDestinationStage is false, and
/// (Game, true, true) from a menu.
/// </summary>
public sealed class NavigationEventArgs(GameStage gameStage, bool isNewGame, bool renderDestinationStage)
{
    public NavigationEventArgs(GameStage gameStage) : this(gameStage, false, false) { }

    public NavigationEventArgs(GameStage gameStage, bool isNewGame) : this(gameStage, isNewGame, false) { }

    public GameStage DestinationStage { get; } = gameStage;
    public bool IsNewGame { get; } = isNewGame;
    public bool RenderDestinationStage { get; } = renderDestinationStage;
}

public sealed class ReloadLearningModeArgs(GameMode mode, int part)
{
    public GameMode Mode { get; } = mode;
    public int Part { get; } = part;
}

public sealed class ScheduleNotificationEventArgs(string body, DateTime fireDate)
{
    public string Body { get; } = body;

    /// <summary>Local time.</summary>
    public DateTime FireDate { get; } = fireDate;
}

public sealed class InitializeGameEventArgs(GameMode gm, int parts)
{
    /// <summary>
    /// Rounds.Start uses this form too, so Parts is 0 for a daily or practice round as well.
    /// </summary>
    public InitializeGameEventArgs(GameMode gm) : this(gm, 0) { }

    public GameMode GameMode { get; } = gm;

    /// <summary>Learning part 1..5; 0 for an arcade game.</summary>
    public int Parts { get; } = parts;
}

public sealed class GameplayStateChangedEventArgs(GameplayState state)
{
    public GameplayState GameplayState { get; } = state;
}

public sealed class LearningModeStateChangedEventArgs(int percentage)
{
    public int Percentage { get; } = percentage;
}

/// <summary>
/// FlagIsUp passes its own m_CurrentAnswers list, so a listener must not reorder or trim it.
/// </summary>
public sealed class UpdateContentEventArgs(List<CountryInformation> answers, CountryInformation correct)
{
    /// <summary>The choices in button order.</summary>
    public List<CountryInformation> Answers { get; } = answers;
    public CountryInformation CorrectAnswer { get; } = correct;
}

/// <summary>
/// The controller keeps the instance itself, as m_SavedArgs or m_ShownArgs, and may raise it more
/// than once on ReplaceFinalImage, so the texture has to stay usable between those raises.
/// </summary>
public sealed class FlagWithDescriptionRenderedEventArgs(RenderTexture? rt, float flagFieldX, float descFieldHeight, float flagFieldHeight, float flagFieldWidth)
{
    public RenderTexture? RenderTexture { get; } = rt;
    public float FlagFieldX { get; } = flagFieldX;
    public float DescFieldHeight { get; } = descFieldHeight;
    public float FlagFieldHeight { get; } = flagFieldHeight;
    public float FlagFieldWidth { get; } = flagFieldWidth;
}

public sealed class RenderFlagWithDescriptionEventArgs(Texture? image, CountryInformation country, OperationResult asyncOper)
{
    public Texture? LoadedImage { get; } = image;
    public CountryInformation Country { get; } = country;
    /// <summary>
    /// The same object that LoadImage returns and FlagIsDown stores in UpdateContentAfterOperation,
    /// so the listener and the controller share one result; a replacement made by a listener would
    /// not reach the controller.
    /// </summary>
    public OperationResult AsyncResult { get; } = asyncOper;
}

public sealed class RenderResultFieldEventArgs(int score)
{
    public int Score { get; } = score;
}

public sealed class AnswerSelectedEventArgs(CountryInformation answer, float answerTime, bool hintUsed)
{
    public CountryInformation Answer { get; } = answer;

    /// <summary>Whole seconds since the card came into view.</summary>
    public float AnswerTime { get; } = answerTime;
    public bool HintUsed { get; } = hintUsed;
}

public sealed class ScoreChangedEventArgs(int score)
{
    public int NewScore { get; } = score;
}

public sealed class LearningModeEventArgs(Dictionary<GameMode, Dictionary<int, SM2Algorithm?>> pendingModes)
{
    /// <summary>
    /// A key that is present can still hold null, so test the value as well as the key.
    /// </summary>
    public Dictionary<GameMode, Dictionary<int, SM2Algorithm?>> PendingModes { get; } = pendingModes;
}

/// <summary>
/// Several strings stand side by side and both numbers are doubles, so arguments swapped by
/// position still compile; check the order at each call.
/// </summary>
public sealed class ReportAnswerEventArgs(double value, string answer, string correctAnswer, string allChoices, double time, bool hintUsed,
    string sessionId, string mode, string deviceId, DateTime date)
{
    public double Value { get; } = value;
    public string Answer { get; } = answer;
    public string CorrectAnswer { get; } = correctAnswer;
    public string AllChoices { get; } = allChoices;
    public double Time { get; } = time;
    public bool HintUsed { get; } = hintUsed;
    public string SessionId { get; } = sessionId;
    public string Mode { get; } = mode;
    public string DeviceId { get; } = deviceId;
    public DateTime Date { get; } = date;
}

/// <summary>The score comes last in the constructor, first among the values.</summary>
public sealed class ReportSessionEventArgs(string sessionId, string mode, string deviceId, int score)
{
    public int Score { get; } = score;
    public string SessionId { get; } = sessionId;
    public string Mode { get; } = mode;
    public string DeviceId { get; } = deviceId;
}

public sealed class RenderCanvasesEventArgs(List<GameStage> gameStages, bool waitFrame, GameStage currentGameStage)
{
    public List<GameStage> GameStages { get; } = gameStages;
    public bool WaitFrame { get; } = waitFrame;
    public GameStage CurrentGameStage { get; } = currentGameStage;
}

public sealed class NavigationStartedEventArgs(GameStage fromGameStage, GameStage toGameStage, bool newGame)
{
    public GameStage FromGameStage { get; } = fromGameStage;
    public GameStage ToGameStage { get; } = toGameStage;
    public bool NewGame { get; } = newGame;
}

public sealed class QuittingStartedEventArgs(GameStage fromGameStage)
{
    public GameStage FromGameStage { get; } = fromGameStage;
}

/// <summary>
/// Either texture may be null, and a listener has to cope with that.
/// </summary>
public sealed class NavigationAnimationStartedEventArgs(Texture? startTexture, Texture? endTexture, bool turningRight)
{
    public Texture? StartTexture { get; } = startTexture;
    public Texture? EndTexture { get; } = endTexture;
    public bool TurningRight { get; } = turningRight;
}

public sealed class ExitAnimationStartedEventArgs(Texture? startTexture)
{
    public Texture? StartTexture { get; } = startTexture;
}
