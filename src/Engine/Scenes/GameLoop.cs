namespace Tesk.Engine;

/// <summary>
/// One frame, in order: the clock, pending scene loads, the pointer, the scene's behaviour and routines, the keys'
/// focus, the fades, the drawing (cameras with targets first, then the screen cameras, then the overlays), and
/// last the routines that wait for the end of the frame.
/// </summary>
public sealed class GameLoop
{
    private readonly PointerDispatcher m_Pointer = new();
    private readonly List<Camera> m_Found = new();
    private readonly List<Camera> m_Cameras = new();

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
            // After the scene's own step, so a key a component took for itself moves no focus.
            Platform.Focus.Process(scene);
            Tweens.Update(Platform.Time.FrameDurationMs);
            Draw(scene);
            scene.EndOfFrame();
        }
        Platform.Graphics.EndFrame();
        RenderPassBuilder.Recycle();
        Platform.Gpu.EndFrame();
    }

    private void Draw(Scene scene)
    {
        m_Cameras.Clear();
        scene.FindComponents(m_Found);
        foreach (var c in m_Found)
        {
            if (c.IsActiveAndEnabled)
                m_Cameras.Add(c);
        }
        m_Found.Clear();
        // Insertion sort by depth: stable, so cameras of one depth draw in creation order.
        for (var i = 1; i < m_Cameras.Count; i++)
        {
            var cam = m_Cameras[i];
            var j = i - 1;
            for (; j >= 0 && m_Cameras[j].Depth > cam.Depth; j--)
                m_Cameras[j + 1] = m_Cameras[j];
            m_Cameras[j + 1] = cam;
        }
        foreach (var cam in m_Cameras)
        {
            if (cam.TargetTexture != null)
                cam.Render();
        }
        foreach (var cam in m_Cameras)
        {
            if (cam.TargetTexture == null)
                cam.Render();
        }
        m_Cameras.Clear();
        var overlay = RenderPassBuilder.BuildOverlay(scene, Platform.Screen.Width, Platform.Screen.Height);
        if (overlay.Items.Count > 0)
            Platform.Graphics.Render(overlay);
    }
}

