using System.Globalization;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.Tesk.GFX;

/// <summary>What the two learning screens share: showing and hiding, a locked button's look, the labels.</summary>
internal static class LearningScreens
{
    public const string PartKey = "ui.text.part";
    public const string DayKey = "ui.learning.day";
    public const string DaysKey = "ui.learning.days";

    /// <summary>A locked button is dimmed as well as closed to presses, so it does not look pressable.</summary>
    private static readonly Color s_Locked = new(0.45f, 0.45f, 0.5f, 1f);

    public static void Show(Component? element, bool shown) => element?.SceneObject.SetActive(shown);

    public static void SetButtonActive(Button? button, bool active)
    {
        if (button == null)
            return;
        button.Interactable = active;
        if (button.TargetGraphic != null)
            button.TargetGraphic.Color = active ? Color.White : s_Locked;
        foreach (var text in button.SceneObject.GetComponentsInChildren<Text>(true))
            text.Color = new Color(text.Color.R, text.Color.G, text.Color.B, active ? 1f : 0.55f);
    }

    public static string PartLabel(int part, Language language) =>
        LocalizedStrings.Instance.GetTranslation(PartKey, language) + " " + part.ToString(CultureInfo.InvariantCulture);

    /// <summary>The unit beside a day count follows the count, in whatever language comes next.</summary>
    public static void SetDaysUnit(Text? unit, int days, Language language)
    {
        var localized = unit?.SceneObject.GetComponent<LocalizedText>();
        if (unit == null || localized == null)
            return;
        localized.TranslationId = days == 1 ? DayKey : DaysKey;
        unit.Value = LocalizedStrings.Instance.GetTranslation(localized.TranslationId, language);
    }
}
