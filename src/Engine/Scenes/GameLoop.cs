namespace Tesk.Engine;

/// <summary>
/// One frame, in order: the clock, pending scene loads, the pointer, the scene's behaviour and routines, the
/// fades, the drawing (cameras with targets first, then the screen cameras, then the overlays), and last the
/// routines that wait for the end of the frame.
/// </summary>
public sealed class GameLoop
{
    private readonly PointerDispatcher m_Pointer = new();

    /// <summary>Sends the pointer to the user interface; tests read what it holds.</summary>
    public PointerDispatcher Pointer => m_Pointer;

    public void RunFrame(float frameMs)
    {
        Platform.Time.BeginFrame(frameMs);
        Platform.Input.BeginFrame();
        Platform.Scenes.ProcessPending();
        var scene = Platform.Scenes.Active;
        if (scene != null)
        {
            m_Pointer.Process(scene);
            scene.RunFrame();
            Tweens.Update(Platform.Time.FrameDurationMs);
            Draw(scene);
            scene.EndOfFrame();
        }
        Platform.Graphics.EndFrame();
        Platform.Gpu.EndFrame();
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

