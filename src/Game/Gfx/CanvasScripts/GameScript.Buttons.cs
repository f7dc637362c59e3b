using System.Globalization;
using Duvaro.Tesk.Events;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.Tesk.GFX.CanvasScripts;

/// <summary>Everything below the card: the answer buttons, their names and speakers, the score, the end of a game.</summary>
public sealed partial class GameScript
{
    private const float m_DeafultFontSize = 75;
    private const float m_ButtonTextWithSpeakerXPosition = 170;
    private const float ButtonTextInset = 40;
    /// <summary>
    /// Longest name that keeps size 75. One character more drops to 107 - 2 * 22 = 63, and from 42
    /// characters on the floor of 24 holds.
    /// </summary>
    private const int LongNameLength = 21;

    /// <summary>Smallest size the length rule may give; very long names shrink further only to fit their button.</summary>
    private const float SmallestNameFontSize = 24;

    private static readonly Color s_TextShadow = new(0, 0, 0, 0.55f);

    // Scene references.
    public Button[] m_Buttons = Array.Empty<Button>();
    public Button[] m_Speakers = Array.Empty<Button>();
    public Text? ScoreText;
    public Text? SessionProgressText;
    public Text? CountryText;
    public SoundClip? Bell;

    private GameMode m_GameMode;
    private bool m_LearningMode;
    private Language m_Language = Language.English;
    private bool m_SoundEnabled;
    /// <summary>
    /// Runs parallel to m_Buttons and m_Speakers: entry i is the name on button i and the one
    /// speaker i says.
    /// </summary>
    private List<CountryInformation> m_Answers = new();
    private CountryInformation? m_CorrectAnswer;
    private float m_AudioVolume;

    internal IReadOnlyList<CountryInformation> Answers => m_Answers;

    private void WireButtons()
    {
        for (var i = 0; i < m_Buttons.Length; i++)
        {
            // Each handler needs its own copy: a lambda that captured i would see its final value,
            // the array's length, at every click.
            var index = i;
            m_Buttons[i].AddListener(() => ButtonClicked(index));
        }
        for (var i = 0; i < m_Speakers.Length; i++)
        {
            var index = i;
            m_Speakers[i].AddListener(() => SpeakerButtonClicked(index));
        }
    }

    public void SoundChanged(BooleanEventArgs args)
    {
        // Stored first, because the layout call below reads it to decide whether the names leave
        // room for speakers.
        m_SoundEnabled = args.Value;
        PrepareUiForReadingNames();
    }

    public void LanguageChanged(LanguageChangedEventArgs args) => m_Language = args.NewLanguage;

    public void InitializeGame(InitializeGameEventArgs args)
    {
        m_GameMode = args.GameMode;
        m_LearningMode = args.GameMode.IsLearning();
        Restart(true);
        StartRoundScreen();
    }

    public void UpdateContent(UpdateContentEventArgs args)
    {
        m_Answers = args.Answers;
        m_CorrectAnswer = args.CorrectAnswer;
        UpdateNamesOnButtons();
    }

    /// <summary>
    /// A game that reaches its last card ends here, before its ended state arrives: the screen takes it as ended
    /// now, so that every game ends looking the same.
    /// </summary>
    public void GameEnded()
    {
        if (!m_GameState.IsEnded)
            m_GameState = new GameplayState(m_GameState.Score, m_GameState.WrongAnswers, true);
        UpdateButtonsForEndedGame();
    }

    public void GameplayStateChanged(GameplayStateChangedEventArgs args)
    {
        m_GameState = args.GameplayState;
        if (ScoreText != null)
            ScoreText.Value = m_GameState.Score.ToString(CultureInfo.InvariantCulture);
    }

    public void RestartGame() => Restart(true);

