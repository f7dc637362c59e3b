/*
 * Builds the main scene without a window and checks that its screens are translated, fit the
 * display and have their pictures. The theory runs once for each pair of screen size and language:
 * it loads the scene, raises LanguageChanged, then goes through the roots given by Screens,
 * checking texts, graphics and overlaps. The two facts at the end compare the interface picture
 * names with the files and look for images left without a picture.
 */
using Duvaro.Tesk;
using Duvaro.Tesk.Events;
using Duvaro.Tesk.GFX;
using Duvaro.Tesk.Objects;
using Duvaro.Tesk.Scenes;
using Tesk.Engine;
using Xunit;
using Pellwick.Tests.Support;

namespace Pellwick.Tests.Game.Scenes;

/// <summary>Every authored screen in every language, on a 9:16 and on a tall phone.</summary>
public class LayoutTests
{
    /// <summary>
    /// The third number is height taken off the rectangle passed to the host: 2340 with 100 leaves
    /// 2240. Elements are still checked against the full screen.
    /// </summary>
    public static IEnumerable<object[]> Cases() =>
        from screen in new[] { (1080, 1920, 0), (1080, 2340, 0), (1080, 2340, 100) }
        from language in Enum.GetValues<Language>()
        select new object[] { screen.Item1, screen.Item2, screen.Item3, language };

