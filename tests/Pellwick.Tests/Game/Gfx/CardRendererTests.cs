/*
 * Renders flag, shape and result cards in the loaded main scene and checks their measures, texts,
 * textures and camera passes. Start builds a host, wires the renderer, subscribes to its finished
 * cards and then sets language and game mode, which must come before the first request because
 * they decide the layout and the wording. Rig sends requests and steps frames until the operation
 * completes; finished cards gather in Rendered in the order they were made. One renderer serves
 * all the cards of a rig, so values read from its elements belong to the latest card and must be
 * saved before the next request. The last test wires the whole game instead and watches the cards
 * that reach its screen.
 */
using Duvaro.Tesk;
using Duvaro.Tesk.Events;
using Duvaro.Tesk.GFX;
using Duvaro.Tesk.Objects;
using Duvaro.Tesk.Scenes;
using Tesk.Engine;
using Xunit;
using Pellwick.Tests.Support;

namespace Pellwick.Tests.Game.Gfx;

/// <summary>The card renderer in the main scene, on the headless backend, asked for cards through the bus.</summary>
public class CardRendererTests
{
    // The game screen's measure element is 800 wide: chains 100 high, pictures at most 576 high, the card's
    // left edge 140 pixels from the screen's on a 1080 wide screen.
    private const int CardWidth = 800;
    private const float ChainHeight = 100f;
    /// <summary>
    /// Also the height kept for the picture of a shape card, whatever the picture's own height, and
    /// the height of the result card without its upper band.
    /// </summary>
    private const int MaxHeight = 576;
    /// <summary>
    /// Half of what the card leaves free: (1080 - 800) / 2 = 140.
    /// </summary>
    private const float CardX = 140;

    private sealed class Rig
    {
        public required HeadlessHost Host { get; init; }
        public required FlagWithDescriptionRenderScript Card { get; init; }
        public List<FlagWithDescriptionRenderedEventArgs> Rendered { get; } = new();

        /// <summary>
        /// Returns at once with the operation, which completes during later frames. A request the
        /// renderer turns down comes back already completed, without a card in Rendered.
        /// </summary>
        public OperationResult Request(Texture? picture, CountryInformation country)
        {
            var operation = new OperationResult();
            EventManager.RenderFlagWithDescription.Invoke(new RenderFlagWithDescriptionEventArgs(picture, country, operation));
            return operation;
        }

        /// <summary>Asks for a card and runs frames until it is done; returns the frames it took.</summary>
        public int RenderCard(int width, int height, CountryInformation country)
        {
            var operation = Request(Picture(width, height), country);
            var frames = 0;
            // The cap of ten frames turns a card that does not finish into a failed assertion
            // instead of an endless loop.
            while (!operation.IsCompleted && frames < 10)
            {
                Host.Frame();
                frames++;
            }
            Assert.True(operation.IsCompleted);
            return frames;
        }

        /// <summary>
        /// Read from the element at each call, so it changes with the next card.
        /// </summary>
        public float PanelHeight => Card.DarkenField!.RectTransform!.Height;
    }

    private static Rig Start(GameMode mode, Language language = Language.English, int width = 1080, int height = 1920)
    {
        var host = ShellFixture.NewHost(width, height);
        FlagWithDescriptionRenderScript? card = null;
        GameScenes.RegisterAll(Platform.Scenes, p => card = GameScenes.WireCardRenderer(p));
        Platform.Scenes.LoadScene(GameScenes.Main);
        // Lets the scene run a frame before the language and mode events are raised.
        host.Frame();
        // The wiring callback must have set the card by now; loading the scene is what leads to
        // it.
        var rig = new Rig { Host = host, Card = card! };
        // Subscribed before any request can be made, so Rendered[0] is the first card of the rig.
        EventManager.FlagWithDescriptionRendered.AddListener(rig.Rendered.Add);
        EventManager.LanguageChanged.Invoke(new LanguageChangedEventArgs(language));
        EventManager.InitializeGame.Invoke(new InitializeGameEventArgs(mode));
        return rig;
    }

