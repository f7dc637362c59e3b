/*
 * Feeds mouse, finger and key events into the engine's input queue and checks which callbacks a
 * headless frame delivers. Build loads a small canvas scene, and its Recorder card and Button
 * write what reaches them into lists. Events are only queued until a host frame runs, so each test
 * queues, runs a frame and then reads the lists. Input and scenes are reached through the static
 * Platform, which is why Build comes first in each test.
 */
using Tesk.Engine;
using Xunit;

namespace Pellwick.Tests.Engine.Input;

public class InputQueueTests
{
    /// <summary>Records what reaches it, as a dragged card would.</summary>
    private sealed class Recorder : Component, IPointerHandler, IDragHandler
    {
        public List<string> Calls { get; } = new();
        public List<Vector2> Drags { get; } = new();
        public void OnPointerDown(Vector2 p) => Calls.Add($"down {p.X},{p.Y}");
        public void OnPointerUp(Vector2 p) => Calls.Add($"up {p.X},{p.Y}");
        public void OnPointerMove(Vector2 p) => Calls.Add("move");
        /// <summary>
        /// Logs the place of the original press, not the current point, so a test can tell that the
        /// drag still knows where it began.
        /// </summary>
        public void OnBeginDrag(Vector2 press, Vector2 p) => Calls.Add($"begin {press.X},{press.Y}");
        public void OnDrag(Vector2 p) => Drags.Add(p);
        public void OnEndDrag(Vector2 p) => Calls.Add($"end {p.X},{p.Y}");
    }

    private sealed record Screen(HeadlessHost Host, Recorder Card, Button Button, List<string> Clicks);

    /// <summary>An overlay canvas with a 200x200 card in the middle and a button at the bottom left.</summary>
    private static Screen Build()
    {
        var host = new HeadlessHost();
        // Filled by the scene callback below, which must have run before Build returns, since the
        // result is built with null-forgiving operators.
        Recorder? card = null;
        Button? button = null;
        var clicks = new List<string>();
        Platform.Scenes.Register("input", scene =>
        {
            var root = scene.CreateObject("canvas");
            var rt = root.AddComponent<RectTransform>();
            rt.SizeDelta = new Vector2(1080, 1920);
            // With the pivot at zero the canvas reaches from (0, 0) at the bottom left to (1080,
            // 1920).
            rt.Pivot = Vector2.Zero;
            root.AddComponent<Canvas>().RenderMode = CanvasRenderMode.ScreenOverlay;
            var c = root.CreateUiChild("card");
            c.RectTransform!.SizeDelta = new Vector2(200, 200);
            c.AddComponent<Image>();
            card = c.AddComponent<Recorder>();
            var b = root.CreateUiChild("button");
            // The offset counts from the canvas middle, so the button stands at (540 - 400, 960 -
            // 800) = (140, 160), the point held in s_Button.
            b.RectTransform!.AnchoredPosition = new Vector2(-400, -800);
            b.AddComponent<Image>();
            button = b.AddComponent<Button>();
            button.AddListener(() => clicks.Add("click"));
        });
        Platform.Scenes.LoadScene("input");
        host.Frame();
        return new Screen(host, card!, button!, clicks);
    }

    /// <summary>
    /// The middle of the card, which covers x 440 to 640 and y 860 to 1060.
    /// </summary>
    private static readonly Vector2 s_Card = new(540, 960);
    private static readonly Vector2 s_Button = new(140, 160);

    [Fact]
    public void APressAndReleaseInsideOneFrameIsAClick()
    {
        var s = Build();
        s.Host.Tap(s_Button);
        Assert.Equal(new[] { "click" }, s.Clicks);
        // Two taps in one frame are two clicks.
        s.Host.QueuePress(s_Button);
        s.Host.QueueRelease(s_Button);
        s.Host.QueuePress(s_Button);
        s.Host.QueueRelease(s_Button);
        s.Host.Frame();
        // One click from the tap and two from the queued pairs; reading only the pointer's state
        // at the end of a frame would lose them.
        Assert.Equal(3, s.Clicks.Count);
    }

