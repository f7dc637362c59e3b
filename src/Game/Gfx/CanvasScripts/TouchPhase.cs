namespace Duvaro.Tesk.GFX.CanvasScripts;

/// <summary>What a finger (or the mouse) did this frame, as the game screen reads its pointer.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
