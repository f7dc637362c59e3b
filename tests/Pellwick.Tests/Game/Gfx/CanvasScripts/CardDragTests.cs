/*
 * Drives the fact card of the game screen with pointer and keys and checks how far it is pulled,
 * how it moves after release, when it is redrawn and what becomes of answers meanwhile. Pull
 * presses on the picture and moves down, leaving the pointer held, so each test chooses its own
 * release. A gentle release starts the second spring stage at once, while a flick runs the first
 * stage down to the end before the card comes back. FlagDelta, the present pull in canvas units,
 * is the value nearly all the tests read. The swipe hint moves the card too, so tests that count
 * redraws switch it off first.
 */
using Duvaro.Tesk.Events;
using Tesk.Engine;
using Xunit;
using Pellwick.Tests.Support;

namespace Pellwick.Tests.Game.Gfx.CanvasScripts;

/// <summary>Pulling the card down for the facts, through the input layer, and its two spring stages.</summary>
public class CardDragTests
{
    /// <summary>Holds the picture and moves the pointer by <paramref name="down"/> pixels, one frame a step.</summary>
    private static Vector2 Pull(GameScreenRig rig, float down, int steps = 10)
    {
        // The pointer stays down on return, and the position returned is where it was last moved
        // to. Releasing there is gentle; releasing further down is a flick.
        var from = rig.PictureMiddle;
        rig.Host.Press(from);
        var at = from;
        for (var i = 1; i <= steps; i++)
        {
            // Screen y grows upwards, so pulling down subtracts. Each step is measured from the
            // start, so the last one lands exactly on the full distance.
            at = from - new Vector2(0, down * i / steps);
            rig.Host.Move(at);
        }
        return at;
    }

    [Fact]
    public void DraggingDownStopsWithTheWholeCardOutAndDraggingUpStopsAtRest()
    {
        var rig = new GameScreenRig();
        rig.StartGame();
        // What can come out is the card's height less the picture, which shows already, and the
        // band that stays at the roller.
        var max = FakeCardRenderer.CardHeight - FakeCardRenderer.PictureHeight - (int)rig.Game.RollerBand;
        Assert.Equal(max, (int)rig.Game.MaxFlagDelta);

        var at = Pull(rig, 200);
        Assert.True(rig.Game.FlagPressed);
        Assert.Equal(200, rig.Game.FlagDelta);
        rig.Host.Move(at - new Vector2(0, 2000));
        // Far past either end, the pull stops at the limit: the full card here and 0 below, never
        // a negative value while dragging.
        Assert.Equal(max, rig.Game.FlagDelta);
        rig.Host.Move(at + new Vector2(0, 3000));
        Assert.Equal(0, rig.Game.FlagDelta);
        rig.Host.Release(at + new Vector2(0, 3000));
        Assert.False(rig.Game.FlagPressed);
    }

    [Fact]
    public void AGentleReleaseRollsTheCardBackUpAtOnceFasterAndFaster()
    {
        var rig = new GameScreenRig();
        rig.StartGame();
        var at = Pull(rig, 400);
        Assert.Equal(400, rig.Game.FlagDelta);
        rig.Host.Release(at);
        // Released where it was last moved to, the card has no speed to carry on with, so the
        // first stage is skipped.
        Assert.True(rig.Game.SecondStageAnimation);
        Assert.False(rig.Game.FirstStageAnimation);
        var deltas = new List<int>();
        // The frame limit keeps a spring that never settles from hanging the test.
        while (rig.Game.OngoingAnimation && deltas.Count < 200)
        {
            rig.Host.Frame();
            deltas.Add(rig.Game.FlagDelta);
        }
        Assert.Equal(0, deltas[^1]);
        Assert.True(deltas.Zip(deltas.Skip(1)).All(p => p.Second <= p.First), "the card only goes up");
        // Each frame's step grows with the time since the release: elapsed ÷ 20 units.
        var steps = deltas.Zip(deltas.Skip(1)).Select(p => p.First - p.Second).Where(s => s > 0).ToList();
        // Zero steps are filtered out above, so this compares the first and last real movements.
        Assert.True(steps[^1] > steps[0]);
        Assert.InRange(deltas.Count, 20, 40);
    }

