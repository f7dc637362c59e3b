/*
 * Adds the button that starts a practice round from the weakest countries of the shown kind. Build
 * creates it once through AddPractiseWeakest, and ShowKind calls UpdatePractiseWeakest after each
 * switch to enable or grey it. A press closes the progress screen and hands the plan to Rounds.
 */
using Duvaro.Tesk.Daily;
using Duvaro.Tesk.Objects;
using Duvaro.Tesk.Scenes;
using Tesk.Engine;

namespace Duvaro.Tesk.Progress;

// "Practise my weakest": the ten countries of the shown kind missed most, as a practice round.
public sealed partial class ProgressScreenView
{
    private Button? m_PractiseWeakest;

    internal Button? PractiseWeakestButton => m_PractiseWeakest;

    private void AddPractiseWeakest(SceneObject statsPanel)
    {
        var button = Framed(statsPanel, "PractiseWeakest", 600, 24, 390, 90, Palette.Green, 60, 0.5f, "ui/button_primary");
        var label = Label(button, "Label", 10, 0, 370, 90, T("ui.practice.weakest"), 36, Palette.Text, TextAnchor.MiddleCenter, true);
        label.MinFontSize = 22;
        label.Wrap = false;
        m_PractiseWeakest = button.AddComponent<Button>();
        m_PractiseWeakest.TargetGraphic = button.GetComponent<Image>();
        m_PractiseWeakest.AddListener(PractiseWeakest);
    }

    /// <summary>Offered while the shown kind has a country answered wrong at least once.</summary>
    private void UpdatePractiseWeakest()
    {
        if (m_PractiseWeakest == null)
            return;
        // Asked 4 and right 3 enables the button; a country never asked, 0 and 0, does not.
        var any = AnswerRecord.Current.Countries(m_Kind).Values.Any(c => c.Asked > c.Right);
        m_PractiseWeakest.Interactable = any;
        if (m_PractiseWeakest.TargetGraphic != null)
            m_PractiseWeakest.TargetGraphic.Color = any ? Color.White : new Color(0.45f, 0.45f, 0.5f, 1f);
    }

    public void PractiseWeakest()
    {
        var plan = PracticeRounds.Weakest(m_Kind, AnswerRecord.Current);
        // An empty plan returns before Close, so the player stays on this screen instead of
        // entering a round without questions.
        if (plan.Questions.Count == 0)
            return;
        Close();
        Rounds.Start(plan, GameStage.MainMenu);
    }
}
