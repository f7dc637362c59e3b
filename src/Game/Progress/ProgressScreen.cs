using Tesk.Engine;

namespace Duvaro.Tesk.Progress;

/// <summary>
/// The progress screen: the world map coloured by what the player knows, the statistics of the chosen kind and
/// a country's card, shown over the main menu as the services screens are. Back closes the card, then the screen.
/// </summary>
public static class ProgressScreen
{
    public const string ObjectName = "ProgressScreen";

    /// <summary>Over the menu, under the quit dialog and the services screens.</summary>
    public const int SortingOrder = 400;

    private static ProgressScreenView? s_Open;

    internal static void ResetForTests() => s_Open = null;

    public static bool IsOpen => s_Open is { } view && !view.SceneObject.IsDestroyed && view.SceneObject.Scene == Platform.Scenes.Active;

    internal static ProgressScreenView? Current => IsOpen ? s_Open : null;

    public static ProgressScreenView? Show()
    {
        var scene = Platform.Scenes.Active;
        if (scene == null)
            return null;
        if (IsOpen)
            s_Open!.Close();
        var view = scene.CreateObject(ObjectName).AddComponent<ProgressScreenView>();
        view.Build(LocalStorageManager.GetLanguage());
        s_Open = view;
        return view;
    }

    /// <summary>Closes the card, else the screen; true when back was used up.</summary>
    public static bool HandleBack()
    {
        if (!IsOpen)
            return false;
        s_Open!.Back();
        return true;
    }
}
