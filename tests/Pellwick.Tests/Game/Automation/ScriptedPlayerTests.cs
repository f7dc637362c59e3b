/*
 * Checks the text scripts that AutoplayScript reads, then the ScriptedPlayer that performs them on
 * the headless main scene. The parser tests work on text alone. The player tests build a Rig,
 * which sets up the platform, loads the scene with the player in it and runs one frame; the test
 * then pumps frames until the player finishes. Results are read from recorded events, the current
 * stage, stored scores, the log and the GPU's live counts. Platform is static state that a new Rig
 * sets up again, so a test works with one rig at a time.
 */
using Duvaro.Tesk.GFX;
using Duvaro.Tesk;
using Duvaro.Tesk.Automation;
using Duvaro.Tesk.Events;
using Duvaro.Tesk.Objects;
using Duvaro.Tesk.Scenes;
using Tesk.Engine;
using Xunit;
using Pellwick.Tests.Support;

namespace Pellwick.Tests.Game.Automation;

public class AutoplayScriptTests
{
    [Theory]
    [InlineData("countries:196:right", AutoplayStepKind.Arcade, GameMode.Countries, 196, AnswerPolicy.Right)]
    [InlineData(" Capitals:30:MIXED ", AutoplayStepKind.Arcade, GameMode.Capitals, 30, AnswerPolicy.Mixed)]
    [InlineData("shapes:1:wrong", AutoplayStepKind.Arcade, GameMode.Shapes, 1, AnswerPolicy.Wrong)]
    [InlineData("learn:shapes:1", AutoplayStepKind.Learn, GameMode.Shapes, 1, AnswerPolicy.Right)]
    [InlineData("learn:capitals:5:mixed", AutoplayStepKind.Learn, GameMode.Capitals, 5, AnswerPolicy.Mixed)]
    [InlineData("menu", AutoplayStepKind.Menu, GameMode.Countries, 0, AnswerPolicy.Right)]
    [InlineData("stages:20", AutoplayStepKind.Stages, GameMode.Countries, 20, AnswerPolicy.Right)]
    [InlineData("wait:1500", AutoplayStepKind.Wait, GameMode.Countries, 1500, AnswerPolicy.Right)]
    [InlineData("expect:highscore:countries:196", AutoplayStepKind.ExpectHighScore, GameMode.Countries, 196, AnswerPolicy.Right)]
    [InlineData("expect:played:shapes:2", AutoplayStepKind.ExpectPlayed, GameMode.Shapes, 2, AnswerPolicy.Right)]
    public void EachStepReadsAsWritten(string text, AutoplayStepKind kind, GameMode mode, int count, AnswerPolicy policy)
    {
        // A step fills the fields it has no text for with Countries, 0 and Right, as "menu" shows.
        // Count carries whatever number the step takes: answers, a part, a wait or the score to
        // expect. Case and outer spaces do not matter, so " Capitals:30:MIXED " reads like
        // "capitals:30:mixed".
        var step = Assert.Single(AutoplayScript.Parse(text).Steps);
        Assert.Equal((kind, mode, count, policy), (step.Kind, step.Mode, step.Count, step.Policy));
        // The pointer is the hand of a step that names no other.
        Assert.Equal(PlayerHand.Pointer, step.Hand);
    }

    [Theory]
    [InlineData("keys:countries:10:mixed", PlayerHand.Keys, GameMode.Countries, 10, AnswerPolicy.Mixed)]
    [InlineData("pad:shapes:3:wrong", PlayerHand.Pad, GameMode.Shapes, 3, AnswerPolicy.Wrong)]
    public void AGameByKeysOrPadIsAnArcadeStepPlayedByThoseHands(string text, PlayerHand hand, GameMode mode, int count, AnswerPolicy policy)
    {
        // The first word only picks the hand and the rest reads as a plain game:
        // "pad:shapes:3:wrong" is the step "shapes:3:wrong" with Hand set to Pad.
        var step = Assert.Single(AutoplayScript.Parse(text).Steps);
        Assert.Equal((AutoplayStepKind.Arcade, hand, mode, count, policy), (step.Kind, step.Hand, step.Mode, step.Count, step.Policy));
    }