    /// <summary>A decoded picture of the given size; the headless backend keeps no pixels.</summary>
    private static Texture Picture(int width, int height) =>
        Platform.Gpu.CreateTexture(width, height, new byte[width * height * 4], "picture");

    /// <summary>
    /// Fills English only, so another language finds neither names nor facts. Passing no facts
    /// gives the standard one, not an empty list.
    /// </summary>
    private static CountryInformation Country(string peak = "Mont Blanc", params string[] facts)
    {
        var c = new CountryInformation { Id = "FRA", Population = 68_000_000, Area = 643801, HighestPoint = 4808 };
        c.Names[Language.English] = "France";
        c.CapitalNames[Language.English] = "Paris";
        c.HighestPoints[Language.English] = peak;
        c.Facts[Language.English] = facts.Length > 0 ? facts.ToList() : new List<string> { "It has the most time zones of any country." };
        return c;
    }

    /// <summary>
    /// Pictures keep their proportions inside 800 by 576: 500 by 1000 is bound by the height,
    /// giving 288 by 576, and is centred at (800 - 288) / 2 = 256. In the shapes kinds the box is
    /// 30 smaller both ways, 770 by 546, while the papyrus measures 800 by 606 whatever the
    /// picture, hence x 0.
    /// </summary>
    [Theory]
    // kind, picture, the picture element, the measured field (the papyrus in the shapes kind), its x from the card's left edge
    [InlineData(GameMode.Countries, 1000, 500, 800, 400, 800, 400, 0)]
    [InlineData(GameMode.Countries, 500, 1000, 288, 576, 288, 576, 256)]
    [InlineData(GameMode.Countries, 600, 600, 576, 576, 576, 576, 112)]
    [InlineData(GameMode.Capitals, 1000, 500, 800, 400, 800, 400, 0)]
    [InlineData(GameMode.Capitals, 500, 1000, 288, 576, 288, 576, 256)]
    [InlineData(GameMode.Capitals, 600, 600, 576, 576, 576, 576, 112)]
    [InlineData(GameMode.Shapes, 1000, 500, 770, 385, 800, 606, 0)]
    [InlineData(GameMode.Shapes, 500, 1000, 273, 546, 800, 606, 0)]
    [InlineData(GameMode.Shapes, 600, 600, 546, 546, 800, 606, 0)]
    // exactly as wide as the box allows keeps the full height; a pixel more is bound by the width
    [InlineData(GameMode.Countries, 800, 576, 800, 576, 800, 576, 0)]
    [InlineData(GameMode.Countries, 801, 576, 800, 575, 800, 575, 0)]
    [InlineData(GameMode.ShapesLearningMode, 600, 600, 546, 546, 800, 606, 0)]
    public void TheCardIsMeasuredForEachKindAndPictureShape(GameMode mode, int picW, int picH,
        int flagW, int flagH, int fieldW, int fieldH, float fieldX)
    {
        var rig = Start(mode);
        var frames = rig.RenderCard(picW, picH, Country());

        var card = rig.Card;
        var shapes = mode is GameMode.Shapes or GameMode.ShapesLearningMode;
        // A flag card waits one frame for its texts to be measured; a shape one more for its sheet.
        Assert.Equal(shapes ? 2 : 1, frames);
        var flag = card.Flag!.RectTransform!.Size;
        // Sizes are compared as whole pixels, cut off and not rounded: 801 by 576 scales to a
        // height of 575.28 and counts as 575.
        Assert.Equal(flagW, (int)flag.X);
        Assert.Equal(flagH, (int)flag.Y);
        var args = Assert.Single(rig.Rendered);
        Assert.Equal(fieldW, args.FlagFieldWidth);
        Assert.Equal(fieldH, args.FlagFieldHeight);
        Assert.Equal(CardX + fieldX, args.FlagFieldX);

        var panel = rig.PanelHeight;
        // A shape card keeps the full 576 for its picture, so its height depends on the panel
        // alone; a flag card shrinks with its flag.
        var pictureBand = shapes ? MaxHeight : flag.Y;
        // Two rows of chains, the panel and the picture band. A 1000 by 500 flag gives 200 + panel
        // + 400.
        Assert.Equal((int)(ChainHeight * 2 + panel + pictureBand), args.DescFieldHeight);
        var texture = args.RenderTexture!;
        Assert.False(texture.IsReleased);
        Assert.Equal(CardWidth, texture.Width);
        // The papyrus stands 30 taller than the band, so the texture of a shape card is 30 higher
        // than the reported field; for a flag the two agree.
        Assert.Equal((int)(ChainHeight * 2 + panel + (shapes ? MaxHeight + 30 : flag.Y)), texture.Height);
        Assert.Equal(shapes, card.Papyrus!.Enabled);

        // The panel hangs from the upper chains and holds the three texts; the picture hangs below the lower ones.
        var panelTop = -ChainHeight;
        // Positions count upwards from the card's top edge and name an element's centre, so the
        // top of the panel lies at -100, right under the upper chains.
        Assert.Equal(panelTop, card.DarkenField!.RectTransform!.AnchoredPosition.Y + panel / 2, 3);
        Assert.True(Top(card.FirstInfo!) < panelTop);
        Assert.True(Bottom(card.CuriosityText!) > panelTop - panel);
        // The lower chains begin where the panel ends; taking off their height gives the line from
        // which the picture hangs.
        Assert.Equal(panelTop - panel - ChainHeight, Top(card.LeftLowerChain!) - ChainHeight, 3);
        Assert.Equal(panelTop - panel - ChainHeight, shapes ? Top(card.Papyrus) : Top(card.Flag), 3);
        Assert.All(new Component[] { card.Flag, card.Papyrus, card.FirstInfo!, card.CuriosityText!, card.DarkenField },
            e => Assert.Equal(CardWidth / 2f, Centre(e), 3));
        // Field and camera are switched off again once the card is photographed, so later frames
        // do not draw it anew.
        Assert.False(card.FlagWithDescriptionField!.ActiveSelf);
        Assert.False(card.FlagWithDecriptionCamera!.Enabled);

        // The no-break space keeps a figure and its unit on one line. Both shapes kinds fall to
        // the last case.
        var expectedFirst = mode switch
        {
            GameMode.Countries => "Capital: Paris",
            GameMode.Capitals => "Country: France",
            _ => "Area: 643,801\u00A0km²",
        };
        Assert.Equal(expectedFirst, card.FirstInfo!.Value);
        Assert.Equal(shapes ? "Highest point: 4,808\u00A0m,\nMont Blanc" : "Population: 68\u00A0million", card.SecondInfo!.Value);
    }

