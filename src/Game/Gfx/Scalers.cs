using Tesk.Engine;

namespace Duvaro.Tesk.GFX;

/// <summary>Stretches its canvas from the reference layout to the screen.</summary>
public sealed class CanvasScaler : Component
{
    protected internal override void Awake() =>
        SceneObject.LocalScale = new Vector3(GUIManager.ScaleRatioX, GUIManager.ScaleRatioY, 1);
}

/// <summary>Keeps a button's proportions inside a stretched canvas.</summary>
public sealed class ButtonScaler : Component
{
    protected internal override void Awake() => ElementScaling.Apply(this);
}

/// <summary>Keeps an image's proportions inside a stretched canvas.</summary>
public sealed class ImageScaler : Component
{
    protected internal override void Awake() => ElementScaling.Apply(this);
}

/// <summary>Keeps a text's proportions inside a stretched canvas.</summary>
public sealed class TextScaler : Component
{
    protected internal override void Awake() => ElementScaling.Apply(this);
}

/// <summary>
/// Gives a background the counter-scale but narrows it by the same factor, so it still spans the screen while
/// what stands inside it is scaled evenly.
/// </summary>
public sealed class BackgroundCounterscaler : Component
{
    protected internal override void Awake()
    {
        var rt = RectTransform;
        if (rt == null)
            return;
        var k = ManualScaler.CounterScale;
        SceneObject.LocalScale = new Vector3(k, 1, 1);
        rt.SetWidth(rt.Width / k);
    }
}

internal static class ElementScaling
{
    public static void Apply(Component c)
    {
        var rt = c.RectTransform;
        if (rt == null)
            return;
        ManualScaler.ScaleSize(rt);
        ManualScaler.ScalePosition(rt);
    }
}
