using Duvaro.Tesk.Events;
using Duvaro.Tesk.GFX;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.Tesk.Scenes;

/// <summary>The two scenes of the game, registered under their names for the host and the tests.</summary>
public static class GameScenes
{
    public const string Loading = "Loading";
    public const string Main = LoadingSceneScript.MainSceneName;

    /// <summary>
    /// Registers the loading scene and the main scene. <paramref name="wire"/> runs at the end of every build
    /// of the main scene, before its components are created, to add the components that fill its slots.
    /// </summary>
    public static void RegisterAll(SceneManager scenes, Action<MainSceneParts>? wire = null)
    {
        scenes.Register(Loading, LoadingScene.Build);
        scenes.Register(Main, scene =>
        {
            var parts = MainScene.Build(scene);
            wire?.Invoke(parts);
        });
    }

    /// <summary>Fills the main scene's slots with the quiz logic and the game services: the whole game.</summary>
    public static void WireGame(MainSceneParts parts)
    {
        // The controller asks for a game's first card while it handles InitializeGame, so the card renderer
        // must hear InitializeGame before it, or that card would be laid out for the previous game's kind.
        WireCardRenderer(parts);
        parts.Slots["GameplayController"].AddComponent<GameplayController>();
        parts.Slots["IntegrationManager"].AddComponent<IntegrationManager>();
        var reminders = parts.Slots["NotificationManager"].AddComponent<NotificationManager>();
        reminders.LearningModeNotification = parts.MainMenu.LearningModeButton?.SceneObject.Find("LearningModeNotification")?.GetComponent<Image>();
    }

    /// <summary>Fills the card renderer's slot: the card's own canvas and camera, and the renderer.</summary>
    public static FlagWithDescriptionRenderScript WireCardRenderer(MainSceneParts parts) =>
        CardRig.Build(parts.Slots["FlagWithDescriptionRenderer"], parts.Game.MeasureRect!, parts.StageCanvases[GameStage.Game]);
}