    [Fact]
    public void ADragReachesTheObjectThatTookThePressWithItsPositionsAlsoOutsideIt()
    {
        var s = Build();
        var to = new Vector2(540, 100); // far below the card
        s.Host.Drag(s_Card, to, moves: 30);
        Assert.Equal("down 540,960", s.Card.Calls[0]);
        Assert.Equal(30, s.Card.Calls.Count(c => c == "move"));
        Assert.Contains("begin 540,960", s.Card.Calls);
        // The end of the drag comes before the release, and both carry the final point although it
        // lies outside the card.
        Assert.Equal(new[] { "end 540,100", "up 540,100" }, s.Card.Calls.TakeLast(2));
        // The first move (about 29 px) is past the drag threshold, so every move is a drag step, in order.
        Assert.Equal(30, s.Card.Drags.Count);
        Assert.Equal(to, s.Card.Drags[^1]);
        // Pairs each step with the next: Y falls by 860 / 30, about 28.7, each time, so a repeated
        // or swapped step would fail.
        Assert.True(s.Card.Drags.Zip(s.Card.Drags.Skip(1)).All(p => p.Second.Y < p.First.Y));
        // The card holds the pointer during the drag; after the release nothing may hold it, or
        // later presses would go astray.
        Assert.Null(s.Host.Loop.Pointer.Captured);
    }

    [Fact]
    public void ASmallWobbleIsNoDragAndAPressOutsideReachesNoHandler()
    {
        var s = Build();
        // The whole way is about 7 px, which stays below the drag threshold.
        s.Host.Drag(s_Card, s_Card + new Vector2(5, 5), moves: 3);
        Assert.DoesNotContain(s.Card.Calls, c => c.StartsWith("begin", StringComparison.Ordinal));
        Assert.Empty(s.Card.Drags);
        // The wobble still logged its press and release, so they are cleared to let the last check
        // see only the second gesture.
        s.Card.Calls.Clear();
        // Pressed outside the card and released on it: the press decides who receives the gesture,
        // so passing over the card delivers nothing.
        s.Host.Drag(new Vector2(900, 1700), s_Card, moves: 5);
        Assert.Empty(s.Card.Calls);
    }

    [Fact]
    public void MouseAndTouchAreOnePointerAndFocusLossCancelsTheClick()
    {
        var s = Build();
        var input = Platform.Input;
        input.MouseDown(s_Button);
        input.FingerDown(7, s_Card); // a second pointer while the first is held is ignored
        input.FingerUp(7, s_Card);
        s.Host.Frame();
        Assert.Empty(s.Card.Calls);
        // The mouse is still down on the button here. Cancelling must clear its pressed look
        // without counting a click.
        input.CancelPointer();
        s.Host.Frame();
        Assert.Empty(s.Clicks);
        Assert.False(s.Button.IsPressed);
        // The mouse was never released, so this click also proves that cancelling freed the
        // pointer for another device.
        input.FingerDown(1, s_Button);
        input.FingerUp(1, s_Button);
        s.Host.Frame();
        Assert.Equal(new[] { "click" }, s.Clicks);
    }

    [Fact]
    public void AKeyPressedBetweenFramesIsSeenForExactlyOneFrame()
    {
        var s = Build();
        var seen = new List<long>();
        // The watcher writes into the test's own list, which replaces the one it was created with.
        s.Card.SceneObject.AddComponent<KeyWatcher>().Seen = seen;
        // No release is queued, so the key is still held in the second frame; GetKeyDown must
        // report the press and not the holding.
        Platform.Input.PressKey(Key.Digit3);
        s.Host.Frame();
        s.Host.Frame();
        Assert.Single(seen);
    }

    private sealed class KeyWatcher : Component
    {
        public List<long> Seen { get; set; } = new();

        protected internal override void Update()
        {
            if (Platform.Input.GetKeyDown(Key.Digit3))
                Seen.Add(Platform.Time.FrameCount);
        }
    }
}