    /// <summary>
    /// Pairs each root with the screen rectangle in that root's own coordinates. The stage canvases
    /// have their origin in the middle, so 1080 wide runs from -540 to 540; the quit dialog and the
    /// landing start at a corner and run from 0 to 1080.
    /// </summary>
    private static IEnumerable<(string Stage, SceneObject Root, Rect Screen)> Screens(MainSceneParts parts, int w, int h)
    {
        foreach (var (stage, canvas) in parts.StageCanvases)
            yield return (stage.ToString(), canvas.SceneObject, new Rect(-w / 2f, -h / 2f, w, h));
        yield return ("QuitDialog", parts.Quit.SceneObject, new Rect(0, 0, w, h));
        yield return ("Landing", parts.Landing.SceneObject, new Rect(0, 0, w, h));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryLabelIsTranslatedAndEveryElementFitsTheScreen(int w, int h, int cutOut, Language language)
    {
        var host = ShellFixture.NewHost(w, h, new Rect(0, 0, w, h - cutOut));
        var parts = ShellFixture.LoadMain();
        host.Frame();
        // Raised after the scene is built, so the texts have to follow a change of language and
        // not just start in the right one.
        EventManager.LanguageChanged.Invoke(new LanguageChangedEventArgs(language));

        foreach (var (stage, root, screen) in Screens(parts, w, h))
        {
            // Inactive objects are included so that texts on hidden screens are checked too.
            var texts = root.GetComponentsInChildren<Text>(includeInactive: true);
            if (stage is not (nameof(GameStage.Transition) or "Landing"))
                Assert.NotEmpty(texts);
            foreach (var text in texts)
            {
                var where = $"{stage}/{text.SceneObject.Name} in {language} at {w}x{h}";
                var key = text.GetComponent<LocalizedText>()?.TranslationId;
                // The game screen fills its names, score and country line itself, the learning screens their
                // part numbers and day counts.
                if (stage is nameof(GameStage.Game) or nameof(GameStage.LearningMode) or nameof(GameStage.LearningModeParts) && string.IsNullOrEmpty(key))
                    continue;
                // The settings' version number is the build's, in every language.
                if (stage == nameof(GameStage.Options) && text.SceneObject.Name == "Version")
                {
                    Assert.Equal("v" + GameVersion.Text, text.Value);
                    continue;
                }
                Assert.False(string.IsNullOrEmpty(key), where + " has no translation key");
                var expected = LocalizedStrings.Instance.GetTranslation(key!, language);
                Assert.False(string.IsNullOrEmpty(expected), where + " has no text for " + key);
                Assert.Equal(expected, text.Value);
                // Shrunk no further than its floor, and then fitting its rectangle.
                var size = text.EffectiveFontSize;
                var rect = text.RectTransform!.Size;
                // A wrapping text is measured at its rectangle's width and can then grow in
                // height; any other is measured on an endless line, so its full width counts. Half
                // a unit of slack is allowed each way.
                var measured = Platform.Graphics.MeasureText(text.Value, text.Bold, size, text.Wrap ? rect.X : float.PositiveInfinity, text.LineSpacing);
                Assert.True(measured.X <= rect.X + 0.5f && measured.Y <= rect.Y + 0.5f,
                    $"{where}: \"{text.Value}\" needs {measured} at {size} in {rect}");
            }
            foreach (var graphic in root.GetComponentsInChildren<Graphic>(includeInactive: true))
            {
                var r = graphic.RectTransform!.WorldRect;
                // An element may stick out by up to 1 unit on any side before it counts as leaving
                // the screen.
                Assert.True(r.X >= screen.X - 1 && r.XMax <= screen.XMax + 1 && r.Y >= screen.Y - 1 && r.YMax <= screen.YMax + 1,
                    $"{stage}/{graphic.SceneObject.Name} at {r} leaves the screen {screen} ({w}x{h})");
            }
            // Buttons and texts are compared in separate calls, so a label lying on its own button
            // is not an overlap.
            AssertApart(stage, root.GetComponentsInChildren<Button>(includeInactive: true));
            AssertApart(stage, root.GetComponentsInChildren<Text>());
        }
    }

    /// <summary>
    /// Compares each pair once, as j starts after i. The comparisons are strict, so elements that
    /// only touch pass: with one from 0 to 100 and the next from 100 to 200, 100 &lt; 100 is false.
    /// </summary>
    private static void AssertApart(string stage, IEnumerable<Component> all)
    {
        var elements = all.ToList();
        var rects = elements.Select(e => (Name: e.SceneObject.Parent!.Name + "/" + e.SceneObject.Name, Rect: e.RectTransform!.WorldRect)).ToList();
        for (var i = 0; i < rects.Count; i++)
        {
            for (var j = i + 1; j < rects.Count; j++)
            {
                // A button inside another (the speaker in its answer button) takes its own presses.
                if (IsWithin(elements.ElementAt(i), elements.ElementAt(j)) || IsWithin(elements.ElementAt(j), elements.ElementAt(i)))
                    continue;
                var (a, b) = (rects[i].Rect, rects[j].Rect);
                Assert.False(a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax, $"{stage}: {rects[i].Name} overlaps {rects[j].Name}");
            }
        }
    }

    /// <summary>
    /// Climbs from the inner element's parent to the top of the tree, so an element is not within
    /// itself, and siblings are not within each other.
    /// </summary>
    private static bool IsWithin(Component inner, Component outer)
    {
        for (var o = inner.SceneObject.Parent; o != null; o = o.Parent)
        {
            if (o == outer.SceneObject)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Checks both directions: each listed name must load as a picture, and the list must match the
    /// SVG sources exactly, so neither a source without a name nor a name without a source gets
    /// through.
    /// </summary>
    [Fact]
    public void EveryPictureOfTheScreensIsShipped()
    {
        ShellFixture.NewHost();
        foreach (var name in UiArt.All)
            Assert.True(UiArt.Get(name) != null, "content/ui/" + name + ".png is missing");
        var art = Path.Combine(ShellFixture.ContentDir, "..", "tools", "ContentBuilder", "art");
        // The icon is the window's, which the desktop shows, not a screen's.
        Assert.Equal(UiArt.All.Order(StringComparer.Ordinal),
            Directory.GetFiles(art, "*.svg").Select(Path.GetFileNameWithoutExtension).Where(n => n != "icon").Order(StringComparer.Ordinal));
    }

    [Fact]
    public void ABuiltSceneShowsNoMissingPicture()
    {
        ShellFixture.NewHost();
        var parts = ShellFixture.LoadMain();
        foreach (var image in parts.Scene.FindComponents<Image>())
        {
            // Plain colour boxes are the invisible press areas and the dimming behind the quit dialog.
            if (image.Sprite == null)
                Assert.True(image.Color.A == 0 || image.SceneObject.Name == "Dim", image.SceneObject.Name + " has no picture");
        }
        // Only these two raw images may be without a texture in a freshly built scene.
        Assert.All(parts.Scene.FindComponents<RawImage>().Where(r => r.SceneObject.Name is not ("TransitionImage" or "FinalImage")), r => Assert.NotNull(r.Texture));
    }
}
