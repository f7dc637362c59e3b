namespace Tesk.Engine;

/// <summary>
/// Keys and the pad in the user interface: which button has the focus, and which one the pointer is over. Tab and
/// Shift+Tab walk the focus order, the arrows and the D-pad go to the nearest button that way, Enter, Space and
/// the pad's A press the focused one. Only buttons a pointer could press are reached: seen, not covered, on a live
/// canvas. A key a component took for itself (<see cref="InputState.UseKey"/>) moves nothing. What the focus and
/// the hover look like is the game's to draw.
/// </summary>
public sealed class FocusNavigator
{
    private readonly List<(Button Button, Vector2 Point)> m_Candidates = new();
    private Vector2 m_HoverPosition = new(float.NaN, float.NaN);

    /// <summary>The button the keys act on, or null.</summary>
    public Button? Focused { get; private set; }

    /// <summary>The button under the pointer, or null.</summary>
    public Button? Hovered { get; private set; }

    /// <summary>Whether the focus mark is to be shown: a focused button while the player steers by keys.</summary>
    public bool MarkShown => Focused != null && Platform.Input.SteeringByKeys;

    /// <summary>Puts the focus on a button (a screen that opens may choose where it starts).</summary>
    public void Focus(Button? button) => Focused = button;

    /// <summary>One frame: the hover, a focus gone out of reach, then this frame's keys in order.</summary>
    public void Process(Scene scene)
    {
        var input = Platform.Input;
        UpdateHover(scene, input);
        var keys = input.KeyPresses;
        if (input.SteeringByKeys)
        {
            if (Focused != null && !Kept(Focused))
                Focused = null;
            // A screen that came up while the player steers by keys gets its mark at once; a key this frame
            // places it itself.
            if (Focused == null && keys.Count == 0)
                Focused = Ordered(scene).FirstOrDefault().Button;
        }
        for (var i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            if (input.IsKeyUsed(key))
                continue;
            switch (key)
            {
                case Key.Tab:
                    Step(scene, 1);
                    break;
                case Key.BackTab:
                    Step(scene, -1);
                    break;
                case Key.Up or Key.PadUp:
                    Go(scene, new Vector2(0, 1));
                    break;
                case Key.Down or Key.PadDown:
                    Go(scene, new Vector2(0, -1));
                    break;
                case Key.Left or Key.PadLeft:
                    Go(scene, new Vector2(-1, 0));
                    break;
                case Key.Right or Key.PadRight:
                    Go(scene, new Vector2(1, 0));
                    break;
                case Key.Enter or Key.Space or Key.PadA:
                    // With nothing under the focus the first press only shows where it is.
                    if (Focused != null && Kept(Focused))
                        Focused.Click();
                    else
                        Focused = Ordered(scene).FirstOrDefault().Button;
                    break;
            }
        }
    }

    private void UpdateHover(Scene scene, InputState input)
    {
        if (input.SteeringByKeys)
        {
            Hovered = null;
            return;
        }
        // The pointer or what lies under it moves rarely: look again when it moved or after a press.
        var p = input.PointerPosition;
        if (p == m_HoverPosition && input.PointerEvents.Count == 0 && (Hovered == null || Hovered.IsActiveAndEnabled))
            return;
        m_HoverPosition = p;
        Button? found = null;
        for (var o = PointerDispatcher.HitTest(scene, p)?.SceneObject; o != null && found == null; o = o.Parent)
            found = o.GetComponent<Button>();
        Hovered = found is { Interactable: true } ? found : null;
    }

    /// <summary>Forgets the hover, so that a screen built anew under a still pointer is looked at again.</summary>
    public void InvalidateHover() => m_HoverPosition = new Vector2(float.NaN, float.NaN);

    /// <summary>
    /// Whether a focused button keeps the focus: it is still there and on the screen. A card pulled over it for a
    /// moment does not take the focus away.
    /// </summary>
    private static bool Kept(Button b)
    {
        if (!b.Focusable || !b.Interactable || !b.IsActiveAndEnabled || b.SceneObject.IsDestroyed || b.RectTransform == null)
            return false;
        for (var o = b.SceneObject; o != null; o = o.Parent)
        {
            if (o.GetComponent<Canvas>() is { Enabled: false })
                return false;
        }
        return ScreenPoints.Of(b.RectTransform) != null;
    }

    private static bool Reachable(Button b, out Vector2 point)
    {
        point = default;
        return b.Focusable && b.Interactable && b.IsActiveAndEnabled && !b.SceneObject.IsDestroyed
            && ScreenPoints.IsPressable(b.SceneObject, out point);
    }

    /// <summary>Every reachable button in focus order.</summary>
    private List<(Button Button, Vector2 Point)> Ordered(Scene scene)
    {
        m_Candidates.Clear();
        foreach (var b in scene.FindComponents<Button>())
        {
            if (Reachable(b, out var p))
                m_Candidates.Add((b, p));
        }
        // Rows a few pixels apart count as one row.
        m_Candidates.Sort((a, b) =>
        {
            var c = a.Button.FocusOrder.CompareTo(b.Button.FocusOrder);
            if (c != 0)
                return c;
            if (MathF.Abs(a.Point.Y - b.Point.Y) > 8)
                return b.Point.Y.CompareTo(a.Point.Y);
            return a.Point.X.CompareTo(b.Point.X);
        });
        return m_Candidates;
    }

    private void Step(Scene scene, int direction)
    {
        var list = Ordered(scene);
        if (list.Count == 0)
            return;
        var at = list.FindIndex(x => x.Button == Focused);
        if (at < 0)
        {
            Focused = list[direction > 0 ? 0 : list.Count - 1].Button;
            return;
        }
        Focused = list[(at + direction + list.Count) % list.Count].Button;
    }

    /// <summary>
    /// The nearest button whose middle lies that way (screen y grows upwards), distance across the way counting
    /// double, so the arrows follow rows and columns.
    /// </summary>
    private void Go(Scene scene, Vector2 way)
    {
        var list = Ordered(scene);
        if (list.Count == 0)
            return;
        var at = list.FindIndex(x => x.Button == Focused);
        if (at < 0)
        {
            Focused = list[0].Button;
            return;
        }
        var from = list[at].Point;
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var (b, p) in list)
        {
            var d = p - from;
            var along = Vector2.Dot(d, way);
            if (b == Focused || along <= 1)
                continue;
            var across = MathF.Abs(d.X * way.Y - d.Y * way.X);
            var score = along + 2 * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        if (best != null)
            Focused = best;
    }
}
