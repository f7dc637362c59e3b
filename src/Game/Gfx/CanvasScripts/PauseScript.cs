using Duvaro.Tesk.Events;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.Tesk.GFX.CanvasScripts;

/// <summary>The pause menu: continue, play the same game again from the start, or leave for the main menu.</summary>
public sealed class PauseScript : Component
{
    public Button? ContinueButton;
    public Button? RestartButton;
    public Button? MainMenuButton;

    private InitializeGameEventArgs? m_CachedArgs;
    private GameMode m_GameMode;

    protected internal override void Awake()
    {
        ContinueButton?.AddListener(() => EventManager.NavigateTo.Invoke(new NavigationEventArgs(GameStage.Game, false)));
        RestartButton?.AddListener(RestartGame);
        MainMenuButton?.AddListener(NavigateToMenu);
        EventManager.InitializeGame.AddListener(InitializeGame);
    }

    public void InitializeGame(InitializeGameEventArgs args)
    {
        m_CachedArgs = args;
        m_GameMode = args.GameMode;
        // A daily challenge is played once: it cannot be started again halfway.
        RestartButton?.SceneObject.SetActive(args.GameMode != GameMode.Daily);
    }

    public void RestartGame()
    {
        ReloadLearningPart();
        EventManager.NavigateTo.Invoke(new NavigationEventArgs(GameStage.Game, true));
        EventManager.InitializeGame.Invoke(m_CachedArgs);
    }

    public void NavigateToMenu()
    {
        ReloadLearningPart();
        EventManager.NavigateTo.Invoke(new NavigationEventArgs(GameStage.MainMenu));
    }

    // An unfinished learning game must not keep what it changed: its part is read again from storage.
    private void ReloadLearningPart()
    {
        if (m_GameMode.IsLearning() && m_CachedArgs != null)
            EventManager.ReloadLearningMode.Invoke(new ReloadLearningModeArgs(m_CachedArgs.GameMode, m_CachedArgs.Parts));
    }
}
