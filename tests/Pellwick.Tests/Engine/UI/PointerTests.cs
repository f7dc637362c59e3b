/*
 * Checks that a click reaches the right button through a camera, and that screen and world points
 * convert both ways. Build sets up two canvases with a button each at the same x and y, differing
 * in depth, and their listeners write the canvas name to one shared list. The tests click through
 * the host and read that list, which keeps growing within a test.
 */
using Tesk.Engine;
using Xunit;

namespace Pellwick.Tests.Engine.UI;

public class PointerTests
{
    private sealed record Screen(HeadlessHost Host, Scene Scene, Button Front, Button Behind, SceneObject FrontCanvas, List<string> Clicks);

    /// <summary>A camera at z 0 that sees up to 3, a live canvas at z 2 and a parked one at z 5.</summary>
    private static Screen Build()
    {
        var host = new HeadlessHost();
        var clicks = new List<string>();
        Scene? built = null;
        Button? front = null, behind = null;
        SceneObject? frontCanvas = null;
        Platform.Scenes.Register("p", scene =>
        {
            built = scene;
            var cam = scene.CreateObject("cam").AddComponent<Camera>();
            cam.OrthographicSize = 960;
            // The canvas at z 2 lies within this distance and the one at z 5 beyond it. The size
            // of 960 is half the view's height, so 1920 pixels show 1920 units.
            cam.FarClip = 3;
            (frontCanvas, front) = CanvasWithButton(scene, "live", 2, clicks);
            (_, behind) = CanvasWithButton(scene, "parked", 5, clicks);
        });
        Platform.Scenes.LoadScene("p");
        host.Frame();
        return new Screen(host, built!, front!, behind!, frontCanvas!, clicks);
    }

    private static (SceneObject, Button) CanvasWithButton(Scene scene, string name, float z, List<string> clicks)
    {
        var c = scene.CreateObject(name);
        c.LocalPosition = new Vector3(0, 0, z);
        c.AddComponent<RectTransform>().SizeDelta = new Vector2(1080, 1920);
        c.AddComponent<Canvas>();
        var b = c.CreateUiChild("button");
        b.RectTransform!.SizeDelta = new Vector2(400, 200);
        b.AddComponent<Image>();
        var button = b.AddComponent<Button>();
        button.AddListener(() => clicks.Add(name));
        return (c, button);
    }

    [Fact]
    public void OnlyTheLiveCanvasInFrontOfTheCameraIsTouched()
    {
        var s = Build();
        s.Host.Click(new Vector2(540, 960));
        Assert.Equal(new[] { "live" }, s.Clicks);
        // With the live canvas off, the list must not grow: the click does not fall through to the
        // parked button behind.
        s.FrontCanvas.GetComponent<Canvas>()!.Enabled = false;
        s.Host.Click(new Vector2(540, 960));
        Assert.Equal(new[] { "live" }, s.Clicks);
    }

    [Fact]
    public void AClickNeedsDownAndUpOnTheSameButtonAndMissesOutsideIt()
    {
        var s = Build();
        s.Host.Click(new Vector2(100, 100));
        // Pressing on the button and letting go elsewhere is no click.
        s.Host.Press(new Vector2(540, 960));
        s.Host.Release(new Vector2(100, 100));
        Assert.Empty(s.Clicks);
        s.Front.Interactable = false;
        s.Host.Click(new Vector2(540, 960));
        Assert.Empty(s.Clicks);
    }

    [Fact]
    public void CameraScreenAndWorldPointsAreOneToOneAtOnePixelPerUnit()
    {
        var s = Build();
        var cam = s.Scene.FindComponent<Camera>()!;
        var w = cam.ScreenToWorldPoint(new Vector3(0, 0, 2));
        // Screen point (0, 0) is a corner and the camera looks at the centre, hence -540 and -960.
        // Going back, 100 + 540 gives 640 and 200 + 960 gives 1160.
        Assert.Equal(new Vector3(-540, -960, 2), w);
        var back = cam.WorldToScreenPoint(new Vector3(100, 200, 2));
        Assert.Equal(640, back.X, 3);
        Assert.Equal(1160, back.Y, 3);
    }
}
