using Duvaro.Tesk.Events;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.Tesk.GFX.Buttons;

/// <summary>Chooses one interface language and shows whether it is the one in force.</summary>
public sealed class LanguageButton : Component
{
    public Language m_Language = Language.English;
    public Image? m_ActiveButton;
    public Image? m_InactiveButton;

    internal bool ShowsActive => m_ActiveButton?.SceneObject.ActiveSelf == true;

    protected internal override void Awake()
    {
        GetComponent<Button>()?.AddListener(OnClick);
        EventManager.LanguageChanged.AddListener(LanguageChanged);
    }

    /// <summary>Also for the language already in force: the stages are drawn and the choice stored again.</summary>
    public void OnClick() => EventManager.LanguageChanged.Invoke(new LanguageChangedEventArgs(m_Language));

    public void LanguageChanged(LanguageChangedEventArgs args)
    {
        var active = args.NewLanguage == m_Language;
        m_ActiveButton?.SceneObject.SetActive(active);
        m_InactiveButton?.SceneObject.SetActive(!active);
    }
}
