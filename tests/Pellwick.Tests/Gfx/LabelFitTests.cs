using Duvaro.Tesk;
using Duvaro.Tesk.Events;
using Duvaro.Tesk.GFX;
using Duvaro.Tesk.Objects;
using Pellwick.Tests.Shell;
using Tesk.Engine;
using Xunit;

namespace Pellwick.Tests.Gfx;

/// <summary>
/// Every translated label of every screen the main scene builds, in every language, laid out at the reference
/// size with the shipped fonts: it must fit its field without shrinking below the field's smallest size, and a
/// field made for one line must not wrap. The labels are found by walking the scene, so new screens are covered
/// as they are added.
/// </summary>
public class LabelFitTests
{
    public static IEnumerable<object[]> Languages() => Enum.GetValues<Language>().Select(l => new object[] { l });

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryLabelFitsItsFieldOnTheReferenceScreen(Language language)
    {
        var host = ShellFixture.NewHost(1080, 1920);
        var (backend, fonts) = FontMeasuredGraphics.Over(Platform.Graphics, Path.Combine(ShellFixture.ContentDir, "fonts"));
        Platform.Graphics = backend;
        var parts = ShellFixture.LoadMain();
        host.Frame();
        EventManager.LanguageChanged.Invoke(new LanguageChangedEventArgs(language));

        var labels = parts.Scene.FindComponents<LocalizedText>().Where(l => l.TranslationId.Length > 0).ToList();
        Assert.NotEmpty(labels);
        var faults = new List<string>();
        foreach (var label in labels)
        {
            var text = label.GetComponent<Text>();
            if (text?.RectTransform == null)
                continue;
            // The key's own text: a screen may later write a number or a name over it.
            var value = LocalizedStrings.Instance.GetTranslation(label.TranslationId, language);
            text.Value = value;
            var fault = Fault(text, value, fonts);
            if (fault != null)
                faults.Add($"{PathOf(text.SceneObject)} ({label.TranslationId}) \"{value}\": {fault}");
        }
        Assert.True(faults.Count == 0, $"{faults.Count} label(s) do not fit in {language}:\n" + string.Join("\n", faults));
    }

    [Theory]
    [InlineData("Stay", 280, 110, 52, 32, null)]
    [InlineData("Seguir jugando", 280, 110, 52, 32, "wraps onto 2 lines")]
    [InlineData("Seguir jugando", 280, 220, 52, 32, null)]
    [InlineData("Tirez la carte vers le bas pour obtenir un indice", 280, 110, 52, 48, "at its smallest size 48")]
    [InlineData("Einstellungsmöglichkeiten", 280, 220, 52, 0, "a word is cut")]
    public void AFieldTellsAWrapAShrinkTooFarAndACutWord(string value, float width, float height, float size, float min, string? fault)
    {
        ShellFixture.NewHost();
        var (_, fonts) = FontMeasuredGraphics.Over(Platform.Graphics, Path.Combine(ShellFixture.ContentDir, "fonts"));
        Platform.Graphics = (IGraphicsBackend)(object)fonts;
        var scene = ShellFixture.LoadScene(s => s.CreateObject("Field").AddComponent<RectTransform>());
        var obj = scene.FindComponents<RectTransform>().Single();
        obj.SizeDelta = new Vector2(width, height);
        var text = obj.SceneObject.AddComponent<Text>();
        (text.FontSize, text.MinFontSize, text.Bold, text.Value) = (size, min, true, value);

        var found = Fault(text, value, fonts);
        if (fault == null)
            Assert.Null(found);
        else
            Assert.Contains(fault, found);
    }

    private static string? Fault(Text text, string value, FontMeasuredGraphics fonts)
    {
        if (value.Length == 0)
            return null;
        var rect = text.RectTransform!.Size;
        var size = text.EffectiveFontSize;
        var width = text.Wrap ? rect.X : float.PositiveInfinity;
        var measured = fonts.Measure(value, text.Bold, size, width, text.LineSpacing);
        if (measured.X > rect.X + 0.5f || measured.Y > rect.Y + 0.5f)
            return $"needs {measured.X:0}x{measured.Y:0} at its smallest size {size:0.#} in a {rect.X:0}x{rect.Y:0} field";
        var lines = fonts.Lines(value, text.Bold, size, width);
        var paragraphs = value.Replace("\r", "").Split('\n');
        if (string.Join(" ", lines) != string.Join(" ", paragraphs))
            return $"a word is cut at size {size:0.#}: {string.Join(" | ", lines)}";
        // What the field was made for, at the usual line height of 1.2 times the size: a button of 110 for a
        // 52 size label holds one line, though the font's own tight line height would fit two.
        var fieldLines = (int)MathF.Floor(rect.Y / (1.2f * text.FontSize * text.LineSpacing));
        if (fieldLines <= 1 && lines.Count > paragraphs.Length)
            return $"wraps onto {lines.Count} lines at size {size:0.#} in a one-line {rect.X:0}x{rect.Y:0} field: {string.Join(" | ", lines)}";
        return null;
    }

    private static string PathOf(SceneObject obj)
    {
        var names = new List<string>();
        for (var o = obj; o != null; o = o.Parent)
            names.Add(o.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
