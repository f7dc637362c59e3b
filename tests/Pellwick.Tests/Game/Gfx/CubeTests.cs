/*
 * Checks the animation that parts, turns and closes two stacked boxes to carry one screen picture
 * over to another, and the exit sequence that slides the same boxes apart. A test loads the main
 * scene on a headless host, raises an event through EventManager, steps the host frame by frame
 * and then reads the boxes, camera and textures. The turn counts down from 1200 ms in three parts
 * of 400 ms: parting, turning, closing. Platform and EventManager are reached statically, so the
 * scene has to be loaded before an event is raised for it.
 */
using Duvaro.Tesk.Events;
using Duvaro.Tesk.GFX;
using Duvaro.Tesk.Scenes;
using Tesk.Engine;
using Xunit;
using Pellwick.Tests.Support;

namespace Pellwick.Tests.Game.Gfx;

public class CubeTests
{
    /// <summary>
    /// Tangent of 35 degrees, half the camera's 70 degree field of view: half the screen height
    /// divided by it gives the distance at which the view is exactly the screen high.
    /// </summary>
    private const double Tan35 = 0.7002075382097097;

    private static (HeadlessHost Host, MainSceneParts Parts, CubesAnimationScript Cubes) Ready(int w = 1080, int h = 1920)
    {
        var (host, parts, _) = ReadyRecorded(w, h);
        return (host, parts, parts.Cubes);
    }

    /// <summary>The main scene after its first frame, its events recorded in the order they are raised.</summary>
    private static (HeadlessHost Host, MainSceneParts Parts, EventRecorder Recorder) ReadyRecorded(int w = 1080, int h = 1920)
    {
        var host = ShellFixture.NewHost(w, h);
        var recorder = new EventRecorder();
        var parts = ShellFixture.LoadMainReady(host);
        // Loading raises events of its own; dropping them lets a test compare names and counts
        // from its first action on.
        recorder.Clear();
        return (host, parts, recorder);
    }

    /// <summary>
    /// Raises the event that starts a turn and hands back the two pictures, so a test can check by
    /// reference which face carries which. A positive angle follows from right being true, a
    /// negative one from false.
    /// </summary>
    private static (Texture Start, Texture End) StartTurn(bool right)
    {
        var start = RenderTexture.Create(1080, 1920, "start");
        var end = RenderTexture.Create(1080, 1920, "end");
        EventManager.NavigationAnimationStarted.Invoke(new NavigationAnimationStartedEventArgs(start, end, right));
        return (start, end);
    }

    private static float TurnAngle(SceneObject box)
    {
        // For a turn about y, Y is the sine and W the cosine of half the angle, hence the
        // doubling: at -90 degrees they are -0.707 and 0.707, giving 2 * -45.
        var q = box.LocalRotation;
        // A rotation about y alone: its angle, signed by the axis.
        return 2 * MathF.Atan2(q.Y, q.W) * 180 / MathF.PI;
    }

    /// <summary>
    /// The world matrix includes the box's current offset and turn, so the result changes from
    /// frame to frame.
    /// </summary>
    private static Vector3 CornerInRig(MeshRenderer face, int vertex) =>
        Vector3.Transform(face.Mesh!.Vertices[vertex], face.SceneObject.WorldMatrix);

    [Theory]
    [InlineData(1080, 1920, 1.125f)]
    [InlineData(1080, 2340, 1f)]
    public void TheFrontsStandWhereTheViewIsExactlyTheScreenHigh(int w, int h, float viewportWidth)
    {
        var (_, _, cubes) = Ready(w, h);
        var cam = cubes.CubeCamera!;
        // The box centre lies half a width behind its front: for 1080x1920 that is 540 + 960 /
        // 0.7002, about 1911. The sum is made in double and narrowed once, because the comparison
        // below allows no tolerance.
        var expected = (float)(w / 2.0 + h / 2.0 / Tan35);
        Assert.Equal(expected, cubes.CubeDistance);
        // Halfway through the turn a box corner reaches about 0.707 of the width behind the
        // centre, 764 for 1080, which stays inside this far plane.
        Assert.Equal(expected + w + 5, cam.FarClip);
        Assert.Equal(70, cam.FieldOfView);
        Assert.Equal(viewportWidth, cam.ViewportRect.Width, 5);

        StartTurn(true);
        // Upper front's top left and lower front's bottom right are the screen's corners.
        var topLeft = cam.WorldToScreenPoint(CornerInRig(cubes.UpperFrontFace!, 3));
        var bottomRight = cam.WorldToScreenPoint(CornerInRig(cubes.LowerFrontFace!, 2));
        Assert.Equal(0, topLeft.X, 1);
        Assert.Equal(h, topLeft.Y, 1);
        Assert.Equal(w, bottomRight.X, 1);
        Assert.Equal(0, bottomRight.Y, 1);
        // Z is the depth from the camera: about 1371 for a height of 1920, the box distance less
        // half the width.
        Assert.Equal((float)(h / 2.0 / Tan35), topLeft.Z, 1);
        // The upper half of the picture on the upper box, the lower half on the lower one.
        Assert.Equal(new Vector2(0, 1), cubes.UpperFrontFace!.Mesh!.Uv[3]);
        Assert.Equal(new Vector2(1, 0), cubes.LowerFrontFace!.Mesh!.Uv[2]);
    }

