using Tesk.Engine;

namespace Duvaro.Tesk.GFX;

/// <summary>
/// A bar filled from its left end: the picture's rectangle is cut to the fill amount of its full width.
/// The rectangle's pivot sits on its left edge, so the bar grows to the right.
/// </summary>
public sealed class FilledImage : Component
{
    private float m_FillAmount = 1f;

    /// <summary>Width of the bar when full, in canvas units; set with the screen.</summary>
    public float FullWidth;

    public float FillAmount
    {
        get => m_FillAmount;
        set
        {
            m_FillAmount = Math.Clamp(value, 0f, 1f);
            SceneObject.RectTransform?.SetWidth(FullWidth * m_FillAmount);
        }
    }
}