    public void LearningModeStateChanged(LearningModeStateChangedEventArgs args)
    {
        if (SessionProgressText != null)
            SessionProgressText.Value = args.Percentage.ToString(CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>
    /// Leaves m_LearningMode as it stands; InitializeGame sets both.
    /// </summary>
    public void GameModeChanged(GameModeChangedEventArgs args) => m_GameMode = args.NewGameMode;

    /// <summary>Sets the screen up for a new game: empty card, dark lamp, flags down, names hidden.</summary>
    public void Restart(bool pause)
    {
        ScoreText?.SceneObject.SetActive(!m_LearningMode);
        SessionProgressText?.SceneObject.SetActive(m_LearningMode);
        m_GameState = new GameplayState(0, 0, false);
        if (!m_LearningMode && ScoreText != null)
            ScoreText.Value = LocalizedStrings.Instance.GetTranslation("ui.text.goodluck", m_Language);
        m_ChangingFlagTime = ChangingFlagTimeToDown;
        for (var i = 1; i < m_Buttons.Length; i++)
            m_Buttons[i].SceneObject.SetActive(true);

        if (LeftFlag != null)
            LeftFlag.Enabled = false;
        if (RightFlag != null)
            RightFlag.Enabled = false;
        m_OldFlagDelta = NotDrawn;
        m_ChangedFlagForDown = true;
        if (FinalImage != null)
            FinalImage.Enabled = false;
        if (RedLamp != null)
            RedLamp.Enabled = false;
        if (GreenLamp != null)
            GreenLamp.Enabled = false;
        if (Lamp != null)
            Lamp.Enabled = true;

        m_HasUsedSwipe = false;
        m_HintMovesCard = false;
        m_PendingAnswer = -1;
        m_SkipOneFrame = true;
        // A card held or springing when the game was left must not move the next game's first card.
        m_FlagPressed = false;
        m_IsMouseButtonDown = false;
        m_FirstStageAnimation = false;
        m_SecondStageAnimation = false;
        m_FlagDelta = 0;

        foreach (var button in m_Buttons)
            SetAnswerColor(TextOf(button), Color.Clear);
        if (pause)
            m_GamePaused = true;
        PrepareUiForReadingNames();
    }

    /// <summary>The name a button shows and the speaker says: the capital in the capitals kinds, else the country.</summary>
    public string GetReadableNameOfButton(string countryId)
    {
        var country = EmbeddedResources.Instance.CountriesInformation[countryId];
        var names = QuestionKind() == GameMode.Capitals ? country.CapitalNames : country.Names;
        return names.GetValueOrDefault(m_Language) ?? names.GetValueOrDefault(Language.English) ?? countryId;
    }

    /// <summary>Font size of a name: 75 up to 21 characters, then 2 less for every character more.</summary>
    internal static float NameFontSize(string name) =>
        name.Length <= LongNameLength ? m_DeafultFontSize : MathF.Max(107 - 2 * name.Length, SmallestNameFontSize);

    public void UpdateNamesOnButtons()
    {
        for (var i = 0; i < m_Buttons.Length && i < m_Answers.Count; i++)
        {
            var text = TextOf(m_Buttons[i]);
            if (text == null)
                continue;
            var name = GetReadableNameOfButton(m_Answers[i].Id);
            text.Value = name;
            text.FontSize = NameFontSize(name);
        }
        if (CountryText != null)
        {
            CountryText.Value = NamesTheCountry() && m_CorrectAnswer != null
                ? m_CorrectAnswer.Names.GetValueOrDefault(m_Language) ?? ""
                : "";
        }
    }

    /// <summary>After the last card the first two buttons offer what comes next; the other two go.</summary>
    public void UpdateButtonsForEndedGame()
    {
        if (RoundButtonsForEndedGame())
            return;
        var strings = LocalizedStrings.Instance;
        var first = m_LearningMode ? "ui.button.learningmode" : "ui.button.restart";
        SetLabel(0, strings.GetTranslation(first, m_Language));
        SetLabel(1, strings.GetTranslation("ui.button.mainmenu", m_Language));
        for (var i = 2; i < m_Buttons.Length; i++)
            m_Buttons[i].SceneObject.SetActive(false);
        AddReviewButton();
        // The country asked last has no place above the closing actions.
        if (CountryText != null)
            CountryText.Value = "";
        PrepareUiForReadingNames();
    }

    private void SetLabel(int index, string label)
    {
        if (index >= m_Buttons.Length || TextOf(m_Buttons[index]) is not { } text)
            return;
        text.Value = label;
        // Undoes the shrinking that a long name may have left on this button.
        text.FontSize = m_DeafultFontSize;
    }

    /// <summary>Speakers beside the names while sound is on and the game runs; the names make room for them.</summary>
    public void PrepareUiForReadingNames()
    {
        var speakers = m_SoundEnabled && !m_GameState.IsEnded;
        for (var i = 0; i < m_Buttons.Length; i++)
        {
            var button = m_Buttons[i];
            // Hidden buttons are skipped, so callers switch buttons on or off before they call
            // this.
            if (button.SceneObject.ActiveSelf && TextOf(button) is { } text)
            {
                text.Alignment = speakers ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter;
                Inset(text.RectTransform!, speakers ? m_ButtonTextWithSpeakerXPosition : ButtonTextInset, ButtonTextInset);
            }
            if (i < m_Speakers.Length)
                m_Speakers[i].SceneObject.SetActive(speakers);
        }
    }

    /// <summary>Fills the parent's box but for a left inset and an even inset on the other three sides.</summary>
    private static void Inset(RectTransform rt, float left, float other)
    {
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        // With the anchors stretched over the parent, the size is a difference from the parent's.
        // Insets of 170 and 40 give (-210, -80), and the shift of (170 - 40) / 2 = 65 puts the
        // left edge at 170 and the right at 40.
        rt.SizeDelta = new Vector2(-left - other, -2 * other);
        rt.AnchoredPosition = new Vector2((left - other) * 0.5f, 0);
    }

    public void ButtonClicked(int buttonIndex)
    {
        if (m_ChangingFlagTime > 0 || m_FlagPressed)
            return;
        if (m_HintMovesCard)
        {
            // The hint is only showing what a pull does: an answer must not wait for it.
            PutCardBack();
        }
        else if (m_FirstStageAnimation || m_SecondStageAnimation)
        {
            // The player let go of the card just before answering: the answer counts once the card is back.
            if (m_PendingAnswer < 0)
                m_PendingAnswer = buttonIndex;
            return;
        }
        else if (m_FlagDelta > 0)
        {
            return;
        }
        if (m_PlaySwipeAnimation)
            StopSwipeHint();
        if (m_GameState.IsEnded)
        {
            ClosingAction(buttonIndex);
            return;
        }
        if (buttonIndex < 0 || buttonIndex >= m_Answers.Count)
            return;
        // Whole seconds since the card came down: a minute and one second is 61, not 1.
        var seconds = (float)Math.Floor((Platform.Time.UtcNow - m_QuestionStarted).TotalSeconds);
        m_PickedIndex = buttonIndex;
        EventManager.AnswerSelected.Invoke(new AnswerSelectedEventArgs(m_Answers[buttonIndex], seconds, m_HasUsedSwipe));
    }

    private void ClosingAction(int buttonIndex)
    {
        if (RoundClosingAction(buttonIndex))
            return;
        if (buttonIndex == 0)
        {
            var args = m_LearningMode ? new NavigationEventArgs(GameStage.LearningModeParts) : new NavigationEventArgs(GameStage.Game, true);
            EventManager.NavigateTo.Invoke(args);
        }
        else if (buttonIndex == 1)
        {
            EventManager.NavigateTo.Invoke(new NavigationEventArgs(GameStage.MainMenu));
        }
    }

    public void AnswerEvaluated(BooleanEventArgs args)
    {
        m_ChangingFlagTime = ChangingFlagTimeToUp + ChangingFlagTimeToDown;
        m_LastUserSelectedFlagWasCorrect = args.Value;
        NoteForReview(args.Value);
        if (!args.Value)
        {
            m_ChangingFlagTime += ChangingFlagTimeIfWrong;
            if (m_SoundEnabled && m_CorrectAnswer != null)
            {
                Platform.Speech.Stop();
                Platform.Speech.Speak(GetReadableNameOfButton(m_CorrectAnswer.Id), SpeechQueueMode.Flush);
            }
        }
        else if (m_SoundEnabled)
        {
            Platform.Speech.Stop();
            if (Bell != null)
                Platform.Sound.PlayOneShot(Bell, m_AudioVolume);
        }
    }

    public void SpeakerButtonClicked(int buttonIndex)
    {
        if (!m_SoundEnabled || buttonIndex < 0 || buttonIndex >= m_Answers.Count)
            return;
        Platform.Speech.Stop();
        Platform.Speech.Speak(GetReadableNameOfButton(m_Answers[buttonIndex].Id), SpeechQueueMode.Add);
    }

    /// <summary>
    /// The names fade with the card: the wrong ones go first, the asked one stays through the pause after a
    /// wrong answer, and the next names come in as the next card rolls down.
    /// </summary>
    public void ChangeColorOfButtons()
    {
        var t = m_ChangingFlagTime;
        const float upEnd = ChangingFlagTimeToUp + ChangingFlagTimeToDown;
        for (var i = 0; i < 4; i++)
        {
            var holdsAsked = i < m_Answers.Count && m_CorrectAnswer != null && m_Answers[i].Id == m_CorrectAnswer.Id;
            var color = Color.White;
            if (t > upEnd)
            {
                if (!holdsAsked)
                    color = Level(FadeOut(t, upEnd, upEnd + ChangingFlagTimeIfWrong));
            }
            else if (t > ChangingFlagTimeToDown)
            {
                if (m_LastUserSelectedFlagWasCorrect)
                {
                    if (!holdsAsked)
                        color = Level(FadeOut(t, ChangingFlagTimeToDown, upEnd));
                }
                else
                {
                    // The wrong names already reached 0 during the pause and must stay there; only
                    // the asked one still has to fade.
                    color = holdsAsked ? Level(FadeOut(t, ChangingFlagTimeToDown, upEnd)) : Level(0);
                }
            }
            else
            {
                color = Level(FadeIn(t));
            }
            if (i < m_Buttons.Length && m_Buttons[i].SceneObject.ActiveSelf)
                SetAnswerColor(TextOf(m_Buttons[i]), color);
            if (CountryText != null)
                CountryText.Color = color;
        }
    }

    internal static int FadeOut(float t, float start, float end)
    {
        var length = end - start;
        // As t falls from end to start, the level drops from 255 to 0 within the first 30 percent
        // and then stays 0. With 90 percent of the stretch left it is 0.2 / 0.3 * 255 = 170.
        return Math.Clamp((int)((t - start - 0.7f * length) / (0.3f * length) * 255 + 0.5f), 0, 255);
    }

    /// <summary>
    /// Rises as the time left falls: 0 at the full ChangingFlagTimeToDown, 127 at half of it, 255
    /// at zero.
    /// </summary>
    internal static int FadeIn(float t) => 255 - Math.Clamp((int)(t / ChangingFlagTimeToDown * 255 + 0.5f), 0, 255);

    /// <summary>
    /// Scales colour and opacity together, so 0 is fully transparent and 255 plain white.
    /// </summary>
    private static Color Level(int v) => new(v / 255f, v / 255f, v / 255f, v / 255f);

    private static void SetAnswerColor(Text? text, Color color)
    {
        if (text == null)
            return;
        text.Color = color;
        // The shadow fades with its text, or it would stay behind as a grey ghost.
        text.ShadowColor = s_TextShadow.WithAlpha(s_TextShadow.A * color.A);
    }

    private static Text? TextOf(Button button) => button.SceneObject.GetComponentInChildren<Text>(true);
}
