using Tesk.Engine;

namespace Duvaro.Tesk.Scenes;

/// <summary>
/// Draws where the keys are and where the pointer is: a brass glow around the focused button while the player
/// steers by keys or a pad, and a fainter one around the button under the pointer. Each glow is a child of its
/// button, so it moves, scales and turns with the stage that carries it.
/// </summary>
public sealed class FocusMarks : Component
{
    /// <summary>How far the glow reaches beyond a button's frame, in canvas units.</summary>
    private const float Reach = 30f;
    private static readonly Color s_HoverTint = new(1f, 0.92f, 0.75f, 0.5f);

    private Image? m_FocusGlow;
    private Image? m_HoverGlow;
    private Texture? m_Sprite;

    // Taken with the scene, so that the first key press adds no picture.
    protected internal override void Awake() => m_Sprite = UiArt.Get("focus_glow");

    /// <summary>The glow of the focused button, shown only with the mark.</summary>
    public Image? FocusGlow => m_FocusGlow;

    /// <summary>The glow of the button under the pointer.</summary>
    public Image? HoverGlow => m_HoverGlow;

    protected internal override void Update()
    {
        var focus = Platform.Focus;
        var focused = focus.MarkShown ? focus.Focused : null;
        m_FocusGlow = Place(m_FocusGlow, focused, "FocusGlow", Color.White);
        var hovered = focus.Hovered != focused ? focus.Hovered : null;
        m_HoverGlow = Place(m_HoverGlow, hovered, "HoverGlow", s_HoverTint);
    }

    private Image? Place(Image? glow, Button? on, string name, Color tint)
    {
        if (glow != null && glow.SceneObject.IsDestroyed)
            glow = null;
        if (on == null || on.SceneObject.IsDestroyed)
        {
            if (glow != null && glow.SceneObject.ActiveSelf)
                glow.SceneObject.SetActive(false);
            return glow;
        }
        if (glow == null)
        {
            var obj = on.SceneObject.CreateUiChild(name);
            glow = obj.AddComponent<Image>();
            glow.Sprite = m_Sprite;
            glow.SliceBorder = new Vector4(90, 90, 90, 90);
            glow.RaycastTarget = false;
            glow.Color = tint;
        }
        var o = glow.SceneObject;
        // Last among the button's children, so it is drawn over the frame it rings.
        if (o.Parent != on.SceneObject || on.SceneObject.Children[^1] != o)
        {
            o.SetParent(on.SceneObject);
            o.Layer = on.SceneObject.Layer;
        }
        var rt = o.RectTransform!;
        rt.Stretch();
        rt.SizeDelta = new Vector2(2 * Reach, 2 * Reach);
        if (!o.ActiveSelf)
            o.SetActive(true);
        return glow;
    }
}
