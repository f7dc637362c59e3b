/*
 * Checks where Platform.Focus stands after key presses, pad states and pointer moves. Build makes
 * a new host, registers and loads the scene, runs a frame and returns the buttons by name with a
 * list that their listeners add to. The tests feed input through that host and read the outcome
 * from the static Platform, so Build has to come first. Buttons that cannot be reached are part of
 * the same scene, so that walks over it show they are passed by.
 */
using Tesk.Engine;
using Xunit;

namespace Pellwick.Tests.Engine.UI;

/// <summary>The keys' and the pad's focus over a screen of buttons, through the input queue.</summary>
public class FocusTests
{
    private sealed record Screen(HeadlessHost Host, Dictionary<string, Button> Buttons, List<string> Clicks)
    {
        /// <summary>
        /// Looked up anew at each read, so it follows the focus; it is null while nothing has it.
        /// </summary>
        public string? Focused => Platform.Focus.Focused?.SceneObject.Name;
    }

    /// <summary>
    /// A 2 x 2 grid (a b / c d) on an overlay canvas, a button below it that is switched off, one that cannot be
    /// pressed, and one hidden under a cover.
    /// </summary>
    private static Screen Build()
    {
        var host = new HeadlessHost();
        var clicks = new List<string>();
        var buttons = new Dictionary<string, Button>();
        Platform.Scenes.Register("f", scene =>
        {
            var canvas = scene.CreateObject("canvas");
            // With its centre at (540, 960) and a size of 1080 x 1920, the canvas puts a button at
            // screen point (540 + x, 960 + y). Button b at (200, 400) is therefore under (740,
            // 1360), which the pointer test uses.
            canvas.LocalPosition = new Vector3(540, 960, 0);
            canvas.AddComponent<RectTransform>().SizeDelta = new Vector2(1080, 1920);
            canvas.AddComponent<Canvas>().RenderMode = CanvasRenderMode.ScreenOverlay;
            void Add(string name, float x, float y)
            {
                var o = canvas.CreateUiChild(name);
                o.RectTransform!.SizeDelta = new Vector2(300, 150);
                o.RectTransform.AnchoredPosition = new Vector2(x, y);
                o.AddComponent<Image>();
                var b = o.AddComponent<Button>();
                b.AddListener(() => clicks.Add(name));
                buttons[name] = b;
            }
            Add("a", -200, 400);
            Add("b", 200, 400);
            Add("c", -200, 100);
            Add("d", 200, 100);
            Add("off", 0, -200);
            buttons["off"].SceneObject.SetActive(false);
            Add("dead", 0, -400);
            buttons["dead"].Interactable = false;
            Add("covered", 0, -700);
            // Added after the button at the same place and larger than it, the cover lies on top.
            // It has an image but no button, so it blocks without being pressable.
            var cover = canvas.CreateUiChild("cover");
            cover.RectTransform!.SizeDelta = new Vector2(1080, 300);
            cover.RectTransform.AnchoredPosition = new Vector2(0, -700);
            cover.AddComponent<Image>();
        });
        Platform.Scenes.LoadScene("f");
        host.Frame();
        return new Screen(host, buttons, clicks);
    }

    [Fact]
    public void TabWalksTheReachableButtonsInReadingOrderAndShiftTabGoesBack()
    {
        var s = Build();
        var seen = new List<string?>();
        for (var i = 0; i < 5; i++)
        {
            s.Host.PressKey(Key.Tab);
            seen.Add(s.Focused);
        }
        // Off, dead and covered buttons are never reached; the walk wraps round.
        Assert.Equal(new[] { "a", "b", "c", "d", "a" }, seen);
        // The walk ended on a, the first button, so going back wraps round to the last one, d.
        s.Host.PressKey(Key.BackTab);
        Assert.Equal("d", s.Focused);
        s.Buttons["a"].FocusOrder = 1;
        s.Host.PressKey(Key.Tab);
        Assert.Equal("a", s.Focused);
    }

    /// <summary>
    /// The row from b to the right expects b again: with nothing that way the focus stays and does
    /// not wrap, unlike with Tab.
    /// </summary>
    [Theory]
    [InlineData("a", Key.Right, "b")]
    [InlineData("a", Key.Down, "c")]
    [InlineData("d", Key.Up, "b")]
    [InlineData("d", Key.Left, "c")]
    [InlineData("b", Key.Right, "b")]
    [InlineData("c", Key.PadUp, "a")]
    [InlineData("c", Key.PadRight, "d")]
    public void ArrowsAndTheDPadGoToTheNearestButtonThatWay(string from, Key key, string to)
    {
        var s = Build();
        // Setting the focus directly matters, because the first key on a screen without focus
        // would only bring it and not move it.
        Platform.Focus.Focus(s.Buttons[from]);
        s.Host.PressKey(key);
        Assert.Equal(to, s.Focused);
    }