    [Fact]
    public void StepsChainWithCommasAndKeepTheirOrder()
    {
        // Five pieces lie between the commas, but the empty one is dropped and the space before
        // "capitals" is trimmed. Four steps remain, and ToString writes them back without either.
        var script = AutoplayScript.Parse("countries:196:right, capitals:30:mixed,,learn:shapes:1,menu");
        Assert.Equal(new[] { AutoplayStepKind.Arcade, AutoplayStepKind.Arcade, AutoplayStepKind.Learn, AutoplayStepKind.Menu },
            script.Steps.Select(s => s.Kind));
        Assert.Equal("countries:196:right,capitals:30:mixed,learn:shapes:1,menu", script.ToString());
    }

    [Fact]
    public void MovesReadOneALetter()
    {
        // Both r and w become CardAnswer and differ only in Policy, while p, a and m have kinds of
        // their own. A letter outside the set refuses the whole text, and the message quotes that
        // letter.
        var moves = AutoplayScript.Moves("rwpam");
        Assert.True(moves.IsMoves);
        Assert.Equal(new[] { AutoplayStepKind.CardAnswer, AutoplayStepKind.CardAnswer, AutoplayStepKind.CardPull, AutoplayStepKind.PlayAgain, AutoplayStepKind.BackToMenu },
            moves.Steps.Select(s => s.Kind));
        Assert.Equal((AnswerPolicy.Right, AnswerPolicy.Wrong), (moves.Steps[0].Policy, moves.Steps[1].Policy));
        Assert.Equal("rwpam", moves.ToString());
        Assert.Contains("\"x\"", Assert.Throws<FormatException>(() => AutoplayScript.Moves("rx")).Message);
    }

    [Theory]
    [InlineData("", "no steps")]
    [InlineData("countries:196", "KIND:N:POLICY")]
    [InlineData("countries:0:right", "from 1")]
    [InlineData("countries:-3:right", "whole number")]
    [InlineData("countries:9:sometimes", "right, wrong or mixed")]
    [InlineData("learn:rivers:1", "countries, capitals or shapes")]
    [InlineData("learn:shapes:6", "from 1 to 5")]
    [InlineData("dance", "unknown step")]
    [InlineData("expect:score:countries:1", "expect:highscore")]
    [InlineData("menu:now", "nothing more")]
    [InlineData("stages", "stages:N")]
    [InlineData("stages:0", "from 1")]
    [InlineData("keys:countries:5", "keys:KIND:N:POLICY")]
    [InlineData("pad:rivers:5:right", "countries, capitals or shapes")]
    public void ABadStepIsRefusedWithItsTextAndTheReason(string text, string reason)
    {
        // Each row breaks one rule of the grammar, and the message must name that rule. Learning
        // parts stop at 5, so "learn:shapes:6" is refused, while an arcade count may go far
        // higher, as 196 does above.
        var e = Assert.Throws<FormatException>(() => AutoplayScript.Parse(text));
        Assert.Contains(reason, e.Message);
        // The message must quote the refused step. Every string contains the empty one, so for an
        // empty text this check would prove nothing.
        if (text.Length > 0)
            Assert.Contains(text, e.Message);
    }
}

/// <summary>The scripted player on the headless main scene, with a stand-in card renderer.</summary>
public class ScriptedPlayerTests
{
    /// <summary>
    /// Holds one prepared run: the host to pump, the scene parts to inspect, the player and the
    /// recorded events. The constructor stops after the first frame, so a test can still add
    /// components or take measurements before the script gets far.
    /// </summary>
    private sealed class Rig
    {
        public HeadlessHost Host { get; }
        public MainSceneParts Parts { get; }
        public ScriptedPlayer Player { get; }
        public EventRecorder Events { get; }
        public List<string> Log { get; } = new();

