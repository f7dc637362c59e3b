/*
 * Turns a part's scheduler into one of three looks: open without a notification when there is
 * none, open with one when an item is due, or framed and locked with a day count. UpdateHub sets
 * frame, button and notification in all three cases, so no look depends on the one before.
 * LanguageChanged rewrites the button label and keeps the language for the next UpdateHub.
 */
using System.Globalization;
using Duvaro.LearningMode.Algorithms;
using Duvaro.Tesk.Events;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.Tesk.GFX;

/// <summary>One part on the parts screen: playable, due, or locked with the days until its next session.</summary>
public sealed class LearningModePartHub : Component
{
    public int m_Partnumber;
    public Button? m_PlayButton;
    public Image? m_Frame;
    public Text? m_NextSessionDaysText;
    public Image? m_NotificationImage;

    /// <summary>"day" or "days" beside the count; set with the screen.</summary>
    public Text? m_DaysUnitText;

    private Language m_Language = Language.English;

    protected internal override void Awake()
    {
        EventManager.LanguageChanged.AddListener(LanguageChanged);
        UpdateHub(null);
    }

    public void LanguageChanged(LanguageChangedEventArgs args)
    {
        m_Language = args.NewLanguage;
        var label = m_PlayButton?.SceneObject.GetComponentInChildren<Text>(true);
        if (label != null)
            label.Value = LearningScreens.PartLabel(m_Partnumber, args.NewLanguage);
    }

    public void UpdateHub(SM2Algorithm? scheduler)
    {
        if (scheduler == null)
        {
            LearningScreens.Show(m_Frame, false);
            LearningScreens.SetButtonActive(m_PlayButton, true);
            LearningScreens.Show(m_NotificationImage, false);
            return;
        }
        // Smallest count over the part's items as of the last Reload, so one due item opens the
        // whole part. An item answered two days ago with interval 6 gives -2 + 6 = 4: locked.
        var days = scheduler.NextSessionInDays();
        if (days <= 0)
        {
            LearningScreens.SetButtonActive(m_PlayButton, true);
            LearningScreens.Show(m_NotificationImage, true);
            LearningScreens.Show(m_Frame, false);
            return;
        }
        LearningScreens.Show(m_Frame, true);
        LearningScreens.SetButtonActive(m_PlayButton, false);
        LearningScreens.Show(m_NotificationImage, false);
        if (m_NextSessionDaysText != null)
            m_NextSessionDaysText.Value = days.ToString(CultureInfo.InvariantCulture);
        // Also stores the chosen key on the unit's LocalizedText, which then follows later
        // language changes without another UpdateHub.
        LearningScreens.SetDaysUnit(m_DaysUnitText, days, m_Language);
    }
}
