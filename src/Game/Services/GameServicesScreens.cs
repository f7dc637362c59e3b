using Tesk.Engine;

namespace Duvaro.Tesk;

/// <summary>
/// The leaderboard and achievement screens of the local game-services platform, drawn over the game as an
/// overlay in its look: a navy panel in a brass frame, parchment rows, warm off-white captions. One tab per
/// quiz kind. Back, the close button or a click beside the panel closes the screen.
/// </summary>
public static class GameServicesScreens
{
    public const string ObjectName = "GameServicesScreen";

    /// <summary>Above the game's own overlays (the quit dialog, the landing canvas).</summary>
    public const int SortingOrder = 500;

    /// <summary>
    /// The smallest window the game opens, the one the screens' text sizes are chosen for: a reference unit is a
    /// third of a pixel there.
    /// </summary>
    public const int SmallestScreenWidth = 360;
    public const int SmallestScreenHeight = 640;

    private static GameServicesScreenView? s_Open;

    internal static void ResetForTests() => s_Open = null;

    /// <summary>
    /// The local platform of the desktop, knowing the game's achievements and showing its screens through this
    /// class. The resources must be in place: the achievements are read from the game-services settings.
    /// </summary>
    public static LocalGameServices CreateLocalServices(string dataFolder, ILog log)
    {
        LocalGameServices? services = null;
        services = new LocalGameServices(dataFolder, log, screen => Show(screen, services!), GameServicesIds.Current.AchievementIds);
        services.AchievementEarned += AchievementBanner.Announce;
        return services;
    }

    /// <summary>Whether a screen is shown in the running scene.</summary>
    public static bool IsOpen => s_Open is { } view && !view.SceneObject.IsDestroyed && view.SceneObject.Scene == Platform.Scenes.Active;

    internal static GameServicesScreenView? Current => IsOpen ? s_Open : null;

    /// <summary>Closes the shown screen; true when there was one, so the back press is used up.</summary>
    public static bool HandleBack()
    {
        if (!IsOpen)
            return false;
        s_Open!.Close();
        return true;
    }

    /// <summary>Shows a screen over the running scene, replacing one already shown.</summary>
    public static GameServicesScreenView? Show(GameServicesScreen screen, LocalGameServices services)
    {
        var scene = Platform.Scenes.Active;
        if (scene == null)
        {
            Platform.Log.Warning("There is no scene to show the " + screen + " screen over.");
            return null;
        }
        if (IsOpen)
            s_Open!.Close();
        var root = scene.CreateObject(ObjectName);
        var view = root.AddComponent<GameServicesScreenView>();
        view.Build(screen, services, IntegrationManager.Instance ?? new IntegrationManager(), LocalStorageManager.GetLanguage());
        s_Open = view;
        return view;
    }
}
