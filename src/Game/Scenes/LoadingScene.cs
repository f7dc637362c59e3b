using Tesk.Engine;

namespace Duvaro.Tesk.Scenes;

/// <summary>The first scene: the logo on the night sky, fading in before the main scene is loaded.</summary>
public static class LoadingScene
{
    public static void Build(Scene scene)
    {
        var canvas = Ui.OverlayCanvas(scene, "LoadingCanvas", 0);
        Ui.Backdrop(canvas);
        var logo = Logo(canvas);
        canvas.AddComponent<LoadingSceneScript>().Logo = logo;
        scene.CreateObject("Preloader").AddComponent<ScenePreloader>();
    }

    /// <summary>The logo as the loading scene ends and the landing canvas begins, in the same place.</summary>
    internal static Image Logo(SceneObject canvas) =>
        Ui.Picture(canvas, "Logo", "logo", new Vector2(800, 676), new Vector2(0, 60));
}

/// <summary>
/// Does the slow first-time work of the main scene while the logo fades in, so that the main scene replaces
/// this one without a pause when the fade ends: the country data and the translations are read once (the
/// costly part is the first run of their readers), then the pictures are decoded, a few per frame.
/// </summary>
internal sealed class ScenePreloader : Component
{
    private const int PicturesPerFrame = 4;
    private bool m_ContentRead;
    private int m_NextPicture;

    protected internal override void Update()
    {
        if (!m_ContentRead)
        {
            // The first frames are the faintest of the fade, where a long frame is not seen.
            m_ContentRead = true;
            EmbeddedResources.Instance.EnsureLoaded();
            _ = LocalizedStrings.Instance;
            return;
        }
        for (var i = 0; i < PicturesPerFrame && m_NextPicture < UiArt.All.Length; i++)
            UiArt.Get(UiArt.All[m_NextPicture++]);
    }
}
