using Duvaro.Tesk.Events;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.Tesk.GFX.CanvasScripts;

/// <summary>The options stage; it only keeps the language in force, its buttons do the rest.</summary>
public sealed class OptionsScript : Component
{
    private Language m_CurrentLanguage = Language.English;

    internal Language CurrentLanguage => m_CurrentLanguage;

    protected internal override void Awake() => EventManager.LanguageChanged.AddListener(LanguageChanged);

    public void LanguageChanged(LanguageChangedEventArgs args) => m_CurrentLanguage = args.NewLanguage;
}
