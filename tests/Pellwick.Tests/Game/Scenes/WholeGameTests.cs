/*
 * Runs the main scene with the quiz and local game services wired in, and follows what the
 * player's presses set off. Start builds it all and lets it run past the landing. The tests then
 * press buttons or keys, give the cube turn time to finish, and read the order of events from the
 * recorder.
 */
using Duvaro.Tesk;
using Duvaro.Tesk.Events;
using Duvaro.Tesk.Objects;
using Duvaro.Tesk.Scenes;
using Tesk.Engine;
using Xunit;
using Pellwick.Tests.Support;

namespace Pellwick.Tests.Game.Scenes;

/// <summary>The main scene as the desktop builds it, quiz logic and game services included.</summary>
public class WholeGameTests
{
    /// <summary>
    /// The services, the recorder and the scene registration must be in place before LoadScene. The
    /// callback wires the game to the scene's parts and keeps them for the tests. Each call gets a
    /// new data folder, so no saved scores carry over.
    /// </summary>
    private static (HeadlessHost Host, MainSceneParts Parts, EventRecorder Events, string Data) Start()
    {
        var host = ShellFixture.NewHost();
        var data = Directory.CreateTempSubdirectory("pellwick-whole").FullName;
        Platform.GameServices = GameServicesScreens.CreateLocalServices(data, Platform.Log);
        var events = new EventRecorder();
        MainSceneParts? parts = null;
        GameScenes.RegisterAll(Platform.Scenes, p =>
        {
            GameScenes.WireGame(p);
            parts = p;
        });
        Platform.Scenes.LoadScene(GameScenes.Main);
        host.Run(2500);
        return (host, parts!, events, data);
    }

    [Fact]
    public void ChoosingFlagsOnTheMenuStartsAGameWhoseFirstCardIsABestKnownCountry()
    {
        var (host, parts, events, _) = Start();
        Assert.False(parts.Landing.SceneObject.ActiveSelf);
        // Clears the events raised during start-up, so the order checked below begins with the
        // button press.
        events.Events.Clear();
        Assert.True(host.ClickElement(parts.MainMenu.CountriesButton!.RectTransform!));
        host.Run(1600);
        var names = events.Events.Select(e => e.Name).ToList();
        AssertInOrder(names, "GameModeChanged", "InitializeGame", "NavigationStarted", "NavigationFinished");
        // The game must resume directly after the turn ends, with no other event in between.
        Assert.Equal("ResumeGame", names[names.IndexOf("NavigationFinished") + 1]);
        var card = (RenderFlagWithDescriptionEventArgs)events.Events.First(e => e.Name == "RenderFlagWithDescription").Args!;
        Assert.NotNull(card.LoadedImage);
        Assert.Equal(4, card.Country.DifficultyLevel);
        Assert.Contains("Flags/", card.LoadedImage!.Name);
    }

    [Fact]
    public void BackInTheGamePausesAndTheLeaderboardButtonOpensTheOverlay()
    {
        var (host, parts, events, _) = Start();
        host.ClickElement(parts.MainMenu.CountriesButton!.RectTransform!);
        host.Run(1600);
        events.Events.Clear();
        host.PressKey(Key.Back);
        // Only the first four events are compared, in exact order: the game pauses before the
        // navigation away from it begins.
        Assert.Equal(new[] { "BackButtonPressed", "PauseGame", "NavigateTo", "NavigationStarted" }, events.Events.Take(4).Select(e => e.Name));
        host.Run(1600);
        EventManager.NavigateTo.Invoke(new NavigationEventArgs(GameStage.MainMenu));
        host.Run(1600);
        Assert.False(GameServicesScreens.IsOpen);
        host.ClickElement(parts.MainMenu.LeaderboardsButton!.RectTransform!);
        host.Frame();
        Assert.True(GameServicesScreens.IsOpen);
        // HandleBack returns true when it has used the press, here to close the overlay.
        Assert.True(GameServicesScreens.HandleBack());
        Assert.False(GameServicesScreens.IsOpen);
    }

    /// <summary>Each name is there, and each first comes after the one before it.</summary>
    private static void AssertInOrder(List<string> names, params string[] expected)
    {
        // Starting at -1 lets the first expected name sit at index 0.
        var last = -1;
        foreach (var name in expected)
        {
            var at = names.IndexOf(name);
            Assert.True(at >= 0, name + " was not raised");
            Assert.True(at > last, name + " came too early");
            last = at;
        }
    }
}
