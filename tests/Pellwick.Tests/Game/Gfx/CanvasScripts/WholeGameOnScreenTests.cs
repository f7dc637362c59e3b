using Duvaro.Tesk;
using Duvaro.Tesk.Events;
using Duvaro.Tesk.Objects;
using Tesk.Engine;
using Xunit;
using Xunit.Abstractions;
using Pellwick.Tests.Support;

namespace Pellwick.Tests.Game.Gfx.CanvasScripts;

/// <summary>Whole games played through the input layer, as a player clicks.</summary>
public class WholeGameOnScreenTests
{
    private readonly ITestOutputHelper m_Out;

    public WholeGameOnScreenTests(ITestOutputHelper output) => m_Out = output;

    /// <summary>Answers right <paramref name="right"/> times, then wrong until the game ends.</summary>
    private static void Play(GameScreenRig rig, int right)
    {
        for (var i = 0; !rig.Game.GameState.IsEnded; i++)
        {
            rig.RunUntilAtRest();
            // A game that ran out of countries is over once its last card has gone.
            if (rig.Game.GameState.IsEnded)
                break;
            rig.ClickAnswer(i < right ? rig.IndexOfAsked() : rig.IndexOfWrong());
            rig.Host.Frame();
        }
        rig.RunUntilAtRest();
        rig.Host.Run(200);
    }

    [Fact]
    public void AGameClickedToItsEndShowsTheResultCardOffersTheClosingActionsAndLeavesNoTexturesBehind()
    {
        var rig = new GameScreenRig();
        rig.StartGame();
        var gpu = Platform.Gpu;
        var textures = gpu.LiveTextureCount;
        var targets = gpu.LiveRenderTargetCount;
        m_Out.WriteLine($"start: {textures} textures, {targets} targets");

        Play(rig, 4);
        m_Out.WriteLine($"end: {gpu.LiveTextureCount} textures, {gpu.LiveRenderTargetCount} targets, {gpu.RenderTargetsCreated} made");
        Assert.Equal(4, rig.Game.GameState.Score);
        Assert.Equal(7, rig.Events.Count("AnswerSelected"));
        Assert.Equal(1, rig.Events.Count("GameEnded"));
        Assert.Equal(1, rig.Events.Count("RenderResultField"));
        Assert.Equal("result:4", rig.Game.CardTexture!.Name);
        Assert.True(rig.Game.FinalImage!.Enabled);
        Assert.True(rig.Game.RightFlag!.Enabled && rig.Game.LeftFlag!.Enabled);
        Assert.True(textures >= gpu.LiveTextureCount, "textures grew");
        Assert.True(targets >= gpu.LiveRenderTargetCount, "render targets grew");

        // The result card cannot be pulled, two buttons remain and a third for the three mistakes, without
        // speakers, and the first plays again.
        var at = rig.PictureMiddle;
        rig.Host.Drag(at, at - new Vector2(0, 300), 10);
        Assert.Equal(0, rig.Game.FlagDelta);
        Assert.True(rig.Game.m_Buttons[2].SceneObject.ActiveSelf);
        Assert.EndsWith("(3)", rig.Game.m_Buttons[2].SceneObject.GetComponentInChildren<Text>()!.Value);
        Assert.False(rig.Game.m_Buttons[3].SceneObject.ActiveSelf);
        Assert.All(rig.Game.m_Speakers, s => Assert.False(s.SceneObject.ActiveSelf));
        var mark = rig.Events.Events.Count;
        rig.ClickAnswer(0);
        var nav = (NavigationEventArgs)rig.Events.Events.Skip(mark).First(e => e.Name == "NavigateTo").Args!;
        Assert.Equal((GameStage.Game, true), (nav.DestinationStage, nav.IsNewGame));

        // The second game starts clean and ends with as many textures alive as the first.
        rig.RunUntil(() => rig.Game.ChangingFlagTime <= 0 && !rig.Game.GamePaused && rig.Game.m_Buttons[3].SceneObject.ActiveSelf
            && GameplayController.UpdateContentAfterOperation == null, 8000);
        Assert.False(rig.Game.RightFlag.Enabled);
        // The turn from one game to the next made the stage canvases their second game picture.
        textures = gpu.LiveTextureCount;
        targets = gpu.LiveRenderTargetCount;
        Play(rig, 2);
        m_Out.WriteLine($"second game: {textures} / {targets} at its start, {gpu.LiveTextureCount} / {gpu.LiveRenderTargetCount} at its end");
        Assert.True(textures >= gpu.LiveTextureCount);
        Assert.True(targets >= gpu.LiveRenderTargetCount);
        rig.ClickAnswer(1);
        var home = rig.Events.Last<NavigationEventArgs>("NavigateTo");
        Assert.Equal(GameStage.MainMenu, home.DestinationStage);
    }

