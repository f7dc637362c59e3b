/*
 * Steps the simulated game screen frame by frame and checks where the card stands at given
 * moments. The tests hang on one countdown: an answer loads ChangingFlagTime with the pause, if
 * any, plus the way up and the way down, frames take time off it, and FlagDelta, the lamps and the
 * raised events are read against what is left. Typically a test starts a game, clicks an answer
 * and runs frames until the countdown reaches the moment it wants to look at.
 */
using Duvaro.Tesk.Events;
using Duvaro.Tesk.GFX.CanvasScripts;
using Duvaro.Tesk.Objects;
using Tesk.Engine;
using Xunit;
using Pellwick.Tests.Support;

namespace Pellwick.Tests.Game.Gfx.CanvasScripts;

/// <summary>The card's timeline: rolling down, the pause after a wrong answer, rolling up, and their events.</summary>
public class TimelineTests
{
    /// <summary>
    /// Handed to NamesSince so that the event sequence compared below holds the answer and the roll
    /// without the reporting and rendering events around them.
    /// </summary>
    private static readonly string[] s_Quiet = { "ReportAnswer", "RenderFlagWithDescription", "FlagWithDescriptionRendered", "RenderCanvases" };

    [Fact]
    public void TheFirstCardRollsDownIn800MsAlongTheTimelineAndIsAnnouncedOnceItIsDown()
    {
        var rig = new GameScreenRig();
        rig.Host.ClickElement(rig.Parts.MainMenu.CountriesButton!.RectTransform!);
        var frames = new List<(float T, int D, int Downs)>();
        for (var ms = 0f; ms < 4000 && rig.Events.Count("FlagIsDown") == 0; ms += 16)
        {
            rig.Host.Frame();
            frames.Add((rig.Game.ChangingFlagTime, rig.Game.FlagDelta, rig.Events.Count("FlagIsDown")));
        }
        var length = FakeCardRenderer.PictureHeight + rig.Game.RollerBand;
        var rolling = frames.Where(f => f.T is > 0 and < 800).ToList();
        Assert.NotEmpty(rolling);
        // D = whole part of -(F + G) x (1 - (800 - t) / 800): from the whole visible card rolled in, down to rest.
        Assert.All(rolling, f => Assert.Equal((int)(-length * (1 - (800 - f.T) / 800)), f.D));
        Assert.True(rolling[0].D < -length * 0.9f);
        // At 16 ms a frame, samples strictly between the ends run from 784 down to 16: 49 of them,
        // or 784 ms.
        Assert.InRange(rolling.Count * 16, 760, 800);
        var last = frames[^1];
        // The loop stops at the first frame that sees FlagIsDown, so this frame must also bring
        // countdown and offset to exactly 0.
        Assert.Equal((0f, 0, 1), last);
        Assert.Equal(0, rig.Events.Count("FlagIsUp"));
        rig.Host.Run(500);
        Assert.Equal(1, rig.Events.Count("FlagIsDown"));
    }

    private static bool GameplayControllerIdle() => Duvaro.Tesk.GameplayController.UpdateContentAfterOperation == null;

    [Fact]
    public void ARightAnswerRollsTheCardUpAndDownWithOneFlagIsUpBetweenAndNoInputMeanwhile()
    {
        var rig = new GameScreenRig();
        rig.StartGame();
        var mark = rig.Events.Events.Count;
        rig.ClickAnswer(rig.IndexOfAsked());
        // 800 ms up plus 800 ms down, less at most the one 16 ms frame the click may have used.
        Assert.InRange(rig.Game.ChangingFlagTime, 1584, 1600);
        rig.Host.Frame();
        Assert.True(rig.Game.GreenLampLit());
        Assert.False(rig.Game.RedLamp!.Enabled);

        // Half-way up the card is half rolled in; a press on the buttons meanwhile does nothing.
        rig.Host.Run(400);
        Assert.InRange(rig.Game.FlagDelta, -(int)((rig.Game.FlagFieldHeight + rig.Game.RollerBand) * 0.6f), -(int)((rig.Game.FlagFieldHeight + rig.Game.RollerBand) * 0.4f));
        var answersBefore = rig.Events.Count("AnswerSelected");
        rig.ClickAnswer(0);
        rig.Host.PressKey(Key.Digit2);
        Assert.Equal(answersBefore, rig.Events.Count("AnswerSelected"));

        rig.RunUntil(() => rig.Game.ChangingFlagTime <= 0, 2000);
        Assert.Equal(new[] { "AnswerSelected", "GameplayStateChanged", "AnswerEvaluated", "FlagIsUp", "UpdateContent", "ReplaceFinalImage", "FlagIsDown" },
            rig.Events.NamesSince(mark, s_Quiet).Where(n => n is not ("ReportAnswer" or "ReportProgress")).ToArray());
        Assert.False(rig.Game.GreenLampLit());
    }