    /// <summary>The x of an element's centre from the card's left edge.</summary>
    private static float Centre(Component element) => (element.RectTransform!.WorldRect.Center.X - element.SceneObject.GetComponentInParent<Canvas>()!.SceneObject.Position.X) + CardWidth / 2f;

    /// <summary>
    /// Holds for elements placed by their centre: half the height up from the position.
    /// </summary>
    private static float Top(Component element) =>
        element.RectTransform!.AnchoredPosition.Y + element.RectTransform.Height / 2;

    private static float Bottom(Component element) =>
        element.RectTransform!.AnchoredPosition.Y - element.RectTransform.Height / 2;

    /// <summary>
    /// The card scales with the screen's height against 1920, and x is half of the width left over.
    /// At 2340 the scale is 1.21875, the card 975 wide and x (1080 - 975) / 2 = 52.5; at 720 by
    /// 1280 it is 533.33 wide, which leaves 93.33. The limits of 800 and 576 stay unscaled.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 140f)]
    [InlineData(1080, 2340, 52.5f)]
    [InlineData(720, 1280, 93.33333f)]
    public void TheCardIsCentredOnScreensOfEveryShape(int width, int height, float x)
    {
        var rig = Start(GameMode.Countries, width: width, height: height);
        Assert.Equal(CardWidth, rig.Card.FlagMaxWidth);
        Assert.Equal(MaxHeight, rig.Card.FlagMaxHeight);
        Assert.Equal(x, rig.Card.DescriptionFieldX, 3);
    }

