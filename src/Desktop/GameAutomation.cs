using Duvaro.Tesk.Events;
using Duvaro.Tesk.GFX.CanvasScripts;
using Duvaro.Tesk.GFX;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Tesk.Desktop;

/// <summary>
/// Plays a few moves of a game through the input layer, for screenshots: each letter of the script is one move
/// made once the card has come down and rests. "r" clicks the right answer, "w" a wrong one, "p" takes the
/// picture and pulls the card down as far as it goes, and holds it there; after the last card "a" plays again
/// and "m" goes back to the main menu. What happens is written to the log, for the windowed tests.
/// </summary>
public sealed class GameAutomation : Component
{
    private const float SettleMs = 150;
    private const int PullFrames = 40;
    private const float SpringBackMs = 1500;

    private readonly Queue<char> m_Moves = new();
    private List<CountryInformation> m_Answers = new();
    private CountryInformation? m_Asked;
    private float m_FlagFieldHeight;
    private bool m_CardDown;
    private float m_SinceDown;
    private int m_PullFrame = -1;
    private Vector2 m_PullFrom;
    private Vector2? m_ReleaseAt;

    public GameScript? Game { get; set; }

    public string Script
    {
        set
        {
            m_Moves.Clear();
            foreach (var c in value)
                m_Moves.Enqueue(c);
        }
    }

    protected internal override void Awake()
    {
        EventManager.UpdateContent.AddListener(args =>
        {
            m_Answers = args.Answers;
            m_Asked = args.CorrectAnswer;
        });
        EventManager.ReplaceFinalImage.AddListener(args => m_FlagFieldHeight = args.FlagFieldHeight);
        EventManager.FlagIsDown.AddListener(() =>
        {
            m_CardDown = true;
            m_SinceDown = 0;
        });
        EventManager.AnswerEvaluated.AddListener(args =>
        {
            m_CardDown = false;
            Platform.Log.Info("Automation: the answer was " + (args.Value ? "right" : "wrong"));
        });
        EventManager.GameplayStateChanged.AddListener(args =>
        {
            if (args.GameplayState.IsEnded)
                Platform.Log.Info("Automation: the game ended with score " + args.GameplayState.Score);
        });
        EventManager.NavigationFinished.AddListener(args => Platform.Log.Info("Automation: now on " + args.DestinationStage));
    }

    protected internal override void Update()
    {
        if (m_ReleaseAt is { } release)
        {
            Platform.Input.MouseUp(release);
            m_ReleaseAt = null;
            return;
        }
        if (m_PullFrame >= 0)
        {
            if (m_PullFrame < PullFrames)
            {
                Platform.Input.MouseMove(m_PullFrom - new Vector2(0, 40 * ++m_PullFrame));
                return;
            }
            // Held for the picture when it is the last move; otherwise let go, and wait for the card to spring back.
            if (m_Moves.Count == 0)
                return;
            Platform.Input.MouseUp(m_PullFrom - new Vector2(0, 40 * m_PullFrame));
            m_PullFrame = -1;
            m_SinceDown = SettleMs - SpringBackMs;
            return;
        }
        if (!m_CardDown || m_Moves.Count == 0 || Game == null)
            return;
        m_SinceDown += Platform.Time.FrameDurationMs;
        if (m_SinceDown < SettleMs)
            return;
        switch (m_Moves.Dequeue())
        {
            case 'r':
                Click(AnswerIndex(true));
                break;
            case 'w':
                Click(AnswerIndex(false));
                break;
            case 'p':
                StartPull();
                break;
            case 'a':
                Click(0);
                break;
            case 'm':
                Click(1);
                break;
        }
    }

    private int AnswerIndex(bool right)
    {
        var asked = Math.Max(m_Answers.FindIndex(c => c.Id == m_Asked?.Id), 0);
        return right ? asked : (asked + 1) % 4;
    }

    /// <summary>Down now, up the next frame, as a hand clicks.</summary>
    private void Click(int index)
    {
        m_CardDown = false;
        var point = HeadlessHost.ScreenPointOf(Game!.m_Buttons[index].RectTransform!);
        if (point == null)
            return;
        Platform.Input.MouseDown(point.Value);
        m_ReleaseAt = point.Value;
    }

    /// <summary>Takes the middle of the picture: the lowest part of the card's image, one picture high.</summary>
    private void StartPull()
    {
        var rect = Game!.FinalImage!.RectTransform!.WorldRect;
        var bottom = rect.Y + Platform.Screen.Height / 2f;
        var ratio = Platform.Screen.Height / (float)ManualScaler.OriginalScreenHeight;
        m_PullFrom = new Vector2(Platform.Screen.Width / 2f, bottom + m_FlagFieldHeight * ratio / 2);
        Platform.Input.MouseDown(m_PullFrom);
        m_PullFrame = 0;
    }
}
