using Duvaro.Tesk.GFX;
using Duvaro.Tesk.GFX.CanvasScripts;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.Tesk.Daily;

/// <summary>On a locked learning part: plays its countries as a practice round, leaving its schedule untouched.</summary>
public sealed class PracticePartButton : Component
{
    public LearningModePartHub? Hub;
    public LearningModePartsScript? Parts;
    public Button? Button;

    protected internal override void Awake() => Button?.AddListener(Pressed);

    /// <summary>Shown exactly while the part is locked, that is while its lock frame is.</summary>
    protected internal override void Update()
    {
        var locked = Hub?.m_Frame?.SceneObject.ActiveSelf ?? false;
        if (Button != null && Button.SceneObject.ActiveSelf != locked)
            Button.SceneObject.SetActive(locked);
    }

    public void Pressed()
    {
        if (Hub == null || Parts == null || !Parts.m_GameMode.IsLearning())
            return;
        Rounds.Start(PracticeRounds.LearningPart(Parts.m_GameMode, Hub.m_Partnumber), GameStage.LearningModeParts);
    }
}
