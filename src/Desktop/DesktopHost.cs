/*
 * Sets up the platform services, registers the scenes and loads the first one, then watches the
 * frames of a scripted run until it can quit. Boot does the setup and must come before Shutdown,
 * which saves the preferences Boot installed. The callback given to RegisterAll wires the game and
 * adds the routes and scripted players the options ask for. AfterFrame then polls the player and
 * the recorder kept in fields, sets the exit code and ends the game.
 */
using Duvaro.Tesk;
using Duvaro.Tesk.Automation;
using Duvaro.Tesk.Scenes;
using Tesk.Engine;

namespace Tesk.Desktop;

/// <summary>Puts the desktop stand-ins in place once the window exists and starts the first scene.</summary>
public sealed class DesktopHost
{
    private readonly Options m_Options;
    private readonly string m_DataDir;
    private readonly ILog m_Log;
    private ScriptedPlayer? m_Player;
    /// <summary>
    /// Stays null unless a benchmark was asked for and AddPlayer was given a script that is not
    /// just moves.
    /// </summary>
    private BenchRecorder? m_Bench;
    private bool m_Reported;

    /// <summary>1 when an autoplay step failed, else 0.</summary>
    public int AutoplayExitCode { get; private set; }

    public DesktopHost(Options options, string dataDir, ILog log)
    {
        m_Options = options;
        m_DataDir = dataDir;
        m_Log = log;
    }

    /// <summary>
    /// Services go in first and LoadScene comes last, so scenes find the services, registrations
    /// and frame handlers in place.
    /// </summary>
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
                // Screenshots go where a player's presses would take them.
                var player = parts.Scene.CreateObject("ScreenRoute").AddComponent<ScreenRoute>();
                if (m_Options.QuitDialog)
                    Routes.OpenQuitDialog(player);
                if (m_Options.Overlay != null)
                    Routes.OpenOverlay(player, m_Options.Overlay);
                if (m_Options.Stage != null)
                    Routes.GoTo(player, m_Options.Stage, m_Options.Kind);
            }
            // Only this player is kept in m_Player, which AfterFrame watches; the one for Play
            // below is dropped on purpose.
            if (m_Options.Autoplay != null)
                m_Player = AddPlayer(parts, m_Options.Autoplay);
            // Moves on the game in play; their end neither quits nor sets the exit code.
            if (m_Options.Play != null)
                AddPlayer(parts, AutoplayScript.Moves(m_Options.Play));
        });
        scenes.Register(SmokeScene.Name, SmokeScene.Build);
        scenes.Register(RenderSmokeScene.Name, RenderSmokeScene.Build);
        CardSmokeScene.Register(scenes);
        // A benchmark of a named scene has its own recorder and its own exit, apart from m_Bench,
        // which measures an autoplay script. FrameEnd gives null until it has a line to report.
        if (m_Options.Bench && m_Options.Scene != null)
        {
            var scene = new SceneBench(m_Options.Scene);
            game.BeforeFrame += scene.FrameBegin;
            game.AfterFrame += () =>
            {
                if (scene.FrameEnd() is { } line)
                {
                    m_Log.Info("Benchmark: " + line);
                    Console.WriteLine(line);
                    game.Exit();
                }
            };
        }
        if (m_Options.Autoplay != null)
        {
            game.AfterFrame += () => AfterFrame(game);
            // Reads the field anew each frame, since the recorder does not exist until the
            // callback above has added the player.
            game.BeforeFrame += () => m_Bench?.FrameBegin(game.SleptMs);
        }
        var first = m_Options.Scene ?? GameScenes.Loading;
        // Checked after all the registrations above, so the smoke and card scenes can be named as
        // the first scene too.
        if (!scenes.IsRegistered(first))
        {
            m_Log.Error($"There is no scene called \"{first}\".");
            game.Exit();
            return;
        }
        scenes.LoadScene(first);
    }

    private ScriptedPlayer AddPlayer(MainSceneParts parts, AutoplayScript script)
    {
        var player = parts.Scene.CreateObject("ScriptedPlayer").AddComponent<ScriptedPlayer>();
        player.Script = script;
        player.Parts = parts;
        // A later call keeps the first recorder, which stays tied to the player it was made with.
        if (m_Options.Bench && !script.IsMoves)
            m_Bench ??= new BenchRecorder(player, () => Platform.Process.AgeMs) { Parts = parts };
        return player;
    }

    /// <summary>Once the script has ended (and the benchmark has its end figures), reports and quits.</summary>
    private void AfterFrame(PellwickGame game)
    {
        // Closes the frame's measurement before Done is tested, so a recorder that completes on
        // this frame is reported on this frame.
        m_Bench?.FrameEnd();
        // Without a recorder the last test does not hold anything back, and the player's end is
        // enough.
        if (m_Reported || m_Player is not { IsFinished: true } player || m_Bench is { Done: false })
            return;
        // Guards against a second report should another frame end after Exit is called.
        m_Reported = true;
        AutoplayExitCode = player.Failure == null ? 0 : 1;
        if (m_Bench != null)
        {
            var line = m_Bench.Report(m_Options.Autoplay!.ToString());
            m_Log.Info("Benchmark: " + line);
            Console.WriteLine(line);
        }
        game.Exit();
    }

    /// <summary>An orderly quit: everything written so far is made durable.</summary>
    public void Shutdown()
    {
        Platform.Preferences.Save();
    }
}
