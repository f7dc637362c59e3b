namespace Tesk.Engine;

/// <summary>
/// One frame, in order: the clock, pending scene loads, the pointer, the scene's behaviour and routines, the
/// fades, the drawing (cameras with targets first, then the screen cameras, then the overlays), and last the
/// routines that wait for the end of the frame.
/// </summary>
public sealed class GameLoop
{
    private readonly PointerDispatcher m_Pointer = new();

    /// <summary>Longest frame the clock is told about, so a stall does not jump the whole game ahead.</summary>
    public float MaxFrameMs { get; set; } = 250f;

    public void RunFrame(float frameMs)
    {
        Platform.Time.BeginFrame(Math.Clamp(frameMs, 0, MaxFrameMs));
        Platform.Scenes.ProcessPending();
        var scene = Platform.Scenes.Active;
        if (scene == null)
            return;
        m_Pointer.Process(scene);
        scene.RunFrame();
        Tweens.Update(Platform.Time.FrameDurationMs);
        Draw(scene);
        scene.EndOfFrame();
        Platform.Graphics.EndFrame();
    }

    private static void Draw(Scene scene)
    {
        var cameras = scene.FindComponents<Camera>().Where(c => c.IsActiveAndEnabled).OrderBy(c => c.Depth).ToList();
        foreach (var cam in cameras)
        {
            if (cam.TargetTexture != null)
                cam.Render();
        }
        foreach (var cam in cameras)
        {
            if (cam.TargetTexture == null)
                cam.Render();
        }
        var overlay = RenderPassBuilder.BuildOverlay(scene, Platform.Screen.Width, Platform.Screen.Height);
        if (overlay.Items.Count > 0)
            Platform.Graphics.Render(overlay);
    }
}

/// <summary>Drives the engine by hand: a clock, input and frames on the headless backend.</summary>
public sealed class HeadlessHost
{
    public HeadlessHost(int width = 1080, int height = 1920)
    {
        Platform.ResetForTests(width, height);
        Tweens.Clear();
    }

    public GameLoop Loop { get; } = new();
    public HeadlessGraphics Graphics => (HeadlessGraphics)Platform.Graphics;

    /// <summary>Runs frames of <paramref name="frameMs"/> until <paramref name="totalMs"/> have passed.</summary>
    public void Run(float totalMs, float frameMs = 16f)
    {
        for (var t = 0f; t < totalMs; t += frameMs)
            Frame(frameMs);
    }

    public void Frame(float ms = 16f)
    {
        Platform.Input.BeginFrame();
        Loop.RunFrame(ms);
    }

    /// <summary>A mouse click at a screen point: down in one frame, up in the next.</summary>
    public void Click(Vector2 screen)
    {
        Platform.Input.BeginFrame();
        Platform.Input.SetMouse(screen, true);
        Loop.RunFrame(16);
        Platform.Input.BeginFrame();
        Platform.Input.SetMouse(screen, false);
        Loop.RunFrame(16);
    }

    /// <summary>Clicks the middle of an element as the screen cameras see it.</summary>
    public bool ClickElement(RectTransform element)
    {
        var scene = Platform.Scenes.Active ?? element.SceneObject.Scene;
        var p = ScreenPointOf(scene, element);
        if (p == null)
            return false;
        Click(p.Value);
        return true;
    }

    public static Vector2? ScreenPointOf(Scene scene, RectTransform element)
    {
        var center = element.WorldRect.Center;
        var canvas = element.SceneObject.GetComponentInParent<Canvas>();
        if (canvas?.RenderMode == CanvasRenderMode.ScreenOverlay)
            return center;
        foreach (var cam in scene.FindComponents<Camera>().Where(c => c.IsActiveAndEnabled && c.TargetTexture == null))
        {
            var s = cam.WorldToScreenPoint(new Vector3(center, element.SceneObject.Position.Z));
            if (s.Z >= cam.NearClip && s.Z <= cam.FarClip)
                return new Vector2(s.X, s.Y);
        }
        return null;
    }

    public void PressKey(Key key)
    {
        Platform.Input.BeginFrame();
        Platform.Input.PressKey(key);
        Loop.RunFrame(16);
    }
}
