/*
 * Shows today's daily challenge as a line of text, a row of mark images and a button that can be
 * pressed or not. Refresh works all of it out anew from DailyChallenge, and the language,
 * navigation and Changed events, Start and a timed check in Update all lead to it. Refresh only
 * sets component values, so RefreshAndRender adds the request to draw the main menu again. A press
 * starts the day's round while it is open, and copies the share text once a result is kept.
 */
using System.Globalization;
using Duvaro.Tesk.Events;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.Tesk.Daily;

/// <summary>
/// The main menu's way into the daily challenge, with today's state: its number to play, or done with its
/// marks. Pressed when done, it copies the day's share text again.
/// </summary>
public sealed class DailyButton : Component
{
    // How often the button looks whether midnight has passed while the menu stands.
    private const double DateCheckMs = 1000;

    public Button? Button;
    public Text? StateText;
    public Image[] Marks = Array.Empty<Image>();
    public Texture? MarkRight;
    public Texture? MarkHinted;
    public Texture? MarkWrong;

    private Language m_Language = Language.English;
    /// <summary>
    /// The day the last Refresh drew; Update compares it with the current date to notice midnight.
    /// </summary>
    private DateOnly m_ShownDay;
    private double m_LastCheckMs;
    /// <summary>
    /// While not empty, this replaces the state text; a copy sets it and the next navigation clears
    /// it.
    /// </summary>
    private string m_Note = "";

    internal string State => StateText?.Value ?? "";

    protected internal override void Awake()
    {
        Button?.AddListener(Pressed);
        EventManager.LanguageChanged.AddListener(LanguageChanged);
        EventManager.NavigationStarted.AddListener(NavigationStarted);
        DailyChallenge.Changed += RefreshAndRender;
    }

    /// <summary>
    /// DailyChallenge.Changed is static and would keep a destroyed button referenced and called, so
    /// what Awake subscribed there and on EventManager is undone here.
    /// </summary>
    protected internal override void OnDestroy()
    {
        EventManager.LanguageChanged.RemoveListener(LanguageChanged);
        EventManager.NavigationStarted.RemoveListener(NavigationStarted);
        DailyChallenge.Changed -= RefreshAndRender;
    }

    protected internal override void Start() => Refresh();

    protected internal override void Update()
    {
        var now = Platform.Time.RealTimeSinceStartMs;
        if (now - m_LastCheckMs < DateCheckMs)
            return;
        m_LastCheckMs = now;
        if (DailyChallenge.Today != m_ShownDay)
            RefreshAndRender();
    }

    public void LanguageChanged(LanguageChangedEventArgs args)
    {
        m_Language = args.NewLanguage;
        // No render request is needed here, because MainScript asks for every stage again on the
        // same event.
        Refresh();
    }

    public void NavigationStarted(NavigationStartedEventArgs args)
    {
        m_Note = "";
        if (args.ToGameStage == GameStage.MainMenu)
            Refresh();
    }

    public void Pressed()
    {
        // The plan is null for a finished day as well as a closed or missing one, so the kept
        // result decides below whether there is something to copy.
        if (DailyChallenge.TodaysPlan() is { } plan)
        {
            Rounds.Start(plan, GameStage.MainMenu);
            return;
        }
        if (DailyChallenge.Record.ResultOf(DailyChallenge.Today) is { } result)
        {
            var copied = Platform.Clipboard.SetText(DailyChallenge.ShareText(result));
            m_Note = Translate(copied ? "ui.daily.copied" : "ui.daily.copyfailed");
            RefreshAndRender();
        }
    }

    private void RefreshAndRender()
    {
        Refresh();
        EventManager.RenderCanvases.Invoke(new RenderCanvasesEventArgs(new List<GameStage> { GameStage.MainMenu }, true, GameStage.MainMenu));
    }

    /// <summary>Today's number and whether it is to play, done (with its marks) or closed by a clock set back.</summary>
    public void Refresh()
    {
        var today = DailyChallenge.Today;
        m_ShownDay = today;
        var number = DailyChallenge.TodaysNumber;
        // Each read of Record parses the kept section again, so one copy serves the whole method.
        var record = DailyChallenge.Record;
        var result = record.ResultOf(today);
        string state;
        // The result is tested before CanPlay because a finished day fails CanPlay too and would
        // read as closed. Day 12 with marks RRHWRRRRWR gives "#12  8/10", as hinted answers count
        // as right.
        if (number == 0)
            state = Translate("ui.daily.none");
        else if (result != null)
            state = "#" + Number(result.Day) + "  " + Number(result.RightCount) + "/" + Number(result.Marks.Length);
        else if (!record.CanPlay(today))
            state = Translate("ui.daily.closed");
        else
            state = "#" + Number(number) + "  " + Translate("ui.daily.play");
        if (m_Note.Length > 0)
            state = m_Note;
        if (StateText != null)
            StateText.Value = state;
        ShowMarks(result?.Marks ?? "");
        // A finished day stays pressable so that its result can be copied.
        if (Button != null)
            Button.Interactable = number != 0 && (result != null || record.CanPlay(today));
    }

    private void ShowMarks(string marks)
    {
        for (var i = 0; i < Marks.Length; i++)
        {
            // Images beyond the marks are hidden: 8 marks on 10 images hide the last two, and an
            // empty string hides the whole row.
            var shown = i < marks.Length;
            Marks[i].SceneObject.SetActive(shown);
            if (shown)
                Marks[i].Sprite = marks[i] switch { 'R' => MarkRight, 'H' => MarkHinted, _ => MarkWrong };
        }
    }

    private string Translate(string key) => LocalizedStrings.Instance.GetTranslation(key, m_Language);

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
