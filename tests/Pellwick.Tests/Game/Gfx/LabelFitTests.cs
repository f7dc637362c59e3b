using Duvaro.Tesk;
using Duvaro.Tesk.Events;
using Duvaro.Tesk.GFX;
using Duvaro.Tesk.Objects;
using Duvaro.Tesk.Scenes;
using Tesk.Engine;
using Xunit;
using Pellwick.Tests.Support;

namespace Pellwick.Tests.Game.Gfx;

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

    /// <summary>What a screen writes on a plank's label while playing, beside the key's own text.</summary>
    private static string[] PlankTexts(Text text, Language language) => text.SceneObject.Name switch
    {
        "ScoreText" => new[] { LocalizedStrings.Instance.GetTranslation("ui.text.goodluck", language), "196" },
        "SessionProgressText" => new[] { "100%" },
        _ => Array.Empty<string>(),
    };

    /// <summary>
    /// The brass-capped planks (the score plaque, the title bars): every text on one, in every language, stays on
    /// the wood between the caps with a margin, on one line and whole.
    /// </summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryPlankTextStaysBetweenTheCaps(Language language)
    {
        var host = ShellFixture.NewHost(1080, 1920);
        var (backend, fonts) = FontMeasuredGraphics.Over(Platform.Graphics, Path.Combine(ShellFixture.ContentDir, "fonts"));
        Platform.Graphics = backend;
        var parts = ShellFixture.LoadMain();
        host.Frame();
        EventManager.LanguageChanged.Invoke(new LanguageChangedEventArgs(language));

        var plank = UiArt.Get("plank");
        var planks = parts.Scene.FindComponents<Image>().Where(i => i.Sprite == plank && i.RectTransform != null).ToList();
        Assert.Contains(planks, p => p.SceneObject.Name == "ScorePlaque");
        var faults = new List<string>();
        var checkedTexts = 0;
        foreach (var image in planks)
        {
            var plate = image.RectTransform!.WorldRect;
            var scale = plate.Width / image.RectTransform.Size.X;
            // The caps fill the slice border at each end; keep a little wood clear beside them.
            var woodLeft = plate.X + (image.SliceBorder.X + Margin) * scale;
            var woodRight = plate.XMax - (image.SliceBorder.Z + Margin) * scale;
            var texts = parts.Scene.FindComponents<Text>()
                .Where(t => t.RectTransform != null && t.SceneObject.Parent == image.SceneObject.Parent
                    && plate.Contains(t.RectTransform.WorldRect.Center));
            foreach (var text in texts)
            {
                var key = text.GetComponent<LocalizedText>()?.TranslationId ?? "";
                var values = PlankTexts(text, language).ToList();
                if (key.Length > 0)
                    values.Add(LocalizedStrings.Instance.GetTranslation(key, language));
                foreach (var value in values)
                {
                    checkedTexts++;
                    text.Value = value;
                    var where = $"{PathOf(text.SceneObject)} on {image.SceneObject.Name} \"{value}\"";
                    var fault = Fault(text, value, fonts);
                    if (fault != null)
                    {
                        faults.Add($"{where}: {fault}");
                        continue;
                    }
                    var box = text.RectTransform!.WorldRect;
                    var k = box.Width / text.RectTransform.Size.X;
                    var size = text.EffectiveFontSize;
                    // A window draws the glyphs at its own whole pixel size, so the same text comes out a little
                    // wider or narrower in a small window than at the reference size: it must stay whole there too.
                    foreach (var window in s_WindowWidths)
                    {
                        var px = window / 1080f;
                        var ink = fonts.Measure(value, text.Bold, size * px, float.PositiveInfinity, text.LineSpacing).X / px * k;
                        var (left, right) = text.Alignment switch
                        {
                            TextAnchor.MiddleLeft or TextAnchor.UpperLeft or TextAnchor.LowerLeft => (box.X, box.X + ink),
                            TextAnchor.MiddleRight or TextAnchor.UpperRight or TextAnchor.LowerRight => (box.XMax - ink, box.XMax),
                            _ => (box.Center.X - ink / 2, box.Center.X + ink / 2),
                        };
                        var lines = text.Wrap ? fonts.Lines(value, text.Bold, size * px, text.RectTransform.Size.X * px).Count : 1;
                        if (lines > 1)
                            faults.Add($"{where}: wraps onto {lines} lines in a {window} px wide window");
                        else if (left < woodLeft - 0.5f || right > woodRight + 0.5f)
                            faults.Add($"{where}: spans {left:0}..{right:0} in a {window} px wide window, the wood between the caps is {woodLeft:0}..{woodRight:0}");
                    }
                }
            }
        }
        Assert.True(checkedTexts > 0);
        Assert.True(faults.Count == 0, $"{faults.Count} plank text(s) leave the wood in {language}:\n" + string.Join("\n", faults));
    }

    private static readonly int[] s_WindowWidths = { 1080, 720, 540, 360 };

    /// <summary>Wood kept clear beside each brass cap, in layout units.</summary>
    private const float Margin = 10;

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