    [Fact]
    public void ANamedPeakTakesASecondLineAndPushesTheCuriosityDown()
    {
        var rig = Start(GameMode.Shapes);
        // The peak name "UNNAMED" is not printed, which leaves the height alone on one line.
        rig.RenderCard(600, 400, Country("UNNAMED"));
        // Kept now, because the next card is laid out on the same elements.
        var unnamedPanel = rig.PanelHeight;
        var unnamedCuriosity = rig.Card.CuriosityText!.RectTransform!.AnchoredPosition.Y;
        Assert.Equal("Highest point: 4,808\u00A0m", rig.Card.SecondInfo!.Value);

        rig.RenderCard(600, 400, Country("Mont Blanc"));
        var line = rig.Card.SecondInfo.RectTransform!.Height;
        Assert.Equal(unnamedCuriosity - line, rig.Card.CuriosityText.RectTransform!.AnchoredPosition.Y, 3);
        Assert.Equal(unnamedPanel + line, rig.PanelHeight, 3);
        // Field heights are whole pixels, so the added line is cut to an integer as well.
        Assert.Equal(rig.Rendered[0].DescFieldHeight + (int)line, rig.Rendered[1].DescFieldHeight);
    }

    [Fact]
    public void ALongCapitalNarrowsItsLineInsteadOfRunningOffTheCard()
    {
        var rig = Start(GameMode.Countries);
        var country = Country();
        country.CapitalNames[Language.English] = "Sri Jayawardenepura Kotte";
        rig.RenderCard(300, 200, country);
        var first = rig.Card.FirstInfo!;
        // 46 is the size a line has when its text fits, as the population line shows; a text too
        // wide is set smaller until it fits its element.
        Assert.True(first.FontSize < 46);
        Assert.True(first.PreferredWidth <= first.RectTransform!.Width);
        // The short line beside it keeps its size.
        Assert.Equal(46, rig.Card.SecondInfo!.FontSize);
    }

    [Fact]
    public void TheCuriosityIsDrawnFromTheLimitedFactsWithTheFrameAndTheDay()
    {
        var facts = new[] { "One.", "Two.", "Three.", "Four.", "Five." };
        string[] Shown(int limit, int cards)
        {
            // Each call begins with its own host and scene, so two calls with the same arguments
            // pass through the same frames. Sharing one rig would shift the frames and with them
            // the draw.
            var rig = Start(GameMode.Countries);
            rig.Card.FunFactsLimit = limit;
            var shown = new List<string>();
            for (var i = 0; i < cards; i++)
            {
                rig.RenderCard(300, 200, Country("UNNAMED", facts));
                shown.Add(rig.Card.CuriosityText!.Value);
            }
            return shown.ToArray();
        }

        var limited = Shown(3, 60);
        // A limit of 3 leaves the first three facts of the list to draw from; the order here is
        // alphabetical. A limit of 0 means no limit, so all five turn up.
        Assert.Equal(new[] { "One.", "Three.", "Two." }, limited.Distinct().Order());
        Assert.Equal(5, Shown(0, 60).Distinct().Count());
        // The same requests on the same frames of a run and the same day draw the same facts.
        Assert.Equal(limited, Shown(3, 60));
    }

    /// <summary>
    /// The country has English entries only, so in German the capital stays empty after its caption
    /// and the curiosity is blank, yet the card is still finished.
    /// </summary>
    [Fact]
    public void ACountryWithoutFactsInTheLanguageGetsAPanelWithItsFactLinesOnly()
    {
        var rig = Start(GameMode.Countries, Language.German);
        var country = Country();
        rig.RenderCard(300, 200, country);
        Assert.Equal("", rig.Card.CuriosityText!.Value);
        Assert.Equal("Hauptstadt: ", rig.Card.FirstInfo!.Value);
        Assert.Single(rig.Rendered);
    }

