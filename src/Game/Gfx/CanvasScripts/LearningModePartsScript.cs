/*
 * Combines two inputs that arrive as separate events: the game mode, which picks the learning
 * kind, and the progress table, which holds the parts of each kind. Each handler stores its own
 * value and refills the hubs from both, so the events may come in either order. A click on a part
 * goes the other way, out through the event manager, to set up a session and open the game.
 */
using Duvaro.LearningMode.Algorithms;
using Duvaro.Tesk.Events;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.Tesk.GFX.CanvasScripts;

/// <summary>The parts screen of one learning kind: five parts, each playable, due or locked; a choice starts its session.</summary>
public sealed class LearningModePartsScript : Component
{
    /// <summary>Button i chooses part i + 1.</summary>
    public Button[] m_Buttons = Array.Empty<Button>();

    /// <summary>Hub k shows part k + 1.</summary>
    public LearningModePartHub[] m_Hubs = Array.Empty<LearningModePartHub>();

    /// <summary>The kind's name over the parts; set with the screen.</summary>
    public Text? m_KindText;

    public GameMode m_GameMode;

    private Dictionary<GameMode, Dictionary<int, SM2Algorithm?>> m_LearningModes = new();
    private Language m_Language = Language.English;

    private static readonly Dictionary<GameMode, string> s_KindKeys = new()
    {
        [GameMode.CountriesLearningMode] = "ui.learning.countries",
        [GameMode.CapitalsLearningMode] = "ui.learning.capitals",
        [GameMode.ShapesLearningMode] = "ui.learning.shapes",
    };

    protected internal override void Awake()
    {
        for (var i = 0; i < m_Buttons.Length; i++)
        {
            // The listener captures a variable, not its value: without this copy each button would
            // pass the loop's final i, m_Buttons.Length.
            var index = i;
            m_Buttons[i].AddListener(() => PartButtonClicked(index));
        }
        EventManager.GameModeChanged.AddListener(GameModeChanged);
        EventManager.LearningModeChanged.AddListener(LearningModeChanged);
        EventManager.LanguageChanged.AddListener(a => m_Language = a.NewLanguage);
    }

    public void GameModeChanged(GameModeChangedEventArgs args)
    {
        m_GameMode = args.NewGameMode;
        // The quiz modes have no entry in s_KindKeys, so the lookup below would throw for them.
        if (!IsLearningMode(m_GameMode))
            return;
        var heading = m_KindText?.SceneObject.GetComponent<LocalizedText>();
        if (heading != null && m_KindText != null)
        {
            heading.TranslationId = s_KindKeys[m_GameMode];
            m_KindText.Value = LocalizedStrings.Instance.GetTranslation(heading.TranslationId, m_Language);
        }
        UpdateHubsInfo();
    }

    public void LearningModeChanged(LearningModeEventArgs args)
    {
        m_LearningModes = args.PendingModes;
        // Progress that arrives in a quiz mode is only stored; the next change to a learning mode
        // draws it.
        if (IsLearningMode(m_GameMode))
            UpdateHubsInfo();
    }

    public void UpdateHubsInfo()
    {
        // A kind or part missing from the table reaches its hub as null.
        var parts = m_LearningModes.GetValueOrDefault(m_GameMode);
        for (var k = 0; k < m_Hubs.Length; k++)
            m_Hubs[k].UpdateHub(parts?.GetValueOrDefault(k + 1));
        EventManager.RenderCanvases.Invoke(new RenderCanvasesEventArgs(new List<GameStage> { GameStage.LearningModeParts }, true, GameStage.LearningMode));
    }

    public void PartButtonClicked(int i)
    {
        // Index 0 starts part 1. PauseScript keeps these same arguments for its restart.
        EventManager.InitializeGame.Invoke(new InitializeGameEventArgs(m_GameMode, i + 1));
        EventManager.RestartGame.Invoke();
        EventManager.NavigateTo.Invoke(new NavigationEventArgs(GameStage.Game, true, true));
    }

    private static bool IsLearningMode(GameMode mode) => s_KindKeys.ContainsKey(mode);
}
