using Duvaro.Tesk.Events;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Tesk.Desktop;

/// <summary>Drives the game to a screen for screenshots and checks: a stage, or the quit dialog.</summary>
public sealed class Automation : Component
{
    /// <summary>Game time after the menu appears: the landing cover is gone by then.</summary>
    public const float DelayMs = 2200;

    private float m_Elapsed;
    private bool m_Done;

    public string? Stage { get; set; }
    public bool QuitDialog { get; set; }
    public string? Overlay { get; set; }
    public GameMode Kind { get; set; } = GameMode.Countries;

    protected internal override void Update()
    {
        m_Elapsed += Platform.Time.FrameDurationMs;
        if (m_Done || m_Elapsed < DelayMs)
            return;
        m_Done = true;
        if (QuitDialog)
            global::QuitScript.Instance?.ShowQuitConfirmation();
        if (Overlay == "achievements")
            Platform.GameServices.ShowAchievementsUI();
        else if (Overlay == "leaderboards")
            Platform.GameServices.ShowLeaderboardUI();
        if (Stage == null || !Enum.TryParse<GameStage>(Stage, out var stage))
            return;
        if (stage == GameStage.Game && Kind.IsArcade())
        {
            EventManager.GameModeChanged.Invoke(new GameModeChangedEventArgs(Kind));
            EventManager.NavigateTo.Invoke(new NavigationEventArgs(GameStage.Game, true));
            return;
        }
        if (stage == GameStage.Game)
        {
            // A learning session of the first part, as its button on the parts screen starts one.
            EventManager.GameModeChanged.Invoke(new GameModeChangedEventArgs(Kind));
            EventManager.InitializeGame.Invoke(new InitializeGameEventArgs(Kind, 1));
            EventManager.NavigateTo.Invoke(new NavigationEventArgs(GameStage.Game));
            return;
        }
        EventManager.NavigateTo.Invoke(new NavigationEventArgs(stage));
    }
}