    [Fact]
    public void AFlickCarriesTheCardOnDownUntilItIsAllOutThenItSpringsBack()
    {
        var rig = new GameScreenRig();
        rig.StartGame();
        var at = Pull(rig, 100);
        // The release lands 30 units below the last move: a flick.
        rig.Host.QueueRelease(at - new Vector2(0, 30));
        // The queued release is handled in this frame, together with its 30 units of movement.
        rig.Host.Frame();
        Assert.True(rig.Game.FirstStageAnimation);
        var max = (int)rig.Game.MaxFlagDelta;
        var deltas = new List<int>();
        while (rig.Game.OngoingAnimation && deltas.Count < 400)
        {
            rig.Host.Frame();
            deltas.Add(rig.Game.FlagDelta);
        }
        var peak = deltas.Max();
        // The card need not be seen at exactly its maximum, since the turn can fall between two
        // frames; 60 units are allowed for that.
        Assert.True(peak > max - 60 && peak <= max, $"peak {peak} of {max}");
        // Only the frames before the peak count, because the way back has steps of the opposite
        // sign.
        var climb = deltas.TakeWhile(d => d < peak).ToList();
        Assert.True(climb.Zip(climb.Skip(1)).All(p => p.Second - p.First >= 10), "at least 10 units a frame on the way down");
        Assert.Equal(0, deltas[^1]);
        Assert.False(rig.Game.FirstStageAnimation || rig.Game.SecondStageAnimation);
    }

    [Fact]
    public void TheCardIsPhotographedOnlyInFramesInWhichItsPullChanged()
    {
        var rig = new GameScreenRig();
        rig.StartGame();
        rig.Game.PlaySwipeAnimation = false;
        var camera = rig.Game.MeshRenderCamera!;
        // Let the card settle before taking the count, so later redraws come from the pull alone.
        rig.Host.Run(500);
        var still = camera.RenderCount;
        rig.Host.Run(500);
        Assert.Equal(still, camera.RenderCount);

        var from = rig.PictureMiddle;
        rig.Host.Press(from);
        rig.Host.Move(from - new Vector2(0, 50));
        rig.Host.Move(from - new Vector2(0, 50));
        rig.Host.Move(from - new Vector2(0, 80));
        // Three moves but two redraws: the second move repeats the position of the first, and the
        // press by itself changes nothing.
        Assert.Equal(still + 2, camera.RenderCount);
        Assert.Same(rig.Game.MeshRenderTexture, rig.Game.FinalImage!.Texture);
        // The camera stays disabled, so its renders are asked for one by one and not made each
        // frame.
        Assert.False(camera.Enabled);
    }

    [Theory]
    [InlineData(199)]
    [InlineData(200)]
    [InlineData(300)]
    public void APullOfAnySizeWithinOneFrameIsDrawnAtOnce(int pull)
    {
        var rig = new GameScreenRig();
        rig.StartGame();
        rig.Game.PlaySwipeAnimation = false;
        var renders = rig.Game.MeshRenderCamera!.RenderCount;
        // A single step takes the pull from 0 to its full size between two frames.
        Pull(rig, pull, steps: 1);
        Assert.Equal(pull, rig.Game.FlagDelta);
        Assert.Equal(renders + 1, rig.Game.MeshRenderCamera.RenderCount);
        // The image grows by just the pull: field and band at rest, plus 199, 200 or 300.
        Assert.Equal(rig.Game.FlagFieldHeight + rig.Game.RollerBand + pull, rig.Game.FinalImage!.RectTransform!.SizeDelta.Y);
    }