        /// <param name="moves">The script is moves on the game in play, which the screen route opens.</param>
        public Rig(string script, int seed = 77, bool moves = false)
        {
            // The host comes first because the lines below change the Platform it sets up. Seed,
            // services and recorder are then in place before the scene loads and its components
            // start to use them.
            Host = ShellFixture.NewHost(540, 960);
            // A fixed seed makes the random choices of a run repeatable, which the replay test
            // depends on.
            Platform.Reseed(seed);
            // A directory of its own keeps the local game services from finding data left by
            // another run.
            var data = Directory.CreateTempSubdirectory("pellwick-autoplay").FullName;
            Platform.GameServices = GameServicesScreens.CreateLocalServices(data, Platform.Log);
            Events = new EventRecorder();
            // The registration callback fills these two while the scene loads. The null-forgiving
            // reads at the end of the constructor rely on LoadScene and the first frame having run
            // it.
            MainSceneParts? parts = null;
            ScriptedPlayer? player = null;
            GameScenes.RegisterAll(Platform.Scenes, p =>
            {
                p.Slots["GameplayController"].AddComponent<GameplayController>();
                p.Slots["IntegrationManager"].AddComponent<IntegrationManager>();
                p.Slots["FlagWithDescriptionRenderer"].AddComponent<FakeCardRenderer>();
                if (moves)
                    Routes.GoTo(p.Scene.CreateObject("ScreenRoute").AddComponent<ScreenRoute>(), "Game");
                player = p.Scene.CreateObject("ScriptedPlayer").AddComponent<ScriptedPlayer>();
                // Script and Parts are set inside the callback, before the frame that follows the
                // load, so the player has both by its first update.
                player.Script = moves ? AutoplayScript.Moves(script) : AutoplayScript.Parse(script);
                player.Parts = p;
                parts = p;
            });
            Platform.Scenes.LoadScene(GameScenes.Main);
            Host.Frame();
            Parts = parts!;
            Player = player!;
        }

        /// <summary>Runs 50 ms frames, the test clock, until the script ends.</summary>
        public void RunToEnd(int maxFrames = 200_000)
        {
            // The default cap of 200,000 frames at 50 ms is 10,000 seconds of game time. A script
            // that hangs therefore ends in the message below and not in an endless loop. If the
            // player has already finished, no frame runs and only the check remains.
            for (var i = 0; i < maxFrames && !Player.IsFinished; i++)
                Host.Frame(50);
            Assert.True(Player.IsFinished, "the script did not end");
        }
    }

    /// <summary>Counts the pointer's events, so a game played without it can show that it never moved.</summary>
    private sealed class PointerWatch : Component
    {
        public int Events { get; private set; }

        /// <summary>
        /// Adds up the events of each frame. A count cannot be negative, so a total of zero means
        /// that no frame had a pointer event while the watch was in the scene.
        /// </summary>
        protected internal override void Update() => Events += Platform.Input.PointerEvents.Count;
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("pad")]
    public void AGameIsPlayedToItsEndAndLeftByKeysOrByPadAloneWithThePointerUntouched(string hand)
    {
        var rig = new Rig($"{hand}:countries:8:mixed,{hand}:capitals:30:wrong");
        var watch = rig.Parts.Scene.CreateObject("PointerWatch").AddComponent<PointerWatch>();
        // Taken before the script runs on. The position is compared as well as the event count, so
        // a pointer moved without an event would also show.
        var start = Platform.Input.PointerPosition;
        rig.RunToEnd();
        Assert.Null(rig.Player.Failure);
        Assert.Equal(0, watch.Events);
        Assert.Equal(start, Platform.Input.PointerPosition);
        var answers = rig.Events.Events.Where(e => e.Name == "AnswerSelected").Select(e => (AnswerSelectedEventArgs)e.Args!).ToList();
        // Eight answers of the flags game, some after holding the card down, and three wrong ones that end the second.
        Assert.Equal(8 + 3, answers.Count);
        Assert.Contains(answers.Take(8), a => a.HintUsed);
        // Only the second game ends by itself, at its third mistake. The first is left after its
        // eight answers and raises no GameEnded.
        Assert.Equal(1, rig.Events.Count("GameEnded"));
        Assert.Equal(GameStage.MainMenu, rig.Parts.Main.CurrentGameStage);
    }

