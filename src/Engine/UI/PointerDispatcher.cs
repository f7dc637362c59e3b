namespace Tesk.Engine;

/// <summary>
/// Sends the primary pointer to the user interface: the topmost element under it on the live canvases (overlay
/// canvases first, then the world canvases the screen cameras see, nearest first). A button clicks when the
/// pointer goes up over the button it went down on.
/// </summary>
public sealed class PointerDispatcher
{
    private Button? m_Pressed;
    private Color m_PressedColor;
    private IPointerHandler? m_PressedHandler;

    public void Process(Scene scene)
    {
        var input = Platform.Input;
        if (!input.TryGetPointer(out var pos, out var down, out _, out var up))
            return;
        if (down)
        {
            var hit = HitTest(scene, pos);
            m_Pressed = hit?.SceneObject.GetComponent<Button>();
            if (m_Pressed != null && !m_Pressed.Interactable)
                m_Pressed = null;
            if (m_Pressed != null)
            {
                m_Pressed.IsPressed = true;
                if (m_Pressed.TargetGraphic is { } g)
                {
                    m_PressedColor = g.Color;
                    g.Color = new Color(g.Color.R * m_Pressed.PressedTint.R, g.Color.G * m_Pressed.PressedTint.G, g.Color.B * m_Pressed.PressedTint.B, g.Color.A);
                }
            }
            m_PressedHandler = FindHandler(hit);
            m_PressedHandler?.OnPointerDown(pos);
        }
        if (up)
        {
            var hit = HitTest(scene, pos);
            var pressed = m_Pressed;
            m_Pressed = null;
            if (pressed != null)
            {
                pressed.IsPressed = false;
                // Back to the colour it had, with whatever opacity a fade has given it meanwhile.
                if (pressed.TargetGraphic is { } g)
                    g.Color = m_PressedColor.WithAlpha(g.Color.A);
                if (hit != null && hit.SceneObject.GetComponent<Button>() == pressed && pressed.Interactable && pressed.IsActiveAndEnabled)
                    pressed.Click();
            }
            var handler = m_PressedHandler;
            m_PressedHandler = null;
            handler?.OnPointerUp(pos);
        }
    }

    private static IPointerHandler? FindHandler(Component? hit)
    {
        for (var o = hit?.SceneObject; o != null; o = o.Parent)
        {
            var h = o.GetComponent<IPointerHandler>();
            if (h != null)
                return h;
        }
        return null;
    }

    /// <summary>The topmost raycast target under a screen point, or null.</summary>
    public static Graphic? HitTest(Scene scene, Vector2 screen)
    {
        var overlays = scene.FindComponents<Canvas>().Where(c => c.RenderMode == CanvasRenderMode.ScreenOverlay && c.IsActiveAndEnabled)
            .OrderByDescending(c => c.SortingOrder).ToList();
        foreach (var canvas in overlays)
        {
            var g = TopmostIn(canvas.SceneObject, new Vector3(screen, 0), null);
            if (g != null)
                return g;
        }
        var cameras = scene.FindComponents<Camera>().Where(c => c.IsActiveAndEnabled && c.TargetTexture == null)
            .OrderByDescending(c => c.Depth).ToList();
        foreach (var cam in cameras)
        {
            var view = cam.ViewMatrix;
            var canvases = scene.FindComponents<Canvas>()
                .Where(c => c.RenderMode == CanvasRenderMode.WorldSpace && c.IsActiveAndEnabled && cam.SeesLayer(c.SceneObject.Layer) && c.SceneObject.Parent?.GetComponent<Canvas>() == null)
                .Select(c => (Canvas: c, Depth: Vector3.Transform(c.SceneObject.Position, view).Z))
                .Where(x => x.Depth >= cam.NearClip && x.Depth <= cam.FarClip)
                .OrderBy(x => x.Depth).ToList();
            foreach (var (canvas, depth) in canvases)
            {
                var world = cam.ScreenToWorldPoint(new Vector3(screen, depth));
                var g = TopmostIn(canvas.SceneObject, world, null);
                if (g != null)
                    return g;
            }
        }
        return null;
    }

    private static Graphic? TopmostIn(SceneObject obj, Vector3 point, Graphic? best)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
            return best;
        var nested = obj.GetComponent<Canvas>();
        if (nested != null && !nested.Enabled)
            return best;
        var rt = obj.RectTransform;
        if (rt != null)
        {
            foreach (var c in obj.Components)
            {
                if (c is Graphic g && g.Enabled && g.RaycastTarget && rt.WorldRect.Contains(new Vector2(point.X, point.Y)))
                    best = g;
            }
        }
        // Later children draw on top, so the last hit in tree order wins.
        foreach (var child in obj.Children)
            best = TopmostIn(child, point, best);
        return best;
    }
}