    [Fact]
    public void APressBesideTheCardMovesNothingButEndsTheSwipeHintForGood()
    {
        var rig = new GameScreenRig();
        rig.StartGame();
        Assert.True(rig.Game.PlaySwipeAnimation);
        var beside = rig.ScreenPoint(-520, 425);
        rig.Host.Press(beside);
        Assert.False(rig.Game.FlagPressed);
        // The press did not take hold of the card, so the long move that follows has nothing to
        // pull.
        rig.Host.Move(beside - new Vector2(0, 300));
        Assert.Equal(0, rig.Game.FlagDelta);
        rig.Host.Release(beside - new Vector2(0, 300));
        Assert.False(rig.Game.PlaySwipeAnimation);
        Assert.False(rig.Game.Swipe!.Enabled);
    }

    [Fact]
    public void AnAnswerPressedWhileThePulledCardSpringsBackCountsOnceItIsAtRestAndOnlyThatQuestionIsHinted()
    {
        var rig = new GameScreenRig();
        rig.StartGame();
        var at = Pull(rig, 300);
        // Still held: the answer keys do nothing.
        rig.Host.PressKey(Key.Digit1 + rig.IndexOfAsked());
        Assert.Equal(0, rig.Events.Count("AnswerSelected"));

        rig.Host.Release(at);
        Assert.True(rig.Game.OngoingAnimation);
        // Kept now, because the answers will have changed places once the next question is up.
        var asked = rig.Game.Answers[rig.IndexOfAsked()].Id;
        rig.ClickAnswer(rig.IndexOfAsked());
        rig.ClickAnswer(rig.IndexOfWrong());
        Assert.Equal(0, rig.Events.Count("AnswerSelected"));
        // The press is held back until the spring ends, so frames must run before the event can
        // arrive.
        rig.RunUntil(() => rig.Events.Count("AnswerSelected") > 0, 2000);
        Assert.Equal(0, rig.Game.FlagDelta);
        var first = rig.Events.Last<AnswerSelectedEventArgs>("AnswerSelected");
        // The first press is the one kept.
        Assert.Equal(asked, first.Answer.Id);
        // The player pulled the card during this question, which marks the answer as hinted even
        // though the card is back at rest.
        Assert.True(first.HintUsed);
        Assert.True(rig.Events.Last<BooleanEventArgs>("AnswerEvaluated").Value);

        // The next card was not pulled: its answer is no hinted one.
        rig.RunUntilAtRest();
        rig.ClickAnswer(rig.IndexOfAsked());
        Assert.Equal(2, rig.Events.Count("AnswerSelected"));
        Assert.False(rig.Events.Last<AnswerSelectedEventArgs>("AnswerSelected").HintUsed);
    }

    [Fact]
    public void AnAnswerPressedDuringTheSpringBackIsDroppedWhenThePlayerTakesTheCardAgain()
    {
        var rig = new GameScreenRig();
        rig.StartGame();
        var at = Pull(rig, 300);
        rig.Host.Release(at);
        rig.Host.PressKey(Key.Digit1 + rig.IndexOfAsked());
        Assert.True(rig.Game.OngoingAnimation);
        // The picture, where the pull has it now.
        var picture = rig.ScreenPoint(0, 960 - rig.Game.LowerRollerEdge + rig.Game.FlagDelta + rig.Game.FlagFieldHeight / 2);
        rig.Host.Press(picture);
        Assert.True(rig.Game.FlagPressed);
        // Released without a move, the card goes back up again, and this time no answer is
        // waiting.
        rig.Host.Release(picture);
        // Long enough for a kept answer to have been raised, so the count of 0 below means it was
        // dropped.
        rig.Host.Run(2000);
        Assert.Equal(0, rig.Game.FlagDelta);
        Assert.Equal(0, rig.Events.Count("AnswerSelected"));
    }