    /// <summary>
    /// A high score belongs to its mode: the 30 stored for Countries does not show in Shapes, which
    /// reads 0. A learning mode gives the number of questions in place of the two scores.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Countries, 12, "Your score: 12", "High score: 30")]
    [InlineData(GameMode.Shapes, 4, "Your score: 4", "High score: 0")]
    [InlineData(GameMode.CapitalsLearningMode, 7, "Session complete", "Questions in this session: 7")]
    public void TheResultCardShowsTheScoreAndHangsBelowAnEmptyBand(GameMode mode, int score, string result, string record)
    {
        var rig = Start(mode);
        LocalStorageManager.SetHighScore(30, GameMode.Countries);
        // A narrow flag first, so its field is 288 wide at x 396; the result card must repeat
        // these two values, not those of a full-width card.
        rig.RenderCard(500, 1000, Country());
        var flagCard = rig.Rendered[0];

        EventManager.RenderResultField.Invoke(new RenderResultFieldEventArgs(score));
        // Set while the event is being raised, before a frame has run.
        Assert.True(FlagWithDescriptionRenderScript.ResultInProgress);
        for (var i = 0; i < 3; i++)
            rig.Host.Frame();
        Assert.Equal(2, rig.Rendered.Count);
        var card = rig.Card;
        Assert.Equal(result, card.ResulText!.Value);
        Assert.Equal(record, card.RecordText!.Value);
        var args = rig.Rendered[1];
        Assert.Equal(MaxHeight, args.DescFieldHeight);
        Assert.Equal(MaxHeight, args.FlagFieldHeight);
        Assert.Equal(flagCard.FlagFieldX, args.FlagFieldX);
        Assert.Equal(flagCard.FlagFieldWidth, args.FlagFieldWidth);
        Assert.Equal(CardWidth, args.RenderTexture!.Width);
        // An empty band of 70 lies above the result field, so the texture is 576 + 70 = 646 high
        // while the reported height stays 576.
        Assert.Equal(MaxHeight + 70, args.RenderTexture.Height);
        Assert.NotSame(flagCard.RenderTexture, args.RenderTexture);
        // Making the result card leaves the flag card's texture alive; the renderer does not take
        // it back.
        Assert.False(flagCard.RenderTexture!.IsReleased);
        // The field's centre is half its height below the band: -288 - 70 = -358.
        Assert.Equal(-MaxHeight / 2f - 70, card.ResultField!.RectTransform!.AnchoredPosition.Y, 3);
        Assert.Equal(CardWidth / 2f, Centre(card.ResultField), 3);
        // Both kinds of card are drawn from the same field, so whatever belongs to the flag card
        // has to be off.
        Assert.All(new Graphic[] { card.UpperLeftChain!, card.LeftLowerChain!, card.DarkenField!, card.FirstInfo!, card.Flag!, card.Papyrus! },
            g => Assert.False(g.Enabled));
        Assert.True(card.ResultField.Enabled && card.ResulText.Enabled && card.RecordText.Enabled);
    }

    [Fact]
    public void AResultAskedForWhileAFlagCardIsMeasuredCutsThatCardShortUntilTheNextGame()
    {
        var rig = Start(GameMode.Shapes);
        // A shape needs two frames, so after one it is still being measured when the result is
        // asked for.
        var late = rig.Request(Picture(600, 400), Country());
        rig.Host.Frame();
        Assert.False(late.IsCompleted);
        EventManager.RenderResultField.Invoke(new RenderResultFieldEventArgs(3));
        rig.Host.Frame();
        // The interrupted request still completes, so a caller waiting on it is not left hanging,
        // but no card is announced for it.
        Assert.True(late.IsCompleted);
        // While the result stands, a further request completes at once and yields no card.
        var afterResult = rig.Request(Picture(600, 400), Country());
        Assert.True(afterResult.IsCompleted);
        for (var i = 0; i < 3; i++)
            rig.Host.Frame();
        var only = Assert.Single(rig.Rendered);
        Assert.Equal(MaxHeight + 70, only.RenderTexture!.Height);
        Assert.True(rig.Card.ResultField!.Enabled);

        // A new game lifts the block and turns the flag card's elements back on.
        EventManager.InitializeGame.Invoke(new InitializeGameEventArgs(GameMode.Countries));
        Assert.False(FlagWithDescriptionRenderScript.ResultInProgress);
        rig.RenderCard(300, 200, Country());
        Assert.Equal(2, rig.Rendered.Count);
        Assert.True(rig.Card.Flag!.Enabled);
        Assert.False(rig.Card.ResultField.Enabled);
    }