    [Fact]
    public void RightAnswersThroughTheButtonsThenAGameLostAfterThreeWrongThenBackOnTheMenu()
    {
        var rig = new Rig("countries:5:right,capitals:30:wrong");
        // MenuReadyFrame stays negative until the player finds the menu ready. Counts taken
        // earlier would miss what the landing still creates or frees, and the comparison at the
        // end would be off.
        while (rig.Player.MenuReadyFrame < 0)
            rig.Host.Frame(50);
        var gpu = Platform.Gpu;
        var (textures, targets) = (gpu.LiveTextureCount, gpu.LiveRenderTargetCount);
        rig.RunToEnd();
        // A canvas gives up its own picture only after this delay, so the counts are compared half
        // a second past it.
        rig.Host.Run((float)CanvasController.FreeOwnPictureAfterMs + 500, 50);
        // Both games left for the menu give back every card, photograph and flag picture they made.
        Assert.Equal((textures, targets), (gpu.LiveTextureCount, gpu.LiveRenderTargetCount));
        Assert.Null(rig.Player.Failure);
        Assert.True(rig.Player.MenuReadyFrame > 0);

        var answers = rig.Events.Events.Where(e => e.Name == "AnswerEvaluated").Select(e => ((BooleanEventArgs)e.Args!).Value).ToList();
        // Five right answers come from the first game. The second asked for thirty but is over
        // after three wrong ones, which gives eight in all.
        Assert.Equal(new[] { true, true, true, true, true, false, false, false }, answers);
        Assert.Equal(1, rig.Events.Count("GameEnded"));
        // The first game was left by back and the pause menu, the second by the button under its result card.
        Assert.Contains(rig.Events.Events, e => e.Name == "NavigateTo" && ((NavigationEventArgs)e.Args!).DestinationStage == GameStage.PauseMenu);
        Assert.Equal(GameStage.MainMenu, rig.Parts.Main.CurrentGameStage);
        // The best score is stored even though the first game was left through the pause menu and
        // never raised GameEnded.
        Assert.Equal(5, LocalStorageManager.GetHighScore(GameMode.Countries));
        Assert.Equal(1, rig.Events.Count("BackButtonPressed"));
    }

    [Fact]
    public void StageChangesVisitEachScreenThroughTheCubesAndGiveBackWhatTheyMade()
    {
        var rig = new Rig("stages:5");
        while (rig.Player.MenuReadyFrame < 0)
            rig.Host.Frame(50);
        var gpu = Platform.Gpu;
        // Bytes are kept beside the counts, so a texture swapped for one of another size shows up
        // even when the number of textures is the same.
        var start = (gpu.LiveTextureCount, gpu.LiveRenderTargetCount, gpu.LiveTextureBytes, gpu.LiveRenderTargetBytes);
        // The main menu, standing since the landing, keeps no picture: it is drawn live and photographed when left;
        // the others are photographed when a move needs them.
        var pictured = new[] { GameStage.MainMenu, GameStage.Options, GameStage.Game, GameStage.PauseMenu, GameStage.LearningMode, GameStage.LearningModeParts }
            .Where(s => rig.Parts.Canvases.PictureOf(s) is { IsReleased: false }).ToList();
        // The pattern in the filter accepts only a picture that exists and is not released, so a
        // null picture and a released one both count as none.
        Assert.Empty(pictured);
        var pauseSeen = false;
        var settingsSeen = false;
        rig.Host.Frame(50);
        // Frames are pumped here and not by RunToEnd because the pictures must be caught while
        // their screen is the current one. Each flag, once true, stays true.
        for (var i = 0; i < 200_000 && !rig.Player.IsFinished; i++)
        {
            rig.Host.Frame(50);
            settingsSeen |= rig.Parts.Main.CurrentGameStage == GameStage.Options && rig.Parts.Canvases.PictureOf(GameStage.Options) is { IsReleased: false };
            pauseSeen |= rig.Parts.Main.CurrentGameStage == GameStage.PauseMenu && rig.Parts.Canvases.PictureOf(GameStage.PauseMenu) is { IsReleased: false };
        }
        Assert.True(pauseSeen, "the pause menu had no picture to turn to");
        Assert.True(settingsSeen, "the settings had no picture to turn to");
        // Runs no further frame when the loop above saw the script finish; it is here for its
        // check that the script did end.
        rig.RunToEnd();
        rig.Host.Run((float)CanvasController.FreeOwnPictureAfterMs + 500, 50);
        Assert.Null(rig.Player.Failure);
        Assert.Equal(start, (gpu.LiveTextureCount, gpu.LiveRenderTargetCount, gpu.LiveTextureBytes, gpu.LiveRenderTargetBytes));
        var inits = rig.Events.Events.Where(e => e.Name == "InitializeGame").Select(e => ((InitializeGameEventArgs)e.Args!).GameMode);
        // Each game on the tour is of the next kind: Countries, Capitals, then Shapes. They are
        // only opened and left, so no answer is recorded below.
        Assert.Equal(new[] { GameMode.Countries, GameMode.Capitals, GameMode.Shapes }, inits);
        var reached = rig.Events.Events.Where(e => e.Name == "NavigateTo").Select(e => ((NavigationEventArgs)e.Args!).DestinationStage).ToList();
        Assert.Contains(GameStage.Options, reached);
        Assert.Contains(GameStage.LearningMode, reached);
        Assert.Equal(GameStage.MainMenu, rig.Parts.Main.CurrentGameStage);
        Assert.Equal(0, rig.Events.Count("AnswerSelected"));
    }