    [Fact]
    public void EnterSpaceAndPadAPressTheFocusedButtonAndAFocusGoneOutOfReachStartsAgainAtTheFirst()
    {
        var s = Build();
        // The first key only brings the focus.
        s.Host.PressKey(Key.Enter);
        Assert.Empty(s.Clicks);
        Assert.Equal("a", s.Focused);
        s.Host.PressKey(Key.Enter);
        s.Host.PressKey(Key.Space);
        s.Host.TapPad(PadButtons.A);
        Assert.Equal(new[] { "a", "a", "a" }, s.Clicks);

        s.Host.PressKey(Key.Down);
        Assert.Equal("c", s.Focused);
        s.Buttons["c"].SceneObject.SetActive(false);
        // No key is pressed here. The frame alone notices that c is switched off and moves the
        // focus to a, the first reachable button.
        s.Host.Frame();
        Assert.Equal("a", s.Focused);
        s.Host.PressKey(Key.Enter);
        Assert.Equal("a", s.Clicks[^1]);
    }

    [Fact]
    public void TheMarkShowsFromAKeyUntilThePointerMovesAndThePointerHighlightsWhatItIsOver()
    {
        var s = Build();
        Assert.False(Platform.Focus.MarkShown);
        s.Host.QueueMove(new Vector2(740, 1360));
        s.Host.Frame();
        Assert.Equal("b", Platform.Focus.Hovered?.SceneObject.Name);
        // The pointer still rests over b, yet its highlight goes, so the mark and the highlight
        // are not shown together.
        s.Host.PressKey(Key.Tab);
        Assert.True(Platform.Focus.MarkShown);
        Assert.Null(Platform.Focus.Hovered);
        Assert.True(Platform.Input.KeysUsed);
        s.Host.QueueMove(new Vector2(340, 1060));
        s.Host.Frame();
        Assert.False(Platform.Focus.MarkShown);
        Assert.Equal("c", Platform.Focus.Hovered?.SceneObject.Name);
        // Moving the pointer hides the mark but does not reset KeysUsed.
        Assert.True(Platform.Input.KeysUsed);
        // A pointer over nothing pressable highlights nothing.
        s.Host.QueueMove(new Vector2(540, 260));
        // This point is the middle of "covered", and the cover above it takes the pointer.
        s.Host.Frame();
        Assert.Null(Platform.Focus.Hovered);
    }

    [Fact]
    public void TheStickPointsPastHalfWayOnceAndLetsGoBelowAThirdAndYIsHeldWhileDown()
    {
        var s = Build();
        Platform.Focus.Focus(s.Buttons["a"]);
        // 0.4 is short of half way, so a stick at rest does not yet point.
        s.Host.SetPad(0, new Vector2(0.4f, 0));
        Assert.Equal("a", s.Focused);
        s.Host.SetPad(0, new Vector2(0.9f, 0.1f));
        Assert.Equal("b", s.Focused);
        // Held, wobbling, it does not walk on; let go and pushed again, it does.
        s.Host.SetPad(0, new Vector2(0.4f, 0));
        s.Host.SetPad(0, new Vector2(0.8f, 0));
        Assert.Equal("b", s.Focused);
        // 0.4 above did not let go, being more than a third, but 0.2 does. The push to -0.7 then
        // counts as new, and a negative y means down, from b to d.
        s.Host.SetPad(0, new Vector2(0, -0.2f));
        s.Host.SetPad(0, new Vector2(0, -0.7f));
        Assert.Equal("d", s.Focused);

        s.Host.SetPad(PadButtons.Y);
        Assert.True(Platform.Input.IsKeyHeld(Key.PadY));
        // SetPad gives the whole state of the buttons, so Y has to be named again to stay held
        // while B goes down as Back.
        s.Host.SetPad(PadButtons.Y | PadButtons.B);
        Assert.True(Platform.Input.IsKeyHeld(Key.PadY));
        Assert.True(Platform.Input.GetKeyDown(Key.Back));
        s.Host.SetPad(0);
        Assert.False(Platform.Input.IsKeyHeld(Key.PadY));
    }
}