    [Theory]
    [InlineData(GameMode.Countries)]
    [InlineData(GameMode.Shapes)]
    public void WithTheRealCardsAWholeGameKeepsTexturesAndRenderTargetsFlat(GameMode mode)
    {
        var rig = new GameScreenRig(realCards: true);
        rig.StartGame(mode);
        var gpu = Platform.Gpu;
        var (textures, targets, made) = (gpu.LiveTextureCount, gpu.LiveRenderTargetCount, gpu.RenderTargetsCreated);
        Play(rig, 5);
        // Each card is photographed on one target from the pool, however often it moves: the cards themselves,
        // a photograph target per card, and few others.
        var questions = rig.Events.Count("AnswerSelected");
        Assert.InRange(gpu.RenderTargetsCreated - made, questions, questions * 4);
        m_Out.WriteLine($"{mode}: {textures} textures and {targets} render targets at the start, "
            + $"{gpu.LiveTextureCount} and {gpu.LiveRenderTargetCount} at the end; {gpu.RenderTargetsCreated} targets made");
        Assert.Equal(5, rig.Game.GameState.Score);
        Assert.Equal(1, rig.Events.Count("GameEnded"));
        Assert.True(gpu.LiveTextureCount <= textures, "textures grew");
        Assert.True(gpu.LiveRenderTargetCount <= targets, "render targets grew");
        // Every card but the result card on the roller has been released.
        Assert.Equal(rig.Game.CardTexture, rig.Events.Last<FlagWithDescriptionRenderedEventArgs>("ReplaceFinalImage").RenderTexture);
        Assert.All(rig.Events.Events.Where(e => e.Name == "ReplaceFinalImage").Select(e => ((FlagWithDescriptionRenderedEventArgs)e.Args!).RenderTexture)
            .Where(t => t != rig.Game.CardTexture), t => Assert.True(t!.IsReleased));

        // Home: the game is over for good, so the result card is given back as the turn starts, once the game's
        // picture (which shows it) is taken, rather than held through the turn.
        var card = rig.Game.CardTexture;
        var shown = rig.Game.FinalImage!.Texture;
        Assert.False(card!.IsReleased);
        var graphics = (HeadlessGraphics)Platform.Graphics;
        var before = graphics.Passes.Count;
        rig.ClickAnswer(1);
        Assert.Equal(GameStage.MainMenu, rig.Events.Last<NavigationEventArgs>("NavigateTo").DestinationStage);
        var turn = rig.Events.Last<NavigationAnimationStartedEventArgs>("NavigationAnimationStarted");
        // The turn starts from the game as it stood, card and all.
        var photo = graphics.Passes.Skip(before).Last(p => p.CameraName == "MainCamera" && p.Target == turn.StartTexture);
        Assert.Contains(photo.Items, i => i.Texture != null && i.Texture == shown);
        Assert.True(card.IsReleased);
    }

    [Fact]
    public void KeysOneToFourAnswerLikeTheButtons()
    {
        var rig = new GameScreenRig();
        rig.StartGame();
        var asked = rig.IndexOfAsked();
        rig.Host.PressKey(Key.Digit1 + asked);
        var answer = rig.Events.Last<AnswerSelectedEventArgs>("AnswerSelected");
        Assert.Equal(rig.Game.Answers[asked].Id, answer.Answer.Id);
        Assert.True(rig.Events.Last<BooleanEventArgs>("AnswerEvaluated").Value);
    }

    [Theory]
    [InlineData(500, 0)]
    [InlineData(59_900, 59)]
    [InlineData(61_000, 61)]
    [InlineData(75_500, 75)]
    public void AnAnswerReportsTheWholeSecondsSinceTheCardCameDown(int waitMs, float seconds)
    {
        var rig = new GameScreenRig();
        rig.StartGame();
        // Keep the hint from pulling the card meanwhile.
        rig.Game.PlaySwipeAnimation = false;
        rig.Host.Run(waitMs, 100);
        rig.ClickAnswer(rig.IndexOfAsked());
        Assert.Equal(seconds, rig.Events.Last<AnswerSelectedEventArgs>("AnswerSelected").AnswerTime);
    }

    [Fact]
    public void AQuestionOpenWhileTheClocksGoBackCountsItsRealSeconds()
    {
        var rig = new GameScreenRig();
        // Ten seconds before Berlin's clocks go back from 03:00 to 02:00.
        Platform.Time.Zone = TimeZoneInfo.FindSystemTimeZoneById("Europe/Berlin");
        Platform.Time.SetUtcNow(new DateTime(2026, 10, 25, 0, 59, 50, DateTimeKind.Utc));
        rig.StartGame();
        rig.Game.PlaySwipeAnimation = false;
        rig.Host.Run(20_000, 100);
        rig.ClickAnswer(rig.IndexOfAsked());
        Assert.Equal(20, rig.Events.Last<AnswerSelectedEventArgs>("AnswerSelected").AnswerTime);
    }