    [Fact]
    public void AMixedGameReplaysAnswerForAnswerWithTheSameSeedAndUsesHints()
    {
        // Builds a whole new rig on each call, so the seed is what two runs have in common, and
        // returns the flag and the hint use of each answer in order.
        List<(string Id, bool Hint)> Play(int seed)
        {
            var rig = new Rig("shapes:25:mixed", seed);
            rig.RunToEnd();
            Assert.Null(rig.Player.Failure);
            return rig.Events.Events.Where(e => e.Name == "AnswerSelected").Select(e => (AnswerSelectedEventArgs)e.Args!)
                .Select(a => (a.Answer.Id, a.HintUsed)).ToList();
        }

        var first = Play(5);
        var again = Play(5);
        // Compares the lists pair by pair, so one different flag, hint or position is enough to
        // fail.
        Assert.Equal(first, again);
        Assert.Contains(first, a => a.Hint);
    }

    [Fact]
    public void ALearningPartIsPlayedToItsEndAndThenShowsAsPlayed()
    {
        var rig = new Rig("learn:capitals:2,expect:played:capitals:2,expect:played:capitals:3");
        rig.RunToEnd();
        var init = rig.Events.Last<InitializeGameEventArgs>("InitializeGame");
        // The step's kind Capitals reaches the game as CapitalsLearningMode, and its number 2 as
        // Parts.
        Assert.Equal((GameMode.CapitalsLearningMode, 2), (init.GameMode, init.Parts));
        Assert.Equal(1, rig.Events.Count("GameEnded"));
        // Part 2 is locked until its next session; part 3 was never played, so the last check fails.
        Assert.Contains("part 3 of Capitals does not show as played", rig.Player.Failure);
        // The failed check stops the script where it stands, and no step has led back to the menu.
        Assert.Equal(GameStage.LearningModeParts, rig.Parts.Main.CurrentGameStage);
    }

    [Fact]
    public void MovesArePlayedOnTheCardAtRestAndWhatFollowsIsTold()
    {
        // One right answer, a pull of the card, three wrong answers, then the menu. That makes the
        // score 1, and the third mistake ends the game before m is played.
        var rig = new Rig("rpwwwm", moves: true);
        rig.RunToEnd();
        // The script is finished once its last move is made; three more seconds let the way back
        // to the menu complete and be logged.
        rig.Host.Run(3000, 50);
        Assert.Null(rig.Player.Failure);
        var told = ((MemoryLog)Platform.Log).Lines.Select(l => l.Message).Where(m => m.StartsWith("Automation: ")).ToList();
        Assert.Equal(new[]
        {
            // The third mistake ends the game as it is evaluated; the result card's main-menu button leads home.
            "Automation: now on Game", "Automation: the answer was right", "Automation: the answer was wrong",
            "Automation: the answer was wrong", "Automation: the game ended with score 1", "Automation: the answer was wrong",
            "Automation: the game ended with score 1", "Automation: now on MainMenu",
        }, told);
        // The pull went through the card's drag, as a finger's would, and the answers through the buttons.
        Assert.Contains(rig.Events.Events, e => e.Name == "FlagIsUp");
        Assert.DoesNotContain(((MemoryLog)Platform.Log).Lines, l => l.Message.StartsWith("Autoplay: "));
    }

    [Fact]
    public void AStepThatCannotBePlayedStopsTheScriptWithAReason()
    {
        // The new host holds no Capitals score, so the check reads 0 where 10 was asked for and
        // fails at the first step.
        var rig = new Rig("expect:highscore:capitals:10,menu");
        rig.RunToEnd();
        Assert.Contains("best score of Capitals is 0", rig.Player.Failure);
    }
}
