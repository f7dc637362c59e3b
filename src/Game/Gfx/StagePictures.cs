using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.Tesk.GFX;

/// <summary>
/// The stage pictures (one screen-sized target per stage, and the start of a new game's turn) and the rules for
/// which are kept: a stage keeps the pictures a move from it turns to, the game in play keeps none, and a menu
/// screen standing still gives its own back. The canvas controller photographs into them; only this frees them.
/// </summary>
internal sealed class StagePictures
{
    private static readonly GameStage[] s_Stages =
    {
        GameStage.MainMenu, GameStage.Options, GameStage.Game, GameStage.PauseMenu, GameStage.LearningMode, GameStage.LearningModeParts,
    };

    private readonly Dictionary<GameStage, RenderTexture?> m_Pictures = new();
    private readonly List<GameStage> m_Queue;
    private readonly FramePolicySettings m_Settings;
    private double m_StandingSinceMs;

    /// <param name="queue">The stages waiting to be photographed, in order; a queued picture is never freed.</param>
    /// <param name="settings">Where the wait before a standing screen's picture is freed comes from.</param>
    public StagePictures(List<GameStage> queue, FramePolicySettings settings)
    {
        m_Queue = queue;
        m_Settings = settings;
    }

    /// <summary>The game mode being played: a learning game keeps the learning screens' pictures at the pause menu.</summary>
    public GameMode Mode { get; set; } = GameMode.Countries;

    /// <summary>The second game picture, the start of a new game's turn, while that turn is to run.</summary>
    public RenderTexture? NewGame { get; private set; }

    /// <summary>Takes a picture that came with the scene.</summary>
    public void Adopt(GameStage stage, RenderTexture? picture) => m_Pictures[stage] = picture;

    public RenderTexture? Of(GameStage stage) => m_Pictures.GetValueOrDefault(stage);

    public bool IsLive(GameStage stage) => Of(stage) is { IsReleased: false };

    /// <summary>The stage's picture, made when it has none: the cube always has the texture a later render fills.</summary>
    public RenderTexture Ensure(GameStage stage)
    {
        var picture = Of(stage);
        if (picture == null || picture.IsReleased)
        {
            picture = RenderTexture.Create(Platform.Screen.Width, Platform.Screen.Height, stage + " picture");
            m_Pictures[stage] = picture;
        }
        return picture;
    }

    public RenderTexture EnsureNewGame()
    {
        if (NewGame == null || NewGame.IsReleased)
            NewGame = RenderTexture.Create(Platform.Screen.Width, Platform.Screen.Height, "New game picture");
        return NewGame;
    }

    /// <summary>Something moved or a stage was asked for: the standing screen's wait starts again.</summary>
    public void Moved() => m_StandingSinceMs = Platform.Time.RealTimeSinceStartMs;

    /// <summary>The menu screens: drawn live while they stand, so their picture is needed only to turn away.</summary>
    public static bool PhotographedOnLeaving(GameStage stage) =>
        stage is GameStage.MainMenu or GameStage.Options or GameStage.LearningMode or GameStage.LearningModeParts;

    /// <summary>
    /// Frees the picture of a menu screen that has stood without a move long enough: a player who lingers there
    /// gets the memory back, and the move away photographs the screen as it stands.
    /// </summary>
    public void FreeOwnWhenStanding(GameStage at)
    {
        if (PhotographedOnLeaving(at) && Platform.Time.RealTimeSinceStartMs - m_StandingSinceMs >= m_Settings.FreeOwnPictureAfterMs
            && IsLive(at))
            Release(at);
    }

    /// <summary>
    /// The pictures kept at a stage: its own, the main menu's (nearly every stage leads back to it), and those a
    /// move between the pause menu and the game or between the learning screens turns to. The game, played on,
    /// keeps none: it is drawn live, and a move away photographs it and the screen it goes to. Any other is
    /// photographed when a move needs it.
    /// </summary>
    public bool Needs(GameStage at, GameStage stage)
    {
        if (at == GameStage.Game)
            return false;
        var learning = !Mode.IsArcade();
        return stage == at || stage == GameStage.MainMenu || at switch
        {
            GameStage.LearningMode => stage == GameStage.LearningModeParts,
            GameStage.LearningModeParts => stage == GameStage.LearningMode,
            GameStage.PauseMenu => stage == GameStage.Game || (learning && stage is GameStage.LearningMode or GameStage.LearningModeParts),
            _ => false,
        };
    }

    /// <summary>
    /// Frees the pictures not kept at the stage and queues the missing ones that are: at the main menu only its
    /// own is kept, five fewer (40 MB at 1080x1920) than when every stage kept one, and in play none.
    /// </summary>
    /// <param name="inTransition">A turn runs, which may still show the new game's picture.</param>
    public void KeepWithinReach(GameStage at, bool inTransition)
    {
        if (!inTransition)
            ReleaseNewGame();
        foreach (var stage in s_Stages)
        {
            var queued = m_Queue.Contains(stage);
            if (Needs(at, stage))
            {
                if (!IsLive(stage) && !queued)
                    m_Queue.Add(stage);
            }
            else if (IsLive(stage) && !queued)
            {
                Release(stage);
            }
        }
    }

    /// <summary>
    /// At the start of a turn, frees the pictures it does not show and its destination does not keep: the turn
    /// is when the cube's own target is held too, so this is when memory peaks.
    /// </summary>
    public void ReleaseBesides(Texture? start, Texture? end, GameStage to)
    {
        if (NewGame != start)
            ReleaseNewGame();
        foreach (var stage in s_Stages)
        {
            if (Of(stage) is { IsReleased: false } picture && picture != start && picture != end && !Needs(to, stage)
                && !m_Queue.Contains(stage))
                Release(stage);
        }
    }

    private void Release(GameStage stage)
    {
        Of(stage)?.Release();
        m_Pictures[stage] = null;
    }

    private void ReleaseNewGame()
    {
        NewGame?.Release();
        NewGame = null;
    }
}
