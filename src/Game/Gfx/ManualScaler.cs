using Tesk.Engine;

namespace Duvaro.Tesk.GFX;

/// <summary>
/// Takes the horizontal part of a canvas's stretch back out of one element, so that on screens of other
/// proportions than the 1080 x 1920 layout it keeps its shape and grows with the screen height.
/// </summary>
public static class ManualScaler
{
    public const int OriginalScreenWidth = 1080;
    public const int OriginalScreenHeight = 1920;

    /// <summary>Screen height ratio over screen width ratio: the element's own horizontal scale.</summary>
    public static float CounterScale =>
        ((float)Platform.Screen.Height / OriginalScreenHeight) / ((float)Platform.Screen.Width / OriginalScreenWidth);

    public static void ScaleSize(RectTransform rt) => rt.SceneObject.LocalScale = new Vector3(CounterScale, 1, 1);

    public static void ScalePosition(RectTransform rt) =>
        rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X * CounterScale, rt.AnchoredPosition.Y);
}
