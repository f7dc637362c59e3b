using Tesk.Engine;

namespace Duvaro.Tesk.GFX;

/// <summary>The reference layout size and the canvas stretch ratios, read from the screen on each use.</summary>
public static class GUIManager
{
    // The layout's size is ManualScaler's; the fields keep it here for the code that reads it from this class.
    public static int OriginalScreenWidth = ManualScaler.OriginalScreenWidth;
    public static int OriginalScreenHeight = ManualScaler.OriginalScreenHeight;

    public static float ScaleRatioX => (float)Platform.Screen.Width / OriginalScreenWidth;

    public static float ScaleRatioY => (float)Platform.Screen.Height / OriginalScreenHeight;

    public static void ScaleUiObject(RectTransform obj) => obj.SceneObject.LocalScale = new Vector3(ScaleRatioY / ScaleRatioX, 1, 1);
}
