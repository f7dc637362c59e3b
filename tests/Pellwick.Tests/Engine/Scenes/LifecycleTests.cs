/*
 * Checks the order in which components get their lifecycle steps, and what stops or is released
 * when an object or a whole scene goes away. Build loads a parent and a child whose Steps
 * components write into one shared log, so the order between the two objects shows as well. Tests
 * clear that log after the steps they don't want to judge, then act, run frames and compare.
 * Destroying and asynchronous loading only take full effect in a frame, so the Frame calls are
 * part of what is tested.
 */
using System.Collections;
using Tesk.Engine;
using Xunit;

namespace Pellwick.Tests.Engine.Scenes;

public class LifecycleTests
{
    private sealed class Steps : Component
    {
        public List<string> Log { get; set; } = new();
        public string Tag { get; set; } = "";

        protected internal override void Awake() => Log.Add(Tag + "awake");
        protected internal override void OnEnable() => Log.Add(Tag + "enable");
        protected internal override void Start() => Log.Add(Tag + "start");
        protected internal override void Update() => Log.Add(Tag + "update");
        protected internal override void OnDisable() => Log.Add(Tag + "disable");
        protected internal override void OnDestroy() => Log.Add(Tag + "destroy");

        public IEnumerator Ticks()
        {
            // Never ends by itself, so only the engine can stop it.
            while (true)
            {
                Log.Add(Tag + "tick");
                yield return null;
            }
        }
    }

    private static (HeadlessHost Host, Steps Parent, Steps Child, List<string> Log) Build()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        Steps? parent = null, child = null;
        Platform.Scenes.Register("life", scene =>
        {
            var p = scene.CreateObject("parent");
            parent = p.AddComponent<Steps>();
            // Set after AddComponent, yet the log holds "awake" from the start: Awake waits until
            // this callback has finished, so the properties are in place by then.
            parent.Log = log;
            child = scene.CreateObject("child", p).AddComponent<Steps>();
            child.Log = log;
            child.Tag = "child ";
        });
        Platform.Scenes.LoadScene("life");
        return (host, parent!, child!, log);
    }

    [Fact]
    public void StepsRunInTheirOrderThroughDisablingDeactivatingAndDestroying()
    {
        var (host, parent, child, log) = Build();
        Assert.Equal(new[] { "awake", "enable", "child awake", "child enable" }, log);
        // Lets the first frame's steps pass, so that the log below holds only what the test
        // causes.
        host.Frame();
        log.Clear();

        child.Enabled = false;
        // The repeated assignment must log nothing; only a real change calls OnDisable or
        // OnEnable.
        child.Enabled = false;
        child.Enabled = true;
        // Reaches the child too, parent first, although the child's own Enabled stays true.
        parent.SceneObject.SetActive(false);
        parent.SceneObject.SetActive(true);
        Assert.Equal(new[] { "child disable", "child enable", "disable", "child disable", "enable", "child enable" }, log);
        log.Clear();

        parent.SceneObject.Destroy();
        parent.SceneObject.Destroy();
        Assert.Empty(log);
        // The object can't be found any more as soon as Destroy is called, although its last steps
        // are still to come.
        Assert.Null(Platform.Scenes.Active!.Find("child"));
        host.Frame();
        // No frame step after the destroy call; the last steps come at the end of the frame, children first.
        Assert.Equal(new[] { "child disable", "child destroy", "disable", "destroy" }, log);
        Assert.Empty(Platform.Scenes.Active!.Components);
    }

    [Fact]
    public void RoutinesAndFadesStopWithTheirObject()
    {
        var (host, parent, child, log) = Build();
        var image = child.SceneObject.AddComponent<Image>();
        host.Frame();
        child.StartRoutine(child.Ticks());
        // The fade is still under way when the object is destroyed, so the count of running tweens
        // shows whether it was stopped.
        image.CrossFadeAlpha(0, 1000);
        host.Frame();
        child.SceneObject.Destroy();
        // Ticks up to here are legitimate; only those after the destroy call would be wrong.
        log.Clear();
        host.Run(100);
        Assert.DoesNotContain("child tick", log);
        Assert.Equal(0, Tweens.Running);
        Assert.Equal(0, Platform.Scenes.Active!.Routines.Count);
    }

    [Fact]
    public void AReplacedSceneIsTornDownAndReleasesTheTargetsItMade()
    {
        var (host, parent, _, log) = Build();
        var picture = Platform.Gpu.CreateTexture(2, 2, new byte[16], "shared picture");
        var target = RenderTexture.Create(64, 64, "stage picture");
        // The assertion runs while the new scene is being built, which proves that the old one was
        // torn down first.
        Platform.Scenes.Register("next", scene => Assert.True(parent.SceneObject.IsDestroyed));
        host.Frame();
        log.Clear();

        Platform.Scenes.LoadSceneAsync("next");
        // The load call only asks for the change; this frame carries it out.
        host.Frame();

        Assert.Equal(new[] { "child disable", "child destroy", "disable", "destroy" }, log);
        Assert.True(target.IsReleased);
        // Pictures may be shared by scenes (a cache): only their owner releases them.
        Assert.False(picture.IsReleased);
        Assert.Equal(0, Platform.Gpu.LiveRenderTargetCount);
    }
}
