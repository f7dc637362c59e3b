using Tesk.Engine;

namespace Duvaro.Tesk.GFX;

/// <summary>The reference layout size and the canvas stretch ratios, read from the screen on each use.</summary>
public static class GUIManager
{
    public static int OriginalScreenWidth = 1080;
    public static int OriginalScreenHeight = 1920;

    public static float ScaleRatioX => (float)Platform.Screen.Width / OriginalScreenWidth;

    public static float ScaleRatioY => (float)Platform.Screen.Height / OriginalScreenHeight;

    public static void ScaleUiObject(RectTransform obj) => obj.SceneObject.LocalScale = new Vector3(ScaleRatioY / ScaleRatioX, 1, 1);
}
