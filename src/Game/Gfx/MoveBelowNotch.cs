using Tesk.Engine;

/// <summary>Moves its element down out of the way of a cut-out at the top of the screen.</summary>
public sealed class MoveBelowNotch : Component
{
    /// <summary>How far below the screen top the safe area may end before the element moves.</summary>
    private const float Tolerance = 10f;
    private const float Offset = 70f;

    protected internal override void Awake()
    {
        var rt = RectTransform;
        if (rt == null)
            return;
        var safe = Platform.Screen.SafeArea;
        if (Platform.Screen.Height > safe.Y + safe.Height + Tolerance)
            rt.AnchoredPosition += new Vector2(0, -Offset);
    }
}
