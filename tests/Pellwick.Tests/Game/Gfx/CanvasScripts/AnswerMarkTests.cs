/*
 * Follows the marks on the four answer buttons and on the lamp from the click to the next
 * question. The tests drive a GameScreenRig by clicks and frames and use ChangingFlagTime, which
 * counts down after an answer, as their clock. Marks turns the state of the four buttons into one
 * line of text, so each stage can be compared whole.
 */
using Tesk.Engine;
using Xunit;
using Pellwick.Tests.Support;

namespace Pellwick.Tests.Game.Gfx.CanvasScripts;

/// <summary>The tick and the cross after an answer, which say right and wrong without colour.</summary>
public class AnswerMarkTests
{
    /// <summary>
    /// Gives for example "- tick - cross": a dash for a disabled mark, and a question mark for an
    /// enabled one with neither sprite, which fails any comparison.
    /// </summary>
    private static string Marks(GameScreenRig rig) => string.Join(" ", rig.Game.m_AnswerMarks.Select(m =>
        !m!.Enabled ? "-" : m.Sprite == rig.Game.RightMark ? "tick" : m.Sprite == rig.Game.WrongMark ? "cross" : "?"));

    [Fact]
    public void AWrongPickGetsACrossAndTheAskedCountryATickThroughThePauseThenBothFadeWithTheRoll()
    {
        var rig = new GameScreenRig();
        rig.StartGame();
        Assert.Equal("- - - -", Marks(rig));
        var asked = rig.IndexOfAsked();
        var wrong = rig.IndexOfWrong();
        rig.ClickAnswer(wrong);
        rig.Host.Frame();
        // Built from the indexes because the places of the asked and the wrong country vary.
        var expected = new string[4];
        for (var i = 0; i < 4; i++)
            expected[i] = i == asked ? "tick" : i == wrong ? "cross" : "-";
        Assert.Equal(string.Join(" ", expected), Marks(rig));
        Assert.Same(rig.Game.WrongMark, rig.Game.LampMark!.Sprite);
        Assert.True(rig.Game.LampMark.Enabled);

        // Through the whole pause, at full strength, while the wrong name itself has faded out.
        rig.RunUntil(() => rig.Game.ChangingFlagTime <= 1700);
        // At 1700 the pause still runs, as the roll only begins at 1600.
        Assert.Equal(1f, rig.Game.m_AnswerMarks[wrong]!.Color.A);
        Assert.Equal(string.Join(" ", expected), Marks(rig));
        rig.RunUntil(() => rig.Game.ChangingFlagTime <= 1200);
        // 1200 is the middle of the roll from 1600 to 800, so the mark is partly transparent; the
        // range leaves room for frame steps.
        Assert.InRange(rig.Game.m_AnswerMarks[asked]!.Color.A, 0.2f, 0.8f);
        // Gone before the next names come down.
        rig.RunUntil(() => rig.Game.ChangingFlagTime <= 800);
        rig.Host.Frame();
        Assert.Equal("- - - -", Marks(rig));
        Assert.False(rig.Game.LampMark.Enabled);
    }

    [Fact]
    public void ARightAnswerGetsATickAndNoCross()
    {
        var rig = new GameScreenRig();
        rig.StartGame();
        var asked = rig.IndexOfAsked();
        rig.ClickAnswer(asked);
        rig.Host.Frame();
        // Counts ticks over all four buttons, so a second one elsewhere would fail.
        Assert.Equal(1, Marks(rig).Split(' ').Count(m => m == "tick"));
        Assert.DoesNotContain("cross", Marks(rig));
        Assert.True(rig.Game.m_AnswerMarks[asked]!.Enabled);
        Assert.Same(rig.Game.RightMark, rig.Game.LampMark!.Sprite);
        rig.RunUntilAtRest();
        Assert.Equal("- - - -", Marks(rig));
    }
}
