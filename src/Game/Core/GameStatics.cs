using Duvaro.Tesk.Events;
using Duvaro.Tesk.GFX;

namespace Duvaro.Tesk;

/// <summary>
/// The game's static state, forgotten at once: the bus, the singletons, the open services screen, the card
/// renderer's result flag, the notification plug-in's name and the layout size. With a new headless host (which
/// resets the platform) a test starts as the game does.
/// </summary>
internal static class GameStatics
{
    internal static void ResetForTests()
    {
        EventManager.ResetForTests();
        EmbeddedResources.ResetForTests();
        LocalizedStrings.ResetForTests();
        UserController.ResetForTests();
        IntegrationManager.ResetForTests();
        QuitScript.ResetForTests();
        GameServicesScreens.ResetForTests();
        GameplayController.ResetForTests();
        FlagWithDescriptionRenderScript.ResultInProgress = false;
        NotificationManager.fullClassName = "";
        GUIManager.OriginalScreenWidth = ManualScaler.OriginalScreenWidth;
        GUIManager.OriginalScreenHeight = ManualScaler.OriginalScreenHeight;
    }
}
