using Duvaro.Tesk;
using Tesk.Engine;

/// <summary>The dialog that asks before leaving; shown exactly while its own canvas is enabled.</summary>
public sealed class QuitScript : Component
{
    private static QuitScript? s_Instance;

    private Canvas? m_Canvas;

    /// <summary>The dialog of the running scene, registered when it is created; null when there is none.</summary>
    public static QuitScript? Instance => s_Instance;

    public bool IsShown => m_Canvas is { Enabled: true };

    protected internal override void Awake()
    {
        s_Instance = this;
        m_Canvas = GetComponent<Canvas>();
    }

    public void OnBackClicked()
    {
        if (IsShown)
            OnReturnClicked();
        else
            ShowQuitConfirmation();
    }

    public void ShowQuitConfirmation()
    {
        if (m_Canvas != null)
            m_Canvas.Enabled = true;
    }

    public void OnReturnClicked()
    {
        if (m_Canvas != null)
            m_Canvas.Enabled = false;
    }

    /// <summary>Leaves at once, without the animated exit, but saving as an orderly quit does.</summary>
    public void OnQuitClicked() => MainScript.EndApplication();

    internal static void ResetForTests() => s_Instance = null;
}