    /// <summary>Ten countries, two on each level, with names and capitals, so that a game can be played out.</summary>
    private static string TenCountries() => string.Join("\n", Enumerable.Range(0, 10).Select(n =>
        CountryTable.Line("K" + n, 4 - n / 2, CountryTable.Continents[n % 6], "NENLand " + n, "CENTown " + n)));

    /// <summary>Played to the last country, or lost on the third wrong answer.</summary>
    [Theory]
    [InlineData(GameMode.Capitals, 10)]
    [InlineData(GameMode.Capitals, 2)]
    [InlineData(GameMode.Countries, 10)]
    public void EveryGameEndsWithTheSpeakersGoneTheTwoLabelsCentredAndNoCountryLine(GameMode mode, int right)
    {
        var rig = new GameScreenRig(countryData: TenCountries());
        rig.StartGame(mode);
        Assert.All(rig.Game.m_Speakers, s => Assert.True(s.SceneObject.ActiveSelf));
        Play(rig, right);

        Assert.Equal(1, rig.Events.Count("GameEnded"));
        Assert.Equal(right, rig.Game.GameState.Score);
        Assert.Equal(right == 10 ? 10 : right + 3, rig.Events.Count("AnswerSelected"));
        Assert.All(rig.Game.m_Speakers, s => Assert.False(s.SceneObject.ActiveSelf));
        for (var i = 0; i < 2; i++)
        {
            var label = rig.Game.m_Buttons[i].SceneObject.GetComponentInChildren<Text>(true)!;
            Assert.Equal(TextAnchor.MiddleCenter, label.Alignment);
            Assert.Equal(0, label.RectTransform!.AnchoredPosition.X);
        }
        Assert.Equal("", rig.Game.CountryText!.Value);
        Assert.Equal(LocalizedStrings.Instance.GetTranslation("ui.button.restart", Language.English),
            rig.Game.m_Buttons[0].SceneObject.GetComponentInChildren<Text>(true)!.Value);
    }

    [Fact]
    public void AWrongAnswerSaysTheRightNameARightOneRingsTheBellAndSpeakersReadTheirNames()
    {
        var rig = new GameScreenRig();
        rig.StartGame(GameMode.Capitals);
        var sound = (SilentSoundPlayer)Platform.Sound;
        var asked = rig.Events.Last<UpdateContentEventArgs>("UpdateContent").CorrectAnswer;
        Assert.Equal(asked.Names[Language.English], rig.Game.CountryText!.Value);
        Assert.All(rig.Game.m_Speakers, s => Assert.True(s.SceneObject.ActiveSelf));

        rig.Speech.Calls.Clear();
        rig.Host.ClickElement(rig.Game.m_Speakers[2].RectTransform!);
        Assert.Equal(new[] { "stop", "add " + rig.Game.Answers[2].CapitalNames[Language.English] }, rig.Speech.Calls);
        Assert.Equal(0, rig.Events.Count("AnswerSelected"));

        rig.Speech.Calls.Clear();
        rig.ClickAnswer(rig.IndexOfWrong());
        Assert.Equal(new[] { "stop", "say " + asked.CapitalNames[Language.English] }, rig.Speech.Calls);
        Assert.Empty(sound.Played);

        rig.RunUntilAtRest();
        rig.ClickAnswer(rig.IndexOfAsked());
        Assert.Equal(new[] { "sounds/bell" }, sound.Played);

        // Sound off: silence, and the names take the speakers' room.
        EventManager.SoundButtonPressed.Invoke();
        rig.RunUntilAtRest();
        rig.Speech.Calls.Clear();
        rig.Game.SpeakerButtonClicked(0);
        rig.ClickAnswer(rig.IndexOfWrong());
        Assert.Empty(rig.Speech.Calls);
        Assert.All(rig.Game.m_Speakers, s => Assert.False(s.SceneObject.ActiveSelf));
        Assert.Equal(Tesk.Engine.TextAnchor.MiddleCenter, rig.Game.m_Buttons[0].SceneObject.GetComponentInChildren<Text>(true)!.Alignment);
    }

    [Fact]
    public void ThroughThePauseAfterAWrongAnswerOnlyTheAskedNameStays()
    {
        var rig = new GameScreenRig();
        rig.StartGame();
        var asked = rig.IndexOfAsked();
        rig.ClickAnswer(rig.IndexOfWrong());
        rig.Host.Run(1500);
        for (var i = 0; i < 4; i++)
        {
            var text = rig.Game.m_Buttons[i].SceneObject.GetComponentInChildren<Text>(true)!;
            Assert.Equal(i == asked ? 1f : 0f, text.Color.A);
        }
    }
}