    [Fact]
    public void AWrongAnswerHoldsTheCardDownFor2500MsWithTheRedLampAndSwingsTheFirstFlagUp()
    {
        var rig = new GameScreenRig();
        rig.StartGame();
        rig.ClickAnswer(rig.IndexOfWrong());
        // The pause comes on top of the two rolls: 2500 + 800 + 800 = 4100, again less at most one
        // frame.
        Assert.InRange(rig.Game.ChangingFlagTime, 4084, 4100);
        rig.Host.Run(1200);
        Assert.Equal(0, rig.Game.FlagDelta);
        Assert.True(rig.Parts.Game.RedLamp!.Enabled);
        Assert.True(rig.Game.RightFlag!.Enabled);
        Assert.False(rig.Game.LeftFlag!.Enabled);
        Assert.Equal(0, rig.Events.Count("FlagIsUp"));
        // The limit lies one frame above the two rolls, so the run stops while the pause is still
        // in its last frame.
        rig.RunUntil(() => rig.Game.ChangingFlagTime <= ChangingUpAndDown, 2000);
        // At the end of the pause the flag stands 20 degrees off upright.
        var z = ZAngle(rig.Game.RightFlag.SceneObject.LocalRotation);
        Assert.InRange(z, -22, -18);
        rig.RunUntil(() => rig.Game.ChangingFlagTime <= 0, 2000);
        Assert.Equal(1, rig.Events.Count("FlagIsUp"));
        Assert.True(rig.Game.RightFlag.Enabled);
        Assert.False(rig.Game.RedLamp.Enabled);
        Assert.True(rig.Game.Lamp!.Enabled);

        // The second mistake raises the other flag, mirrored.
        rig.ClickAnswer(rig.IndexOfWrong());
        rig.Host.Run(2600);
        Assert.True(rig.Game.LeftFlag.Enabled);
    }

    private const float ChangingUpAndDown = GameScript.ChangingFlagTimeToUp + GameScript.ChangingFlagTimeToDown + 16;

    /// <summary>
    /// Turn about z in degrees, between -180 and 180. For a pure z turn the arguments reduce to the
    /// sine and cosine of the angle, so a flag leaning by -20 gives -20.
    /// </summary>
    private static float ZAngle(Quaternion q) => MathF.Atan2(2 * (q.W * q.Z + q.X * q.Y), 1 - 2 * (q.Y * q.Y + q.Z * q.Z)) * 180 / MathF.PI;

    [Fact]
    public void AFrameLongerThan50MsAdvancesTheTimelineBy50MsOnly()
    {
        var rig = new GameScreenRig();
        rig.StartGame();
        rig.ClickAnswer(rig.IndexOfAsked());
        rig.Host.Frame();
        var before = rig.Game.ChangingFlagTime;
        rig.Host.Frame(400);
        Assert.Equal(before - 50, rig.Game.ChangingFlagTime, 0);
        // A frame under the cap counts in full, so the two frames together take 50 + 30 = 80 ms.
        rig.Host.Frame(30);
        Assert.Equal(before - 80, rig.Game.ChangingFlagTime, 0);
    }

    [Fact]
    public void PausingFreezesTheRollAndResumingGoesOnWhereItStopped()
    {
        var rig = new GameScreenRig();
        rig.StartGame();
        rig.ClickAnswer(rig.IndexOfAsked());
        // About 300 ms into the way up the card is between its ends, so a roll that kept moving
        // would change both values.
        rig.Host.Run(300);
        var t = rig.Game.ChangingFlagTime;
        var d = rig.Game.FlagDelta;
        EventManager.PauseGame.Invoke();
        rig.Host.Run(1000);
        Assert.Equal(t, rig.Game.ChangingFlagTime);
        Assert.Equal(d, rig.Game.FlagDelta);
        EventManager.ResumeGame.Invoke();
        rig.Host.Frame();
        Assert.True(rig.Game.ChangingFlagTime < t);
    }
}

internal static class GameScriptProbes
{
    /// <summary>
    /// A missing lamp throws here instead of passing for an unlit one.
    /// </summary>
    public static bool GreenLampLit(this GameScript game) => game.GreenLamp!.Enabled;
}
