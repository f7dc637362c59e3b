using Tesk.Engine;

namespace Duvaro.Tesk;

/// <summary>
/// Covers the main scene as it starts, looking as the loading scene ended: fades its logo out, then its
/// background, then switches its canvas off for good.
/// </summary>
public sealed class LandingCanvasScript : Component
{
    private const float m_Duration = 1000f;

    public Graphic? Logo;
    public Graphic? Background;

    private float m_StartTime;
    private bool m_FirstStage = true;

    protected internal override void Start() => m_StartTime = (float)Platform.Time.RealTimeSinceStartMs;

    protected internal override void Update()
    {
        var now = (float)Platform.Time.RealTimeSinceStartMs;
        var t = (now - m_StartTime) / m_Duration;
        if (m_FirstStage)
        {
            if (Logo != null)
                Logo.Color = Color.White.WithAlpha(1 - MathF.Min(t, 1));
            if (t >= 1)
            {
                m_FirstStage = false;
                m_StartTime = now;
            }
            return;
        }
        if (Background != null)
            Background.Color = Color.White.WithAlpha(1 - MathF.Min(t, 1));
        if (t >= 1)
            SceneObject.SetActive(false);
    }
}
