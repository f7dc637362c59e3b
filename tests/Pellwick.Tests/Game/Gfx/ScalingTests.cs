/*
 * Checks how UI elements are sized and placed when the screen differs from the 1080 x 1920
 * reference canvas. Layout sets up a host of a given size and loads a scene with one element and
 * the component under test; the tests then read WorldRect or AnchoredPosition straight after the
 * load. The background test builds its own scene, because it needs an element nested in another.
 * The last test needs no scene and reads the static ratios that follow the platform's screen.
 */
using Duvaro.Tesk.GFX;
using Tesk.Engine;
using Xunit;
using Pellwick.Tests.Support;

namespace Pellwick.Tests.Game.Gfx;

public class ScalingTests
{
    /// <summary>A stretched reference canvas with one element of 200 x 100 units at x 100, scaled by its scaler.</summary>
    private static (SceneObject Canvas, SceneObject Element) Layout(int w, int h, string kind, Rect? safeArea = null)
    {
        // The host sets the screen and safe area, so it comes before the scene. No frame is run
        // after the load, so the scalers must be done when LoadScene returns.
        ShellFixture.NewHost(w, h, safeArea);
        SceneObject? canvas = null, element = null;
        ShellFixture.LoadScene(scene =>
        {
            canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<RectTransform>().SizeDelta = new Vector2(1080, 1920);
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasScaler>();
            element = canvas.CreateUiChild("Element");
            element.RectTransform!.SizeDelta = new Vector2(200, 100);
            element.RectTransform.AnchoredPosition = new Vector2(100, 300);
            switch (kind)
            {
                case "button":
                    element.AddComponent<Image>();
                    element.AddComponent<Button>();
                    element.AddComponent<ButtonScaler>();
                    break;
                case "image":
                    element.AddComponent<Image>();
                    element.AddComponent<ImageScaler>();
                    break;
                case "text":
                    element.AddComponent<Text>();
                    element.AddComponent<TextScaler>();
                    break;
                case "notch":
                    element.AddComponent<MoveBelowNotch>();
                    break;
            }
        });
        return (canvas!, element!);
    }

    [Theory]
    [InlineData(1080, 1920, "button", 200, 100, 100)]
    [InlineData(1080, 2340, "button", 243.75, 121.875, 121.875)]
    [InlineData(1080, 2340, "image", 243.75, 121.875, 121.875)]
    [InlineData(1080, 2340, "text", 243.75, 121.875, 121.875)]
    [InlineData(1440, 2560, "button", 266.667, 133.333, 133.333)]
    public void AScaledElementKeepsItsProportionsAndGrowsWithTheHeight(int w, int h, string kind, double width, double height, double x)
    {
        // At 1080 x 2340 the height ratio is 2340 / 1920 = 1.21875, which turns 200 x 100 at x 100
        // into 243.75 x 121.875 at x 121.875, though the screen is no wider than the reference. At
        // 1440 x 2560 the ratio is 1.3333, hence 266.667.
        var (canvas, element) = Layout(w, h, kind);
        var rect = element.RectTransform!.WorldRect;
        Assert.Equal(width, rect.Width, 2);
        Assert.Equal(height, rect.Height, 2);
        Assert.Equal(x, rect.Center.X, 2);
        // Vertical offsets are left to the canvas's own stretch.
        Assert.Equal(300 * h / 1920.0, rect.Center.Y, 2);
        Assert.Equal(new Rect(-w / 2f, -h / 2f, w, h), canvas.RectTransform!.WorldRect);
    }

    [Theory]
    [InlineData(2340, 300f)]
    [InlineData(2330, 300f)]
    [InlineData(2329, 230f)]
    [InlineData(2200, 230f)]
    public void AnElementMovesBelowACutOutThatEndsMoreThanTenPixelsBelowTheTop(float safeTop, float expectedY)
    {
        // The gap above the safe area decides: 2340 - 2330 = 10 leaves the element at 300, while
        // 11 lowers it by 70 to 230. A gap of 140 lowers it by the same 70, so the shift does not
        // grow with the cut-out.
        var (_, element) = Layout(1080, 2340, "notch", new Rect(0, 0, 1080, safeTop));
        Assert.Equal(new Vector2(100, expectedY), element.RectTransform!.AnchoredPosition);
    }

    [Fact]
    public void ABackgroundSpansTheScreenWhileWhatStandsInItIsScaledEvenly()
    {
        ShellFixture.NewHost(1080, 2340);
        SceneObject? background = null, inside = null;
        ShellFixture.LoadScene(scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<RectTransform>().SizeDelta = new Vector2(1080, 1920);
            canvas.AddComponent<CanvasScaler>();
            background = canvas.CreateUiChild("Background");
            background.RectTransform!.Stretch();
            background.AddComponent<Image>();
            background.AddComponent<BackgroundCounterscaler>();
            inside = background.CreateUiChild("Inside");
            inside.RectTransform!.SizeDelta = new Vector2(200, 100);
        });
        Assert.Equal(new Rect(-540, -1170, 1080, 2340), background!.RectTransform!.WorldRect);
        // The canvas is stretched by 1 across and 1.21875 upwards, so the wider child, 200 x
        // 1.21875, is owed to the counterscaler on its parent.
        Assert.Equal(243.75f, inside!.RectTransform!.WorldRect.Width, 2);
        Assert.Equal(121.875f, inside.RectTransform.WorldRect.Height, 2);
    }

    [Fact]
    public void TheStaticRatiosFollowTheScreen()
    {
        ShellFixture.NewHost(1080, 2340);
        Assert.Equal(1f, GUIManager.ScaleRatioX);
        Assert.Equal(1.21875f, GUIManager.ScaleRatioY);
        Assert.Equal(1.21875f, ManualScaler.CounterScale);
        // The screen is swapped without a new host, so the value has to be worked out from the
        // current screen and not kept. Here 1440 / 1080 equals 2560 / 1920, which leaves nothing
        // to counter.
        Platform.Screen = new FixedScreen(1440, 2560);
        Assert.Equal(1f, ManualScaler.CounterScale, 5);
    }
}
