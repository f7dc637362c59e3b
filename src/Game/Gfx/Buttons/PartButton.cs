using Duvaro.Tesk.Events;
using Tesk.Engine;

namespace Duvaro.Tesk.GFX.Buttons;

/// <summary>The label of a part's button: the translated word for a part and the part's number.</summary>
public sealed class PartButton : Component
{
    public int m_Number;

    protected internal override void Awake() => EventManager.LanguageChanged.AddListener(LanguageChanged);

    public void LanguageChanged(LanguageChangedEventArgs args)
    {
        var label = SceneObject.GetComponentInChildren<Text>(true);
        if (label != null)
            label.Value = LearningScreens.PartLabel(m_Number, args.NewLanguage);
    }
}
