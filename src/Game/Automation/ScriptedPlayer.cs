using System.Collections;
using Duvaro.Tesk.Events;
using Duvaro.Tesk.Objects;
using Duvaro.Tesk.Scenes;
using Tesk.Engine;

namespace Duvaro.Tesk.Automation;

/// <summary>
/// Plays a script as a person would: it looks at the screen (where the buttons are, what the question asks,
/// whether the card hangs still) and acts only through the input layer, pressing and releasing the pointer at
/// the buttons' screen positions, dragging the card and pressing the back key. It never raises an event or
/// calls a game object to answer, so what it exercises is what a player exercises. Its steps are whole games and
/// visits from the main menu (<c>--autoplay</c>) or single moves on the card in play (<c>--play</c>).
/// </summary>
public sealed partial class ScriptedPlayer : Component
{
    /// <summary>How long a player looks at a card hanging still before answering.</summary>
    public const float ThinkMs = 1000;

    /// <summary>How long any one wait may take, on the game's clock, before the step is given up.</summary>
    public const float PatienceMs = 30_000;

    private readonly List<string> m_Notes = new();
    private UpdateContentEventArgs? m_Question;
    private int m_Answers;
    private bool m_CardDown;
    private bool m_GameOver;
    private int m_GamesEnded;
    private int m_Navigations;
    private bool m_LastAnswerRight;
    private Random m_Chance = new(0);
    private readonly RealTimeWait m_Think = new();

    public AutoplayScript? Script { get; set; }

    /// <summary>The main scene's parts, to find the screens' buttons.</summary>
    public MainSceneParts? Parts { get; set; }

    /// <summary>Where the log goes; the platform's log by default.</summary>
    public ILog Log => Platform.Log;

    /// <summary>The frame (engine frame count) on which the main menu first took a press; -1 until then.</summary>
    public long MenuReadyFrame { get; private set; } = -1;

    /// <summary>The last frame in which the player set about a press, a drag or the back key: a frame of change.</summary>
    public long LastActionFrame { get; private set; } = -1;

    public bool IsFinished { get; private set; }

    /// <summary>Why the script stopped early, or null when every step was played.</summary>
    public string? Failure { get; private set; }

    /// <summary>Raised once when the script ends, played through or given up.</summary>
    public event Action<ScriptedPlayer>? Finished;

    protected internal override void Awake()
    {
        EventManager.UpdateContent.AddListener(UpdateContent);
        EventManager.AnswerSelected.AddListener(AnswerSelected);
        EventManager.AnswerEvaluated.AddListener(AnswerEvaluated);
        EventManager.FlagIsDown.AddListener(FlagIsDown);
        EventManager.FlagIsUp.AddListener(FlagIsUp);
        EventManager.GameEnded.AddListener(GameEnded);
        EventManager.NavigationFinished.AddListener(NavigationFinished);
        EventManager.GameplayStateChanged.AddListener(GameplayStateChanged);
    }

    protected internal override void Start()
    {
        // Its own draws, from the run's seed, so that the mix replays with the game and leaves the game's draws alone.
        m_Chance = new Random(unchecked(Platform.Seed * 31 + 7));
        StartRoutine(Play());
    }

    protected internal override void Update() => CountRest();

    public void UpdateContent(UpdateContentEventArgs args) => m_Question = args;

    public void AnswerSelected(AnswerSelectedEventArgs args)
    {
        m_Answers++;
        m_CardDown = false;
    }

    public void AnswerEvaluated(BooleanEventArgs args)
    {
        m_LastAnswerRight = args.Value;
        m_Resting = false;
        Tell("the answer was " + (args.Value ? "right" : "wrong"));
    }

    public void FlagIsDown()
    {
        m_CardDown = true;
        m_Resting = true;
        m_RestedMs = 0;
    }

    public void FlagIsUp() => m_CardDown = false;

    public void GameEnded() => m_GamesEnded++;

    public void NavigationFinished(NavigationEventArgs args)
    {
        m_Navigations++;
        Tell("now on " + args.DestinationStage);
    }

    public void GameplayStateChanged(GameplayStateChangedEventArgs args)
    {
        if (args.GameplayState.IsEnded)
            Tell("the game ended with score " + args.GameplayState.Score);
    }

    private Scene ActiveScene => Platform.Scenes.Active ?? SceneObject.Scene;

    private MainScript? Root => ActiveScene.FindComponent<MainScript>();

    private GameStage Stage => Root?.CurrentGameStage ?? GameStage.MainMenu;

    private IEnumerator Play()
    {
        var moves = Script?.IsMoves == true;
        var menu = Parts?.MainMenu;
        if (Script == null || menu?.CountriesButton == null)
        {
            Fail("there is no script or no main menu to play on");
            yield break;
        }
        // Moves are made on the game in play, wherever it was opened from; a script starts on the main menu.
        if (!moves)
        {
            foreach (var wait in Until(() => Clickable(menu.CountriesButton), "the main menu never took a press"))
                yield return wait;
            if (Failure != null)
                yield break;
            MenuReadyFrame = Platform.Time.FrameCount;
            Log.Info($"Autoplay: the main menu is up; playing {Script} with seed {Platform.Seed}");
        }
        for (var i = 0; i < Script.Steps.Count; i++)
        {
            var step = Script.Steps[i];
            var started = Platform.Time.RealTimeSinceStartMs;
            m_Notes.Clear();
            yield return moves ? Move(step, last: i == Script.Steps.Count - 1) : Step(step);
            if (Failure != null)
            {
                Log.Error($"Autoplay: step {step.Text} failed: {Failure}");
                break;
            }
            var took = (Platform.Time.RealTimeSinceStartMs - started) / 1000;
            if (!moves)
                Log.Info($"Autoplay: step {step.Text} done in {took:F1} s{(m_Notes.Count > 0 ? ": " + string.Join("; ", m_Notes) : "")}");
        }
        IsFinished = true;
        if (Failure == null && !moves)
            Log.Info("Autoplay: every step played");
        Finished?.Invoke(this);
    }

    private IEnumerator Step(AutoplayStep step) => step.Kind switch
    {
        AutoplayStepKind.Arcade => Arcade(step),
        AutoplayStepKind.Learn => Learn(step),
        AutoplayStepKind.Menu => Menus(),
        AutoplayStepKind.Wait => Wait(step.Count),
        AutoplayStepKind.Stages => Stages(step.Count),
        AutoplayStepKind.ExpectHighScore => ExpectHighScore(step),
        AutoplayStepKind.ExpectPlayed => ExpectPlayed(step),
        _ => Nothing(),
    };

    private static IEnumerator Nothing()
    {
        yield break;
    }

    /// <summary>What a script of moves has seen happen, for whoever reads the log.</summary>
    private void Tell(string what)
    {
        if (Script?.IsMoves == true)
            Log.Info("Automation: " + what);
    }

    private void Note(string note) => m_Notes.Add(note);

    private void Fail(string why) => Failure ??= $"{why} (on the {Stage} screen)";
}
