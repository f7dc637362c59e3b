/*
 * Fades the logo in over one second of real time, then starts a routine that loads the main scene.
 * Start takes the time that each Update measures from, until a flag ends the work.
 */
using System.Collections;
using Tesk.Engine;

namespace Duvaro.Tesk;

/// <summary>The loading scene: fades the logo in, then loads the main scene in the background.</summary>
public sealed class LoadingSceneScript : Component
{
    public const string MainSceneName = "MainMenu";

    private const float m_Duration = 1000f;

    public Image? Logo;

    private float m_StartTime;
    private bool m_LogoAppeared;

    protected internal override void Start()
    {
        m_StartTime = (float)Platform.Time.RealTimeSinceStartMs;
        if (Logo != null)
        {
            Logo.Enabled = true;
            Logo.Color = Color.White.WithAlpha(0);
        }
    }

    protected internal override void Update()
    {
        if (m_LogoAppeared)
            return;
        // A fraction of the fade, not seconds: 250 ms after Start it is 0.25, and after a slow
        // frame it can pass 1, hence the cap below.
        var t = ((float)Platform.Time.RealTimeSinceStartMs - m_StartTime) / m_Duration;
        if (Logo != null)
            Logo.Color = Color.White.WithAlpha(MathF.Min(t, 1));
        if (t >= 1)
        {
            StartRoutine(LoadMainScene());
            // Without this flag each later frame would start another load.
            m_LogoAppeared = true;
            if (Logo != null)
                Logo.Color = Color.White;
        }
    }

    private static IEnumerator LoadMainScene()
    {
        yield return Platform.Scenes.LoadSceneAsync(MainSceneName);
    }
}
