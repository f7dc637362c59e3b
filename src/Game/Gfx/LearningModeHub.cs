using System.Globalization;
using Duvaro.LearningMode.Algorithms;
using Duvaro.Tesk.Events;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.Tesk.GFX;

/// <summary>
/// One learning kind on the learning screen: how much of it is learned, and whether a session can be played
/// now or in how many days. Its play button opens the parts screen for the kind.
/// </summary>
public sealed partial class LearningModeHub : Component
{
    /// <summary>Countries in all five parts of a kind: the whole of the progress bar.</summary>
    public const float AllCountries = 196f;

    /// <summary>An easiness this high means the country is known.</summary>
    public const float LearnedEF = 2.5f;

    private const float MinProgress = 0.03f;

    public GameMode m_GameMode;
    public Text? m_YourProgressText;
    public Text? m_NextSessionText;
    public Text? m_SessionAvailableText;
    public Text? m_NextSessionDaysText;
    public FilledImage? m_ProgressImage;
    public Image? m_NotificationImage;
    public Button? m_PlayButton;

    /// <summary>"day" or "days" beside the count; set with the screen.</summary>
    public Text? m_DaysUnitText;

    private Language m_Language = Language.English;

    protected internal override void Awake()
    {
        EventManager.LanguageChanged.AddListener(a => m_Language = a.NewLanguage);
        m_PlayButton?.AddListener(() => EventManager.GameModeChanged.Invoke(new GameModeChangedEventArgs(m_GameMode)));
        m_PlayButton?.AddListener(() => EventManager.NavigateTo.Invoke(new NavigationEventArgs(GameStage.LearningModeParts, false, false)));
        // As for a player who has not played yet, until the progress is announced.
        UpdateContent(null);
    }

    /// <summary>Shows the kind from its five parts' schedulers (null for a part never played).</summary>
    public void UpdateContent(IReadOnlyDictionary<int, SM2Algorithm?>? parts)
    {
        var count = 0f;
        var max = int.MinValue;
        var missing = false;
        for (var part = 1; part <= 5; part++)
        {
            var scheduler = parts?.GetValueOrDefault(part);
            if (scheduler == null)
            {
                missing = true;
                continue;
            }
            max = Math.Max(max, scheduler.NextSessionInDays());
            count += scheduler.AllItems.Count(i => i.EF >= LearnedEF);
        }
        SetProgress(count / AllCountries);
        ShowCount((int)count);

        var playable = missing || max <= 0;
        LearningScreens.SetButtonActive(m_PlayButton, playable);
        LearningScreens.Show(m_NextSessionText, !playable);
        LearningScreens.Show(m_NextSessionDaysText, !playable);
        LearningScreens.Show(m_SessionAvailableText, playable);
        LearningScreens.Show(m_NotificationImage, playable && max <= 0 && max != int.MinValue);
        if (!playable && m_NextSessionDaysText != null)
        {
            m_NextSessionDaysText.Value = max.ToString(CultureInfo.InvariantCulture);
            LearningScreens.SetDaysUnit(m_DaysUnitText, max, m_Language);
        }
    }

    /// <summary>The bar never looks empty: at least a sliver of it is filled.</summary>
    public void SetProgress(float percentage)
    {
        if (m_ProgressImage == null)
            return;
        m_ProgressImage.SceneObject.SetActive(true);
        m_ProgressImage.FillAmount = Math.Clamp(percentage, MinProgress, 1f);
    }
}
