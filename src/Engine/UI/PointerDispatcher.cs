namespace Tesk.Engine;

/// <summary>
/// Sends the primary pointer to the user interface, one queued event at a time, so a press and a release in the
/// same frame make a click. A press goes to the topmost element under it on the live canvases (overlay canvases
/// first, then the world canvases the screen cameras see, nearest first); the nearest pointer or drag handler on
/// that element or its parents captures the pointer and gets every move and the release, wherever they are. A
/// button clicks when the pointer goes up over the button it went down on.
/// </summary>
public sealed class PointerDispatcher
{
    /// <summary>Pixels a press must move before it counts as a drag.</summary>
    public const float DragThreshold = 12f;

    private Button? m_Pressed;
    private Color m_PressedColor;
    private IPointerHandler? m_Handler;
    private IDragHandler? m_Dragged;
    private Vector2 m_PressPosition;
    private bool m_Dragging;

    /// <summary>The handler holding the pointer now, if any.</summary>
    public IPointerHandler? Captured => m_Handler;

    /// <summary>Whether the held press has become a drag.</summary>
    public bool IsDragging => m_Dragging;

    public void Process(Scene scene)
    {
        var events = Platform.Input.PointerEvents;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Phase)
            {
                case PointerPhase.Down:
                    Down(scene, e.Position);
                    break;
                case PointerPhase.Move:
                    Move(e.Position);
                    break;
                default:
                    Up(scene, e.Position, e.Phase == PointerPhase.Cancel);
                    break;
            }
        }
    }

    private void Down(Scene scene, Vector2 pos)
    {
        var hit = HitTest(scene, pos);
        m_PressPosition = pos;
        m_Dragging = false;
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
        m_Handler = FindInParents<IPointerHandler>(hit);
        m_Dragged = FindInParents<IDragHandler>(hit);
        m_Handler?.OnPointerDown(pos);
    }

    private void Move(Vector2 pos)
    {
        if (IsGone(m_Handler))
            m_Handler = null;
        if (IsGone(m_Dragged))
            m_Dragged = null;
        m_Handler?.OnPointerMove(pos);
        if (m_Dragged == null)
            return;
        if (!m_Dragging && Vector2.Distance(pos, m_PressPosition) > DragThreshold)
        {
            m_Dragging = true;
            m_Dragged.OnBeginDrag(m_PressPosition, pos);
        }
        if (m_Dragging)
            m_Dragged.OnDrag(pos);
    }

    private void Up(Scene scene, Vector2 pos, bool cancelled)
    {
        var pressed = m_Pressed;
        m_Pressed = null;
        if (pressed != null)
        {
            pressed.IsPressed = false;
            // Back to the colour it had, with whatever opacity a fade has given it meanwhile.
            if (pressed.TargetGraphic is { } g)
                g.Color = m_PressedColor.WithAlpha(g.Color.A);
            if (!cancelled && pressed.Interactable && pressed.IsActiveAndEnabled
                && HitTest(scene, pos)?.SceneObject.GetComponent<Button>() == pressed)
                pressed.Click();
        }
        var dragged = m_Dragging && !IsGone(m_Dragged) ? m_Dragged : null;
        var handler = IsGone(m_Handler) ? null : m_Handler;
        m_Dragged = null;
        m_Handler = null;
        m_Dragging = false;
        dragged?.OnEndDrag(pos);
        if (cancelled)
            handler?.OnPointerCancel(pos);
        else
            handler?.OnPointerUp(pos);
    }

    private static bool IsGone(object? handler) => handler is Component c && c.SceneObject.IsDestroyed;

    private static T? FindInParents<T>(Component? hit) where T : class
    {
        for (var o = hit?.SceneObject; o != null; o = o.Parent)
        {
            var h = o.GetComponent<T>();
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