    [Fact]
    public void EachCardIsANewTextureRenderedOnceByTheCardCameraAlone()
    {
        var rig = Start(GameMode.Countries);
        // The stage pictures are made in the first frames.
        rig.Host.Run(300);
        // Counted after the start-up targets exist, so the difference of 2 comes from the two
        // cards alone.
        var live = Platform.Gpu.LiveRenderTargetCount;
        rig.Host.Graphics.Passes.Clear();
        rig.RenderCard(300, 200, Country());
        rig.RenderCard(300, 200, Country());
        Assert.Equal(live + 2, Platform.Gpu.LiveRenderTargetCount);
        Assert.NotSame(rig.Rendered[0].RenderTexture, rig.Rendered[1].RenderTexture);
        var passes = rig.Host.Graphics.Passes.Where(p => p.CameraName == "FlagWithDecriptionCamera").ToList();
        Assert.Equal(2, passes.Count);
        // Passes and announcements come in the same order, so the second pass must have drawn into
        // the second card's texture.
        Assert.Same(rig.Rendered[1].RenderTexture, passes[1].Target);
        // The card camera sees the card and nothing of the screens.
        var sources = passes[1].Items.Select(i => i.Source?.SceneObject.Name).ToList();
        Assert.Contains("Flag", sources);
        Assert.Contains("CuriosityText", sources);
        Assert.DoesNotContain("Background", sources);
        Assert.DoesNotContain("ResultField", sources);
        // No screen camera sees the card.
        Assert.DoesNotContain(rig.Host.Graphics.Passes.Where(p => p.CameraName != "FlagWithDecriptionCamera"),
            p => p.Items.Any(i => i.Source?.SceneObject.Name == "CuriosityText"));
    }

    [Fact]
    public void InTheWholeGameTheFirstCardOfAGameIsLaidOutForThatGamesKind()
    {
        var host = ShellFixture.NewHost();
        // A fresh temporary directory, so nothing stored by another run is read.
        Platform.GameServices = GameServicesScreens.CreateLocalServices(Directory.CreateTempSubdirectory("pellwick-card").FullName, Platform.Log);
        MainSceneParts? parts = null;
        GameScenes.RegisterAll(Platform.Scenes, p =>
        {
            GameScenes.WireGame(p);
            parts = p;
        });
        Platform.Scenes.LoadScene(GameScenes.Main);
        host.Run(300);
        var shown = new List<FlagWithDescriptionRenderedEventArgs>();
        // Listens for the card the game puts on its screen, not for the moment the renderer
        // finishes one.
        EventManager.ReplaceFinalImage.AddListener(shown.Add);
        var card = parts!.Slots["FlagWithDescriptionRenderer"].GetComponent<FlagWithDescriptionRenderScript>()!;

        // The three games follow one another in one scene, so a layout left over from the previous
        // kind would show: Shapes has to turn the papyrus on and Capitals turn it off again.
        foreach (var (mode, first) in new[] { (GameMode.Countries, "Capital: "), (GameMode.Shapes, "Area: "), (GameMode.Capitals, "Country: ") })
        {
            // Emptied before the game starts, so Assert.Single counts this game's cards alone.
            shown.Clear();
            EventManager.InitializeGame.Invoke(new InitializeGameEventArgs(mode));
            host.Run(100);
            var args = Assert.Single(shown);
            Assert.StartsWith(first, card.FirstInfo!.Value);
            Assert.Equal(mode == GameMode.Shapes, card.Papyrus!.Enabled);
            Assert.Equal(args.DescFieldHeight + (mode == GameMode.Shapes ? 30 : 0), args.RenderTexture!.Height);
        }
    }
}
