using System.Collections;
using Duvaro.Tesk;
using Duvaro.Tesk.Events;
using Duvaro.Tesk.GFX;
using Duvaro.Tesk.GFX.CanvasScripts;
using Duvaro.Tesk.Objects;
using Duvaro.Tesk.Scenes;
using Tesk.Engine;

namespace Pellwick.Tests.Support;

/// <summary>The main scene with the quiz logic and a stand-in card renderer, started on the main menu.</summary>
internal sealed class GameScreenRig
{
    public HeadlessHost Host { get; }
    public MainSceneParts Parts { get; }
    public EventRecorder Events { get; }
    public FakeCardRenderer? Cards { get; }
    public GameScript Game => Parts.Game;

    /// <param name="realCards">the whole game as the desktop wires it, the real card renderer included</param>
    /// <param name="countryData">a country data file in the place of the shipped one</param>
    public GameScreenRig(int width = 1080, int height = 1920, bool realCards = false, string? countryData = null)
    {
        Host = ShellFixture.NewHost(width, height);
        if (countryData != null)
            Platform.Resources = new TestResources().WithText(EmbeddedResources.CountryDataResource, countryData);
        var data = Directory.CreateTempSubdirectory("pellwick-screen").FullName;
        Platform.GameServices = GameServicesScreens.CreateLocalServices(data, Platform.Log);
        Events = new EventRecorder();
        MainSceneParts? parts = null;
        FakeCardRenderer? cards = null;
        GameScenes.RegisterAll(Platform.Scenes, p =>
        {
            parts = p;
            if (realCards)
            {
                GameScenes.WireGame(p);
                return;
            }
            p.Slots["GameplayController"].AddComponent<GameplayController>();
            p.Slots["IntegrationManager"].AddComponent<IntegrationManager>();
            cards = p.Slots["FlagWithDescriptionRenderer"].AddComponent<FakeCardRenderer>();
            parts = p;
        });
        Platform.Scenes.LoadScene(GameScenes.Main);
        Host.Run(2500);
        Parts = parts!;
        Cards = cards;
    }

    public SilentSpeech Speech => (SilentSpeech)Platform.Speech;

    /// <summary>Chooses an arcade kind on the menu and waits until its first card has come down.</summary>
    public void StartGame(GameMode mode = GameMode.Countries)
    {
        var menu = Parts.MainMenu;
        var button = mode switch
        {
            GameMode.Capitals => menu.CapitalsButton!,
            GameMode.Shapes => menu.ShapesButton!,
            _ => menu.CountriesButton!,
        };
        Host.ClickElement(button.RectTransform!);
        RunUntil(() => Game.ChangingFlagTime <= 0 && !Game.GamePaused && GameplayController.UpdateContentAfterOperation == null, 6000);
    }

    /// <summary>Runs 16 ms frames until the condition holds; fails after <paramref name="limitMs"/>.</summary>
    public void RunUntil(Func<bool> condition, float limitMs = 10000)
    {
        for (var t = 0f; t < limitMs; t += 16)
        {
            if (condition())
                return;
            Host.Frame();
        }
        if (!condition())
            throw new TimeoutException("The game screen did not get there in " + limitMs + " ms.");
    }

    /// <summary>Waits until the card hangs still and the answers are live.</summary>
    public void RunUntilAtRest() => RunUntil(() => Game.ChangingFlagTime <= 0 && Game.FlagDelta == 0 && !Game.OngoingAnimation
        && GameplayController.UpdateContentAfterOperation == null);

    public int IndexOfAsked()
    {
        var asked = Events.Last<UpdateContentEventArgs>("UpdateContent").CorrectAnswer;
        return Game.Answers.ToList().FindIndex(c => c.Id == asked.Id);
    }

    public int IndexOfWrong() => (IndexOfAsked() + 1) % 4;

    public void ClickAnswer(int index) => Host.ClickElement(Game.m_Buttons[index].RectTransform!);

    /// <summary>A screen point, in pixels from the bottom left, of a point given in layout units below the top.</summary>
    public Vector2 ScreenPoint(float x, float fromTop)
    {
        var ratio = (float)Platform.Screen.Height / 1920;
        return new Vector2(Platform.Screen.Width / 2f + x * ratio, Platform.Screen.Height - fromTop * ratio);
    }

    /// <summary>The middle of the card's picture on the screen at rest.</summary>
    public Vector2 PictureMiddle => ScreenPoint(0, 960 - Game.LowerRollerEdge + Game.FlagFieldHeight / 2);
}