    /// <summary>
    /// Each frame takes 50 ms off 1200. Parting reaches half the height, 960, at 800 left; the turn
    /// then runs to 90 degrees at 400 left; at 200 left half the offset remains, 480.
    /// </summary>
    [Theory]
    [InlineData(0, 1200f, 0f, 0f)]
    [InlineData(8, 800f, 960f, 0f)]
    [InlineData(12, 600f, 960f, 45f)]
    [InlineData(16, 400f, 960f, 90f)]
    [InlineData(20, 200f, 480f, 90f)]
    public void TheBoxesPartTurnAndCloseByTheTimeLeft(int frames, float timeLeft, float offset, float angle)
    {
        var (host, _, cubes) = Ready();
        StartTurn(true);
        for (var i = 0; i < frames; i++)
            host.Frame(50);

        Assert.Equal(timeLeft, cubes.NavAnimationTime);
        Assert.Equal(new Vector3(0, offset, cubes.CubeDistance), cubes.UpperCube!.LocalPosition);
        Assert.Equal(new Vector3(0, -offset, cubes.CubeDistance), cubes.LowerCube!.LocalPosition);
        Assert.Equal(angle, TurnAngle(cubes.UpperCube), 3);
        Assert.Equal(angle, TurnAngle(cubes.LowerCube), 3);
    }

