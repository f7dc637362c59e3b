using Duvaro.Tesk;
using Duvaro.Tesk.Scenes;
using Tesk.Engine;

namespace Tesk.Desktop;

/// <summary>Puts the desktop stand-ins in place once the window exists and starts the first scene.</summary>
public sealed class DesktopHost
{
    private readonly Options m_Options;
    private readonly string m_DataDir;
    private readonly ILog m_Log;

    public DesktopHost(Options options, string dataDir, ILog log)
    {
        m_Options = options;
        m_DataDir = dataDir;
        m_Log = log;
    }

    public void Boot(PellwickGame game)
    {
        Platform.Preferences = new JsonFilePreferences(m_DataDir, m_Log);
        Platform.GameServices = GameServicesScreens.CreateLocalServices(m_DataDir, m_Log);
        var scenes = Platform.Scenes;
        GameScenes.RegisterAll(scenes, parts =>
        {
            GameScenes.WireGame(parts);
            if (m_Options.Stage != null || m_Options.QuitDialog || m_Options.Overlay != null)
            {
                var automation = parts.Scene.CreateObject("Automation").AddComponent<Automation>();
                automation.Stage = m_Options.Stage;
                automation.QuitDialog = m_Options.QuitDialog;
                automation.Overlay = m_Options.Overlay;
                automation.Kind = m_Options.Kind;
            }
            if (m_Options.Play != null)
            {
                var play = parts.Scene.CreateObject("GameAutomation").AddComponent<GameAutomation>();
                play.Game = parts.Game;
                play.Script = m_Options.Play;
            }
        });
        scenes.Register(SmokeScene.Name, SmokeScene.Build);
        scenes.Register(RenderSmokeScene.Name, RenderSmokeScene.Build);
        CardSmokeScene.Register(scenes);
        if (m_Options.Bench)
            game.Bench = new BenchRunner(GameScenes.Main);
        var first = m_Options.Scene ?? GameScenes.Loading;
        if (!scenes.IsRegistered(first))
        {
            m_Log.Error($"There is no scene called \"{first}\".");
            game.Exit();
            return;
        }
        scenes.LoadScene(first);
    }

    /// <summary>An orderly quit: everything written so far is made durable.</summary>
    public void Shutdown()
    {
        Platform.Preferences.Save();
    }
}
