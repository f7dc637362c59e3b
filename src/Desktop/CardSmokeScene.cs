/*
 * Registers one scene per card variant, so that a single card from the main scene's card renderer
 * can be looked at by itself. Each scene gets a CardSmokeScript, told its mode, whether a result
 * card is wanted and which image to fill. The script listens from Awake, and on its third update
 * starts a game in that mode and asks for the card by event. The finished texture comes back
 * through FlagWithDescriptionRendered, which Show puts on the image.
 */
using Duvaro.Tesk;
using Duvaro.Tesk.Events;
using Duvaro.Tesk.GFX;
using Duvaro.Tesk.Objects;
using Duvaro.Tesk.Scenes;
using Tesk.Engine;

namespace Tesk.Desktop;

/// <summary>
/// The main scene with the card renderer, showing one rendered card on the screen, for looking at cards with
/// --screenshot. The country is PELLWICK_CARD_COUNTRY (an id such as DEU), else the one with the longest fact
/// in the language, shown with that fact.
/// </summary>
public static class CardSmokeScene
{
    public static readonly (string Name, GameMode Mode, bool Result)[] Variants =
    {
        ("CardCountries", GameMode.Countries, false),
        ("CardCapitals", GameMode.Capitals, false),
        ("CardShapes", GameMode.Shapes, false),
        ("CardResult", GameMode.Countries, true),
        ("CardLearningResult", GameMode.CountriesLearningMode, true),
    };

    public static void Register(SceneManager scenes)
    {
        foreach (var (name, mode, result) in Variants)
        {
            scenes.Register(name, scene =>
            {
                var parts = MainScene.Build(scene);
                GameScenes.WireCardRenderer(parts);
                var canvas = Ui.OverlayCanvas(scene, "CardSmokeCanvas", 200);
                var backdrop = canvas.CreateUiChild("Backdrop");
                backdrop.RectTransform!.Stretch();
                backdrop.AddComponent<Image>().Color = Palette.Night;
                var shown = canvas.CreateUiChild("Card").AddComponent<RawImage>();
                // Off until Show has a texture for it; before that only the backdrop covers the
                // main scene.
                shown.Enabled = false;
                var script = canvas.AddComponent<CardSmokeScript>();
                script.Mode = mode;
                script.Result = result;
                script.Shown = shown;
            });
        }
    }
}

/// <summary>Asks for one card a few frames after the start and shows it at its own size, or fitted to the screen.</summary>
public sealed class CardSmokeScript : Component
{
    /// <summary>
    /// The scene builder sets these three after AddComponent; Update and Show read them, Awake does
    /// not.
    /// </summary>
    public GameMode Mode;
    public bool Result;
    public RawImage? Shown;

    private int m_Frames;
    private Language m_Language = Language.English;

    protected internal override void Awake()
    {
        EventManager.LanguageChanged.AddListener(a => m_Language = a.NewLanguage);
        EventManager.FlagWithDescriptionRendered.AddListener(Show);
    }

    protected internal override void Update()
    {
        // Counts first and then compares, so the request goes out once, on the third update.
        if (++m_Frames != 3)
            return;
        EventManager.InitializeGame.Invoke(new InitializeGameEventArgs(Mode));
        // A result card is asked for without a country or picture, so PELLWICK_CARD_COUNTRY has no
        // effect on it.
        if (Result)
        {
            EventManager.RenderResultField.Invoke(new RenderResultFieldEventArgs(27));
            return;
        }
        var country = PickCountry();
        var shapes = Mode == GameMode.Shapes;
        // The resource name has no extension: a FlagFile of "x.png" gives "Shapes/x" in Shapes
        // mode and "Flags/x" in the others.
        var name = (shapes ? "Shapes/" : "Flags/") + country.FlagFile.Replace(".png", "", StringComparison.Ordinal);
        var picture = Platform.Gpu.DecodeTexture(Platform.Resources.LoadBytes(name)!, name);
        EventManager.RenderFlagWithDescription.Invoke(new RenderFlagWithDescriptionEventArgs(picture, country, new OperationResult()));
    }

    private CountryInformation PickCountry()
    {
        var all = EmbeddedResources.Instance.CountriesInformation;
        var id = Environment.GetEnvironmentVariable("PELLWICK_CARD_COUNTRY");
        // The id must match a key of the dictionary; an unknown one falls through to the longest
        // fact. A country chosen here keeps its whole list of facts.
        if (id != null && all.TryGetValue(id, out var chosen))
            return chosen;
        // Takes each country's longest fact in the language, then the longest of those. At least
        // one country must have facts in it, since MaxBy throws on an empty sequence of tuples.
        var longest = all.Values
            .Where(c => c.Facts.ContainsKey(m_Language))
            .Select(c => (Country: c, Fact: c.Facts[m_Language].MaxBy(f => f.Length)!))
            .MaxBy(p => p.Fact.Length);
        // A copy, because the entry belongs to the shared country data: cutting its facts down to
        // one there would change it for other readers. With a single fact in the copy, no other
        // can be picked for the card.
        var copy = new CountryInformation
        {
            Id = longest.Country.Id, Population = longest.Country.Population, Area = longest.Country.Area, PreciseArea = longest.Country.PreciseArea,
            HighestPoint = longest.Country.HighestPoint, FlagFile = longest.Country.FlagFile,
        };
        foreach (var (lang, text) in longest.Country.Names)
            copy.Names[lang] = text;
        foreach (var (lang, text) in longest.Country.CapitalNames)
            copy.CapitalNames[lang] = text;
        foreach (var (lang, text) in longest.Country.HighestPoints)
            copy.HighestPoints[lang] = text;
        copy.Facts[m_Language] = new List<string> { longest.Fact };
        return copy;
    }

    private void Show(FlagWithDescriptionRenderedEventArgs args)
    {
        var texture = args.RenderTexture!;
        var shown = Shown!;
        shown.Texture = texture;
        shown.Enabled = true;
        // Shrinks but never enlarges: a 1000 by 3000 texture on a 1000 by 1500 screen gets min(1,
        // 1, 0.5) = 0.5 and is shown at 500 by 1500.
        var fit = MathF.Min(1f, MathF.Min(Platform.Screen.Width / (float)texture.Width, Platform.Screen.Height / (float)texture.Height));
        shown.SceneObject.LocalScale = new Vector3((float)ManualScaler.OriginalScreenWidth / Platform.Screen.Width, (float)ManualScaler.OriginalScreenHeight / Platform.Screen.Height, 1);
        shown.RectTransform!.SizeDelta = new Vector2(texture.Width * fit, texture.Height * fit);
    }
}