    /// <summary>Times after the first card came down: the hint pulling the card, holding it, and letting it spring back.</summary>
    [Theory]
    [InlineData(1000, false)]
    [InlineData(1000, true)]
    [InlineData(1500, false)]
    [InlineData(2000, false)]
    [InlineData(2000, true)]
    public void AnAnswerWhileTheSwipeHintMovesTheCardStopsTheHintPutsTheCardBackAndCounts(int afterMs, bool key)
    {
        var rig = new GameScreenRig();
        rig.StartGame();
        rig.Host.Run(afterMs);
        // A precondition: with the card at rest the test would prove nothing about stopping the
        // hint.
        Assert.True(rig.Game.FlagDelta > 0, "the hint has the card out");
        var asked = rig.IndexOfAsked();
        if (key)
            rig.Host.PressKey(Key.Digit1 + asked);
        else
            rig.ClickAnswer(asked);

        var answer = rig.Events.Last<AnswerSelectedEventArgs>("AnswerSelected");
        Assert.Equal(1, rig.Events.Count("AnswerSelected"));
        Assert.Equal(rig.Game.Answers[asked].Id, answer.Answer.Id);
        // The hint pulled the card, not the player, so the answer does not count as hinted.
        Assert.False(answer.HintUsed);
        // The answer takes the card straight to the roll-up instead of the spring, which is why no
        // animation is reported below.
        Assert.True(rig.Game.FlagDelta <= 0, "the card is back and rolls up");
        Assert.False(rig.Game.OngoingAnimation);
        Assert.False(rig.Game.PlaySwipeAnimation);
        Assert.False(rig.Game.Swipe!.Enabled);

        // The hint never comes back.
        rig.RunUntilAtRest();
        // Longer than one hint cycle of 3600 ms, so a hint still alive would show itself.
        rig.Host.Run(4000);
        Assert.Equal(0, rig.Game.FlagDelta);
        Assert.False(rig.Game.Swipe.Enabled);
    }

    [Fact]
    public void TheSwipeHintPlaysFourCyclesAtMost()
    {
        var rig = new GameScreenRig();
        rig.StartGame();
        // Four cycles of 3600 ms make 14,400 ms; the 200 ms on top let the last one finish.
        rig.Host.Run(3600 * 4 + 200);
        Assert.False(rig.Game.PlaySwipeAnimation);
        Assert.False(rig.Game.Swipe!.Enabled);
        Assert.Equal(0, rig.Game.FlagDelta);
    }

    /// <summary>
    /// At rest the picture covers x 190 to 889 and y −785 to −286, with y growing downwards. A pull
    /// of 400 adds 400 to y, so its top edge moves to −385 and −386 is already outside.
    /// </summary>
    [Theory]
    [InlineData(0, 190, -785, true)]     // the picture's top left corner
    [InlineData(0, 189, -785, false)]    // just left of it, and the facts lie higher up
    [InlineData(0, 889, -286, true)]     // its bottom right corner
    [InlineData(0, 890, -286, false)]
    [InlineData(0, 500, -285, false)]    // just below it
    [InlineData(400, 500, -600, true)]   // uncovered facts below the roller
    [InlineData(400, 500, -800, false)]  // facts still inside the roll
    [InlineData(400, 139, -600, false)]  // beside the card
    [InlineData(400, 500, -386, false)]  // the lower chains between facts and picture
    [InlineData(400, 500, -385, true)]   // the picture, moved down with the pull
    public void TheHitTestFindsThePictureAndTheUncoveredFacts(int pull, int x, int y, bool hit)
    {
        var rig = new GameScreenRig();
        rig.StartGame();
        // Without a pull the card must not be pressed at all, so the rows with 0 test it
        // untouched.
        if (pull > 0)
        {
            Pull(rig, pull);
            Assert.Equal(pull, rig.Game.FlagDelta);
        }
        // The y values in the rows are worked out from this edge, so a changed layout fails here
        // first.
        Assert.Equal(785, rig.Game.LowerRollerEdge);
        Assert.Equal(hit, rig.Game.InputHitsFlagField(x, y));
    }
}
