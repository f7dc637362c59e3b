using Duvaro.Tesk.Events;
using Tesk.Engine;

namespace Duvaro.Tesk.GFX;

/// <summary>
/// Binds the text label of its object to one translation key and rewrites it on every language change. It
/// writes nothing when created: the start-up language change gives each label its first text.
/// </summary>
public sealed class LocalizedText : Component
{
    private string m_TranslationId = "";

    /// <summary>The key, set when the screen is authored; an empty key leaves the label alone.</summary>
    public string TranslationId
    {
        get => m_TranslationId;
        set => m_TranslationId = value ?? "";
    }

    protected internal override void Awake() => EventManager.LanguageChanged.AddListener(LanguageChanged);

    public void LanguageChanged(LanguageChangedEventArgs args)
    {
        if (m_TranslationId.Length == 0)
            return;
        var label = GetComponent<Text>();
        if (label != null)
            label.Value = LocalizedStrings.Instance.GetTranslation(m_TranslationId, args.NewLanguage);
    }
}
