/*
 * Checks the order in which a scene's components wake, start and update, when an asynchronous load
 * takes effect, and how UI rectangles are laid out. The lifecycle tests register a builder with
 * Platform.Scenes, load it by name and step a HeadlessHost, while Step components write their
 * calls to one static log. The layout test needs no frames: it builds a Scene directly and reads
 * the computed rectangles.
 */
using Tesk.Engine;
using Xunit;

namespace Pellwick.Tests.Engine.Scenes;

public class SceneRuntimeTests
{
    /// <summary>
    /// Static so that Step can reach it; xUnit makes a new instance of the class for each test, and
    /// the constructor empties the list.
    /// </summary>
    private static readonly List<string> s_Log = new();

    private sealed class Step : Component
    {
        public string Tag = "";
        protected internal override void Awake() => s_Log.Add("awake " + Tag);
        protected internal override void Start() => s_Log.Add("start " + Tag);
        protected internal override void Update() => s_Log.Add("update " + Tag);
    }

    public SceneRuntimeTests()
    {
        _ = new HeadlessHost();
        s_Log.Clear();
    }

    [Fact]
    public void EveryComponentIsCreatedBeforeAnyStartsAndStepsRunInCreationOrder()
    {
        var host = new HeadlessHost();
        Platform.Scenes.Register("s", scene =>
        {
            // Tag is set after AddComponent, yet the log reads "awake a", so Awake must wait until
            // the builder has passed this line.
            scene.CreateObject("a").AddComponent<Step>().Tag = "a";
            var b = scene.CreateObject("b");
            b.AddComponent<Step>().Tag = "b";
            var hidden = scene.CreateObject("c", b);
            hidden.AddComponent<Step>().Tag = "c";
            hidden.SetActive(false);
        });
        var s = Platform.Scenes.LoadScene("s");
        Assert.Equal(new[] { "awake a", "awake b" }, s_Log);
        host.Frame();
        Assert.Equal(new[] { "awake a", "awake b", "start a", "start b", "update a", "update b" }, s_Log);
        s_Log.Clear();
        // Waking happens inside SetActive, before any frame; Start waits for the next frame and
        // still precedes that frame's updates.
        s.Find("c")!.SetActive(true);
        Assert.Equal(new[] { "awake c" }, s_Log);
        host.Frame();
        Assert.Equal(new[] { "awake c", "start c", "update a", "update b", "update c" }, s_Log);
    }

    [Fact]
    public void AnAsynchronousLoadIsBuiltOnTheNextFrameAndReplacesTheActiveScene()
    {
        var host = new HeadlessHost();
        Platform.Scenes.Register("first", scene => scene.CreateObject("x").AddComponent<Step>().Tag = "first");
        Platform.Scenes.Register("second", scene => scene.CreateObject("y").AddComponent<Step>().Tag = "second");
        Platform.Scenes.LoadScene("first");
        var load = Platform.Scenes.LoadSceneAsync("second");
        Assert.False(load.IsDone);
        Assert.Equal("first", Platform.Scenes.Active!.Name);
        host.Frame();
        Assert.True(load.IsDone);
        Assert.Equal("second", Platform.Scenes.Active!.Name);
        // The swap comes before the frame's updates, so the old scene gets none and the new one is
        // updated at once.
        Assert.DoesNotContain("update first", s_Log);
        Assert.Contains("update second", s_Log);
    }

    [Fact]
    public void UiLayoutFollowsAnchorsPivotAndScale()
    {
        var scene = new Scene("ui");
        var canvas = scene.CreateObject("canvas");
        canvas.AddComponent<RectTransform>().SizeDelta = new Vector2(1080, 1920);
        canvas.LocalScale = new Vector3(2, 0.5f, 1);
        var child = canvas.CreateUiChild("child");
        var rt = child.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        // Pivot (0, 1) is the child's top-left corner, which lands at (-530, 940). The lower edge
        // is then 940 - 50 = 890, and the canvas scale turns the corner into (-1060, 445).
        rt.Pivot = new Vector2(0, 1);
        rt.SizeDelta = new Vector2(100, 50);
        rt.AnchoredPosition = new Vector2(10, -20);
        // Top-left of the canvas is (-540, 960) in canvas units; the child hangs 10 right and 20 down from it.
        Assert.Equal(new Rect((-540 + 10) * 2, (960 - 20 - 50) * 0.5f, 200, 25), rt.WorldRect);
        var stretched = canvas.CreateUiChild("stretched").RectTransform!;
        stretched.Stretch();
        Assert.Equal(new Vector2(1080, 1920), stretched.Size);
    }
}