    [Fact]
    public void ASlowFrameCountsFiftyMillisecondsAndTheStepToZeroEndsTheTurn()
    {
        var (host, parts, recorder) = ReadyRecorded();
        var cubes = parts.Cubes;
        StartTurn(false);
        Assert.True(cubes.CubeCamera!.Enabled);

        // Only 50 of the 200 ms count, so 1150 remain and the boxes are 960 * 50 / 400 = 120 apart
        // from the middle.
        host.Frame(200);
        Assert.Equal(1150f, cubes.NavAnimationTime);
        Assert.Equal(120f, cubes.UpperCube!.LocalPosition.Y, 3);
        // The transition canvas shows what the cube camera draws.
        Assert.Same(cubes.CubeCamera.TargetTexture, cubes.TransitionImage!.Texture);

        // 22 frames take 1150 down to 50, one step before the end, where the event must not have
        // been raised yet.
        for (var i = 0; i < 22; i++)
            host.Frame(50);
        Assert.Equal(50f, cubes.NavAnimationTime);
        Assert.Equal(0, recorder.Count("NavigationAnimationEnded"));
        host.Frame(50);
        Assert.Equal(1, recorder.Count("NavigationAnimationEnded"));
        Assert.Equal(0f, cubes.NavAnimationTime);
        Assert.False(cubes.CubeCamera.Enabled);
        Assert.Null(cubes.CubeCamera.TargetTexture);
        // The boxes keep the last pose: closing, turned fully left.
        Assert.Equal(120f, cubes.UpperCube.LocalPosition.Y, 3);
        Assert.Equal(-90f, TurnAngle(cubes.UpperCube), 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheArrivingPictureLandsUprightOnTheFrontOfTheTurnedBox(bool right)
    {
        var (host, _, cubes) = Ready();
        var (start, end) = StartTurn(right);
        var upperArriving = right ? cubes.UpperRightFace! : cubes.UpperLeftFace!;
        var lowerArriving = right ? cubes.LowerRightFace! : cubes.LowerLeftFace!;
        var upperOther = right ? cubes.UpperLeftFace! : cubes.UpperRightFace!;
        Assert.Same(start, cubes.UpperFrontFace!.Material!.MainTexture);
        Assert.Same(start, cubes.LowerFrontFace!.Material!.MainTexture);
        Assert.Same(end, upperArriving.Material!.MainTexture);
        Assert.Same(end, lowerArriving.Material!.MainTexture);
        Assert.NotSame(end, upperOther.Material!.MainTexture);
        Assert.Equal(Shader.UnlitTexture, upperArriving.Material.Shader!.Name);
        // The list is filled here, before the boxes move; a lazy query would read the front's
        // corners after the turn.
        var frontCorners = Enumerable.Range(0, 4).Select(v => CornerInRig(cubes.UpperFrontFace, v)).ToList();

        for (var i = 0; i < 16; i++)
            host.Frame(50);

        // Fully turned and still parted by half the screen: the arriving face stands where the front stood.
        var lift = new Vector3(0, 960, 0);
        // Matching corner by corner, not just by outline, also rules out a face that arrives
        // mirrored or upside down.
        for (var v = 0; v < 4; v++)
        {
            var corner = CornerInRig(upperArriving, v);
            Assert.Equal(frontCorners[v].X + lift.X, corner.X, 2);
            Assert.Equal(frontCorners[v].Y + lift.Y, corner.Y, 2);
            Assert.Equal(frontCorners[v].Z, corner.Z, 2);
        }
    }

    /// <summary>
    /// The cut faces are as deep as they are wide, 540 to each side of the box centre, and meet at
    /// height 0 while the boxes are closed.
    /// </summary>
    [Fact]
    public void TheCutFacesCloseEachBoxAtTheMiddle()
    {
        var (_, _, cubes) = Ready();
        StartTurn(true);
        foreach (var face in new[] { cubes.UpperDownFace!, cubes.LowerDownFace! })
        {
            var corners = Enumerable.Range(0, 4).Select(v => CornerInRig(face, v)).ToList();
            Assert.All(corners, c => Assert.Equal(0, c.Y, 2));
            Assert.Equal(-540, corners.Min(c => c.X), 2);
            Assert.Equal(540, corners.Max(c => c.X), 2);
            Assert.Equal(cubes.CubeDistance - 540, corners.Min(c => c.Z), 1);
            Assert.Equal(cubes.CubeDistance + 540, corners.Max(c => c.Z), 1);
        }
    }

    [Fact]
    public void ANewTurnDuringARunningOneStartsAgain()
    {
        var (host, _, cubes) = Ready();
        StartTurn(true);
        // Ten frames leave 700 ms, with the boxes fully parted and a quarter of the way through
        // the turn, so a restart has both offset and angle to reset.
        for (var i = 0; i < 10; i++)
            host.Frame(50);
        var (_, end) = StartTurn(false);
        Assert.Equal(1200f, cubes.NavAnimationTime);
        Assert.Equal(new Vector3(0, 0, cubes.CubeDistance), cubes.UpperCube!.LocalPosition);
        Assert.Equal(0f, TurnAngle(cubes.UpperCube), 3);
        Assert.Same(end, cubes.LowerLeftFace!.Material!.MainTexture);
    }

    [Fact]
    public void TheExitSequenceSlidesTheHalvesOutAndQuitsAsAnOrderlyQuitWould()
    {
        var (host, parts, recorder) = ReadyRecorded();
        var cubes = parts.Cubes;
        var prefs = (MemoryPreferences)Platform.Preferences;
        // Taken before quitting, so that the later check sees only saves made on the way out.
        var saves = prefs.SaveCount;

        EventManager.QuitApplication.Invoke();
        Assert.Equal(new[] { "QuitApplication", "QuittingStarted", "ExitAnimationStarted" }, recorder.Names);
        Assert.Same(parts.Canvases.PictureOf(Duvaro.Tesk.Objects.GameStage.MainMenu),
            recorder.Last<ExitAnimationStartedEventArgs>("ExitAnimationStarted").StartTexture);
        Assert.True(parts.StageCanvases[Duvaro.Tesk.Objects.GameStage.Transition].Enabled);

        for (var i = 0; i < 4; i++)
            host.Frame(50);
        // After 200 ms the upper half is 1152 up, already beyond the 960 a page turn parts to; the
        // quit request must wait until the slide ends at 400 ms.
        Assert.Equal(1920 * 1.2f * 0.5f, cubes.UpperCube!.LocalPosition.Y, 2);
        Assert.False(((HeadlessDevice)Platform.Device).QuitRequested);

        for (var i = 0; i < 4; i++)
            host.Frame(50);
        Assert.Equal(new[] { "ExitAnimationEnded", "ReadyToQuit" }, recorder.Names.Skip(3));
        Assert.True(((HeadlessDevice)Platform.Device).QuitRequested);
        Assert.True(prefs.SaveCount > saves);
        // Unlike the end of a page turn, the end of the exit leaves the cube camera on.
        Assert.True(cubes.CubeCamera!.Enabled);
    }

    [Fact]
    public void AFiveSecondFrameAdvancesRealTimeFiveSecondsAndTheTurnFiftyMilliseconds()
    {
        var (host, _, cubes) = Ready();
        StartTurn(true);
        host.Frame();
        // Read after a frame of the host's default length, so the comparison covers the long frame
        // alone.
        var left = cubes.NavAnimationTime;
        var real = Platform.Time.RealTimeSinceStartMs;
        var utc = Platform.Time.UtcNow;

        host.Frame(5000);

        Assert.Equal(5000, Platform.Time.RealTimeSinceStartMs - real);
        Assert.Equal(TimeSpan.FromSeconds(5), Platform.Time.UtcNow - utc);
        Assert.Equal(5000f, Platform.Time.FrameDurationMs);
        Assert.Equal(left - 50, cubes.NavAnimationTime);
    }
}
