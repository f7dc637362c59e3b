using System.Collections;
using Duvaro.Tesk.Events;
using Duvaro.Tesk.GFX;
using Duvaro.Tesk.GFX.CanvasScripts;
using Duvaro.Tesk.Objects;
using Duvaro.Tesk.Scenes;
using Tesk.Engine;

namespace Duvaro.Tesk.Automation;

/// <summary>
/// Plays a script as a person would: it looks at the screen (where the buttons are, what the question asks,
/// whether the card hangs still) and acts only through the input layer, pressing and releasing the pointer at
/// the buttons' screen positions, dragging the card and pressing the back key. It never raises an event or
/// calls a game object to answer, so what it exercises is what a player exercises.
/// </summary>
public sealed class ScriptedPlayer : Component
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
    }

    protected internal override void Start()
    {
        // Its own draws, from the run's seed, so that the mix replays with the game and leaves the game's draws alone.
        m_Chance = new Random(unchecked(Platform.Seed * 31 + 7));
        StartRoutine(Play());
    }

    public void UpdateContent(UpdateContentEventArgs args) => m_Question = args;

    public void AnswerSelected(AnswerSelectedEventArgs args)
    {
        m_Answers++;
        m_CardDown = false;
    }

    public void AnswerEvaluated(BooleanEventArgs args) => m_LastAnswerRight = args.Value;

    public void FlagIsDown() => m_CardDown = true;

    public void FlagIsUp() => m_CardDown = false;

    public void GameEnded() => m_GamesEnded++;

    public void NavigationFinished(NavigationEventArgs args) => m_Navigations++;

    private Scene ActiveScene => Platform.Scenes.Active ?? SceneObject.Scene;

    private MainScript? Root => ActiveScene.FindComponent<MainScript>();

    private GameStage Stage => Root?.CurrentGameStage ?? GameStage.MainMenu;

    private IEnumerator Play()
    {
        var menu = Parts?.MainMenu;
        if (Script == null || menu?.CountriesButton == null)
        {
            Fail("there is no script or no main menu to play on");
            yield break;
        }
        foreach (var wait in Until(() => Clickable(menu.CountriesButton), "the main menu never took a press"))
            yield return wait;
        if (Failure != null)
            yield break;
        MenuReadyFrame = Platform.Time.FrameCount;
        Log.Info($"Autoplay: the main menu is up; playing {Script} with seed {Platform.Seed}");
        foreach (var step in Script.Steps)
        {
            var started = Platform.Time.RealTimeSinceStartMs;
            m_Notes.Clear();
            yield return Step(step);
            if (Failure != null)
            {
                Log.Error($"Autoplay: step {step.Text} failed: {Failure}");
                break;
            }
            var took = (Platform.Time.RealTimeSinceStartMs - started) / 1000;
            Log.Info($"Autoplay: step {step.Text} done in {took:F1} s{(m_Notes.Count > 0 ? ": " + string.Join("; ", m_Notes) : "")}");
        }
        IsFinished = true;
        if (Failure == null)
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

    // ---- the steps -------------------------------------------------------------------------------------------

    private IEnumerator Arcade(AutoplayStep step)
    {
        var menu = Parts!.MainMenu;
        var button = step.Mode switch
        {
            GameMode.Capitals => menu.CapitalsButton,
            GameMode.Shapes => menu.ShapesButton,
            _ => menu.CountriesButton,
        };
        yield return Tap(button, "the game's button on the main menu");
        yield return PlayGame(step.Count, step.Policy);
        if (Failure != null)
            yield break;
        yield return LeaveGame();
    }

    private IEnumerator Learn(AutoplayStep step)
    {
        yield return Tap(Parts!.MainMenu.LearningModeButton, "the learning button on the main menu");
        if (Failure != null)
            yield break;
        var hub = FindLearningKindButton(step.Mode);
        if (hub == null)
        {
            Fail("the learning screen has no play button for " + step.Mode);
            yield break;
        }
        yield return Tap(hub, "the play button of the kind on the learning screen");
        if (Failure != null)
            yield break;
        var part = FindPartButton(step.Count);
        if (part == null)
        {
            Fail($"the parts screen has no button for part {step.Count}");
            yield break;
        }
        yield return Tap(part, $"the button of part {step.Count}");
        yield return PlayGame(int.MaxValue, step.Policy);
        if (Failure != null)
            yield break;
        yield return LeaveGame();
    }

    /// <summary>Answers until <paramref name="limit"/> answers are given or the game ends.</summary>
    private IEnumerator PlayGame(int limit, AnswerPolicy policy)
    {
        if (Failure != null)
            yield break;
        foreach (var wait in Until(() => Stage == GameStage.Game && !Moving, "the game screen never came"))
            yield return wait;
        var ended = m_GamesEnded;
        var given = 0;
        var right = 0;
        var hinted = 0;
        while (Failure == null && given < limit && m_GamesEnded == ended)
        {
            // The card comes down; the player looks at it for a second while it hangs still.
            foreach (var wait in Until(() => m_CardDown || m_GamesEnded > ended, "no card came down"))
                yield return wait;
            if (m_GamesEnded > ended || Failure != null)
                break;
            // One wait object, armed again for each card: looking at a still card allocates nothing.
            yield return m_Think.Arm(ThinkMs);
            var question = m_Question;
            var buttons = AnswerButtons();
            if (question == null || buttons.Count < 4)
            {
                Fail("the game screen shows no question with four answers");
                yield break;
            }
            var choice = Choose(policy, out var hint);
            if (hint)
            {
                yield return PullCard();
                hinted++;
            }
            var index = choice
                ? question.Answers.FindIndex(c => c.Id == question.CorrectAnswer.Id)
                : question.Answers.FindIndex(c => c.Id != question.CorrectAnswer.Id);
            var before = m_Answers;
            yield return TapUntil(buttons[index], () => m_Answers > before, "the answer was not taken");
            if (Failure != null)
                yield break;
            given++;
            if (m_LastAnswerRight)
                right++;
        }
        // The last answer may end the game: its result card takes the card's road, the next card never comes.
        if (Failure == null && m_GamesEnded == ended)
        {
            foreach (var wait in Until(() => m_CardDown || m_GamesEnded > ended, "neither a card nor the end of the game came"))
                yield return wait;
        }
        m_GameOver = m_GamesEnded > ended;
        if (m_GamesEnded == ended && Failure == null && given < limit)
            Fail("the game stopped without ending");
        Note($"{given} answers, {right} right, {hinted} after a hint{(m_GamesEnded > ended ? ", game over" : "")}");
    }

    /// <summary>Back to the main menu: the closing button when the game is over, else back and the pause menu.</summary>
    private IEnumerator LeaveGame()
    {
        if (Stage == GameStage.Game && m_GameOver)
        {
            // The result card comes down first; only then do the closing buttons take a press.
            foreach (var wait in Until(GameIsOver, "the closing buttons never came"))
                yield return wait;
            if (Failure != null)
                yield break;
            yield return TapUntil(AnswerButtons()[1], () => Stage != GameStage.Game, "the main-menu button under the result card was not taken");
        }
        else if (Stage == GameStage.Game)
        {
            yield return BackUntil(() => Stage == GameStage.PauseMenu, "back did not open the pause menu");
            yield return Tap(Parts!.Pause.MainMenuButton, "the main-menu button of the pause menu");
        }
        foreach (var wait in Until(() => Stage == GameStage.MainMenu && Clickable(Parts!.MainMenu.CountriesButton), "the main menu did not come back"))
            yield return wait;
    }

    private IEnumerator Menus()
    {
        var menu = Parts!.MainMenu;
        // Settings and back by its on-screen button.
        yield return Tap(menu.SettingsButton, "the settings button");
        foreach (var wait in Until(() => Stage == GameStage.Options, "the settings did not open"))
            yield return wait;
        yield return Tap(BackButtonOf(Parts.Canvases.OptionsCanvas), "the back button of the settings");
        yield return BackOnMenu();
        // The learning screens: in by the learning button, to the parts of a kind, and out by the back key.
        yield return Tap(menu.LearningModeButton, "the learning button");
        if (Failure != null)
            yield break;
        if (FindLearningKindButton(GameMode.CountriesLearningMode) is { } kind)
        {
            yield return Tap(kind, "the play button of the flags on the learning screen");
            yield return BackUntil(() => Stage == GameStage.LearningMode, "back did not lead from the parts to the learning screen");
        }
        yield return BackUntil(() => Stage == GameStage.MainMenu, "back did not lead from the learning screen to the main menu");
        yield return BackOnMenu();
        // The game-services screens: opened from the menu, closed with the back key and with their close button.
        yield return Tap(menu.LeaderboardsButton, "the leaderboards button");
        foreach (var wait in Until(() => GameServicesScreens.IsOpen, "the leaderboards did not open"))
            yield return wait;
        yield return Wait(500);
        yield return BackUntil(() => !GameServicesScreens.IsOpen, "back did not close the leaderboards");
        yield return BackOnMenu();
        yield return Tap(menu.AchievementsButton, "the achievements button");
        foreach (var wait in Until(() => GameServicesScreens.IsOpen, "the achievements did not open"))
            yield return wait;
        yield return Wait(500);
        if (FindByName(ActiveScene, "Close")?.GetComponent<Button>() is { } close)
            yield return Tap(close, "the close button of the achievements");
        foreach (var wait in Until(() => !GameServicesScreens.IsOpen, "the close button did not close the achievements"))
            yield return wait;
        yield return BackOnMenu();
        if (Failure == null && Stage != GameStage.MainMenu)
            Fail("the menus did not lead back to the main menu");
    }

    /// <summary>
    /// Main menu to a screen and back, <paramref name="count"/> times: the three games (left by back and the pause
    /// menu once their first card is down), the settings (left by their button) and the learning screen (by back).
    /// </summary>
    private IEnumerator Stages(int count)
    {
        var menu = Parts!.MainMenu;
        var done = 0;
        for (var i = 0; i < count && Failure == null; i++)
        {
            switch (i % 5)
            {
                case 0 or 1 or 2:
                    var button = (i % 5) switch { 0 => menu.CountriesButton, 1 => menu.CapitalsButton, _ => menu.ShapesButton };
                    m_CardDown = false;
                    m_GameOver = false;
                    yield return Tap(button, "the game's button on the main menu");
                    foreach (var wait in Until(() => Stage == GameStage.Game && !Moving && m_CardDown, "the game's first card never came down"))
                        yield return wait;
                    if (Failure != null)
                        yield break;
                    yield return LeaveGame();
                    break;
                case 3:
                    yield return Tap(menu.SettingsButton, "the settings button");
                    foreach (var wait in Until(() => Stage == GameStage.Options && !Moving, "the settings did not open"))
                        yield return wait;
                    yield return Tap(BackButtonOf(Parts.Canvases.OptionsCanvas), "the back button of the settings");
                    yield return BackOnMenu();
                    break;
                default:
                    yield return Tap(menu.LearningModeButton, "the learning button");
                    foreach (var wait in Until(() => Stage == GameStage.LearningMode && !Moving, "the learning screen did not open"))
                        yield return wait;
                    yield return BackUntil(() => Stage == GameStage.MainMenu, "back did not lead from the learning screen to the main menu");
                    yield return BackOnMenu();
                    break;
            }
            if (Failure == null)
                done++;
        }
        Note($"{done} times to a screen and back");
    }

    private IEnumerator BackOnMenu()
    {
        foreach (var wait in Until(() => Stage == GameStage.MainMenu && Clickable(Parts!.MainMenu.CountriesButton), "the main menu did not come back"))
            yield return wait;
    }

    private IEnumerator ExpectHighScore(AutoplayStep step)
    {
        var best = LocalStorageManager.GetHighScore(step.Mode);
        Note($"stored best score of {step.Mode}: {best}");
        if (best < step.Count)
            Fail($"the stored best score of {step.Mode} is {best}, not at least {step.Count}");
        yield break;
    }

    private IEnumerator ExpectPlayed(AutoplayStep step)
    {
        yield return Tap(Parts!.MainMenu.LearningModeButton, "the learning button");
        if (Failure != null)
            yield break;
        var kind = FindLearningKindButton(step.Mode);
        if (kind == null)
        {
            Fail("the learning screen has no play button for " + step.Mode);
            yield break;
        }
        yield return Tap(kind, "the play button of the kind");
        if (Failure != null)
            yield break;
        yield return Wait(300);
        var hub = FindPartHub(step.Count);
        if (hub == null)
        {
            Fail($"the parts screen has no part {step.Count}");
            yield break;
        }
        // A played part is locked until its next session: its button takes no press and its frame shows the days.
        var played = hub.m_Frame?.SceneObject.ActiveInHierarchy == true && hub.m_PlayButton?.Interactable == false;
        if (played)
            Note($"next session in {hub.m_NextSessionDaysText?.Value} days");
        Note($"part {step.Count} of {step.Mode} {(played ? "shows as played" : "shows as never played")}");
        if (!played)
            Fail($"part {step.Count} of {step.Mode} does not show as played");
        yield return BackUntil(() => Stage == GameStage.MainMenu, "back did not lead to the main menu");
        yield return BackOnMenu();
    }

    // ---- what the player sees --------------------------------------------------------------------------------

    /// <summary>Something on the game screen is still moving: the card rolls, or the cubes turn.</summary>
    private bool Moving => Stage == GameStage.Transition || Parts?.Canvases.InTransition == true;

    private bool GameIsOver() => AnswerButtons().Count(b => b.SceneObject.ActiveInHierarchy) == 2;

    /// <summary>The four answer buttons of the game screen, top to bottom.</summary>
    private IReadOnlyList<Button> AnswerButtons() => Parts?.Game.m_Buttons ?? Array.Empty<Button>();

    private static Button? BackButtonOf(Canvas? canvas) =>
        canvas?.SceneObject.GetComponentsInChildren<GFX.Buttons.BackButton>(true).FirstOrDefault()?.GetComponent<Button>();

    /// <summary>The play button of a kind's hub on the learning screen.</summary>
    private Button? FindLearningKindButton(GameMode mode)
    {
        var screen = ActiveScene.FindComponent<LearningModeScript>();
        var kind = mode > GameMode.Shapes ? mode - 3 : mode;
        var hub = kind switch
        {
            GameMode.Capitals => screen?.CapitalsHub,
            GameMode.Shapes => screen?.ShapesHub,
            _ => screen?.CountriesHub,
        };
        return hub?.m_PlayButton;
    }

    private LearningModePartHub? FindPartHub(int part) =>
        ActiveScene.FindComponent<LearningModePartsScript>()?.m_Hubs.FirstOrDefault(h => h.m_Partnumber == part);

    /// <summary>The button that starts a part on the parts screen.</summary>
    private Button? FindPartButton(int part) => FindPartHub(part)?.m_PlayButton;

    private static SceneObject? FindByName(Scene scene, string name)
    {
        foreach (var root in scene.Roots)
        {
            if (FindByName(root, name) is { } found)
                return found;
        }
        return null;
    }

    private static SceneObject? FindByName(SceneObject from, string name)
    {
        if (from.Name == name && from.ActiveInHierarchy)
            return from;
        foreach (var child in from.Children)
        {
            if (FindByName(child, name) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>Where a press on the element lands, in screen pixels, as the screen cameras show it.</summary>
    private Vector2? ScreenPoint(Button? button) =>
        button?.SceneObject.RectTransform is { } rt ? HeadlessHost.ScreenPointOf(ActiveScene, rt) : null;

    /// <summary>A press at the button's middle would reach the button, not whatever covers it.</summary>
    private bool Clickable(Button? button)
    {
        if (button == null || !button.SceneObject.ActiveInHierarchy || !button.Interactable || ScreenPoint(button) is not { } p)
            return false;
        var hit = PointerDispatcher.HitTest(ActiveScene, p);
        for (var o = hit?.SceneObject; o != null; o = o.Parent)
        {
            if (o == button.SceneObject)
                return true;
        }
        return false;
    }

    // ---- what the player does --------------------------------------------------------------------------------

    /// <summary>Waits until the button can be pressed, then clicks it: pointer down one frame, up the next.</summary>
    private IEnumerator Tap(Button? button, string what)
    {
        LastActionFrame = Platform.Time.FrameCount;
        if (Failure != null)
            yield break;
        if (button == null)
        {
            Fail("there is no " + what);
            yield break;
        }
        foreach (var wait in Until(() => Clickable(button), what + " never took a press"))
            yield return wait;
        if (Failure != null)
            yield break;
        yield return Click(ScreenPoint(button)!.Value);
    }

    /// <summary>Clicks the button until <paramref name="taken"/> holds: a press while the card still settles is ignored.</summary>
    private IEnumerator TapUntil(Button button, Func<bool> taken, string what)
    {
        var start = Platform.Time.RealTimeSinceStartMs;
        while (!taken())
        {
            if (Platform.Time.RealTimeSinceStartMs - start > PatienceMs)
            {
                Fail(what);
                yield break;
            }
            yield return Tap(button, "an answer button");
            if (Failure != null || taken())
                yield break;
            yield return Wait(100);
        }
    }

    private IEnumerator Click(Vector2 p)
    {
        LastActionFrame = Platform.Time.FrameCount;
        var input = Platform.Input;
        input.MouseMove(p);
        input.MouseDown(p);
        yield return null;
        input.MouseUp(p);
        yield return null;
    }

    /// <summary>Pulls the card down from its picture to read the facts, as a finger does, and lets it go.</summary>
    private IEnumerator PullCard()
    {
        var game = Parts?.Game;
        if (game == null)
            yield break;
        // The picture hangs just below the roller, one flag field high: take it by its middle.
        var ratio = Platform.Screen.Height / (float)ManualScaler.OriginalScreenHeight;
        var fromTop = 960 - game.LowerRollerEdge + game.FlagFieldHeight / 2;
        var from = new Vector2(Platform.Screen.Width / 2f, Platform.Screen.Height - fromTop * ratio);
        LastActionFrame = Platform.Time.FrameCount;
        var input = Platform.Input;
        input.MouseDown(from);
        yield return null;
        const int Moves = 20;
        for (var i = 1; i <= Moves; i++)
        {
            input.MouseMove(from - new Vector2(0, 420 * ratio * i / Moves));
            yield return null;
        }
        yield return Wait(300);
        input.MouseUp(from - new Vector2(0, 420 * ratio));
        yield return null;
    }

    /// <summary>Presses back until <paramref name="arrived"/> holds: a press while the cubes turn is not taken.</summary>
    private IEnumerator BackUntil(Func<bool> arrived, string what)
    {
        var start = Platform.Time.RealTimeSinceStartMs;
        while (Failure == null && !arrived())
        {
            if (Platform.Time.RealTimeSinceStartMs - start > PatienceMs)
            {
                Fail(what);
                yield break;
            }
            if (!Moving)
            {
                LastActionFrame = Platform.Time.FrameCount;
                Platform.Input.PressKey(Key.Back);
                yield return null;
            }
            yield return Wait(250);
        }
    }

    private bool Choose(AnswerPolicy policy, out bool hint)
    {
        hint = false;
        switch (policy)
        {
            case AnswerPolicy.Wrong:
                return false;
            case AnswerPolicy.Mixed:
                // About one in eight wrong, one in five right after reading the facts, the rest right at once.
                var roll = m_Chance.Next(100);
                hint = roll is >= 12 and < 32;
                return roll >= 12;
            default:
                return true;
        }
    }

    /// <summary>A wait on the real clock that can be armed again, for the waits the player makes at rest.</summary>
    private sealed class RealTimeWait : IEnumerator
    {
        private double m_Until;

        public RealTimeWait Arm(float ms)
        {
            m_Until = Platform.Time.RealTimeSinceStartMs + ms;
            return this;
        }

        public object? Current => null;

        public bool MoveNext() => Platform.Time.RealTimeSinceStartMs < m_Until;

        public void Reset()
        {
        }
    }

    private static IEnumerator Wait(float ms)
    {
        var until = Platform.Time.RealTimeSinceStartMs + ms;
        while (Platform.Time.RealTimeSinceStartMs < until)
            yield return null;
    }

    /// <summary>Frames until the condition holds, on the game's clock; fails the step after <see cref="PatienceMs"/>.</summary>
    private IEnumerable<object?> Until(Func<bool> condition, string failure)
    {
        var start = Platform.Time.RealTimeSinceStartMs;
        while (!condition())
        {
            if (Platform.Time.RealTimeSinceStartMs - start > PatienceMs)
            {
                Fail(failure);
                yield break;
            }
            yield return null;
        }
    }

    private void Note(string note) => m_Notes.Add(note);

    private void Fail(string why) => Failure ??= $"{why} (on the {Stage} screen)";
}
