/*
 * Assembles the main scene's object tree in one pass and hands back its parts for later wiring.
 * `Build` makes the root object and two cameras, then one world canvas per stage, which that
 * stage's own builder fills. The canvases are then gathered by stage and passed to the
 * `CanvasController`, before the cubes, quit dialog, landing cover and empty slot objects are
 * added. Two steps depend on earlier ones: the game screen takes the main camera, and the cubes
 * take the transition image.
 */
using Duvaro.Tesk.GFX;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.Tesk.Scenes;

/// <summary>The main scene: the root, the stage canvases with their screens, the cubes and the dialogs.</summary>
public static class MainScene
{
    /// <summary>Names of the empty objects that other components are added to.</summary>
    public static readonly string[] SlotNames =
    {
        "GameplayController", "IntegrationManager", "NotificationManager", "FlagWithDescriptionRenderer",
    };

    public static MainSceneParts Build(Scene scene)
    {
        var root = scene.CreateObject("Main");
        var main = root.AddComponent<MainScript>();
        var input = root.AddComponent<InputManager>();
        root.AddComponent<FocusMarks>();

        // With the camera at z 0, planes 1 and 3 cover z 1 to 3, which takes in z 2 and leaves out
        // z 4. For the render camera at z 3, planes 0.5 and 2.5 cover z 3.5 to 5.5, so it sees z 4
        // alone. Moving a canvas or camera means rechecking both ranges.
        var mainCamera = StageCamera(scene, "MainCamera", 1f, 3f);
        mainCamera.Enabled = true;
        var renderCamera = StageCamera(scene, "CanvasRenderCamera", 0.5f, 2.5f);
        renderCamera.Enabled = false;

        var menuCanvas = Ui.WorldCanvas(scene, "MainMenuCanvas");
        var menu = MainMenuStage.Build(menuCanvas);
        var optionsCanvas = Ui.WorldCanvas(scene, "OptionsCanvas");
        var options = OptionsStage.Build(optionsCanvas);
        var gameCanvas = Ui.WorldCanvas(scene, "GameCanvas");
        var game = GameScreen.Build(gameCanvas, mainCamera);
        var pauseCanvas = Ui.WorldCanvas(scene, "PauseMenuCanvas");
        var pause = PauseStage.Build(pauseCanvas);
        var learningCanvas = Ui.WorldCanvas(scene, "LearningModeCanvas");
        // The script returned here, like the one from the parts screen below, is not kept in a
        // variable; it stays reachable as a component of its canvas.
        LearningStage.Build(learningCanvas);
        var partsCanvas = Ui.WorldCanvas(scene, "LearningModePartsCanvas");
        LearningPartsStage.Build(partsCanvas);
        var transitionCanvas = Ui.WorldCanvas(scene, "TransitionCanvas");
        // Gets no texture here; the image is handed to `CubesRig.Build` further down, so it must
        // exist before the cubes.
        var transitionImage = transitionCanvas.CreateUiChild("TransitionImage");
        transitionImage.RectTransform!.Stretch();
        var shown = transitionImage.AddComponent<RawImage>();

        // One table serves both the controller below and the returned `StageCanvases`, so the two
        // hold the same canvases. A new stage needs an entry here as well as its controller
        // property.
        var stages = new Dictionary<GameStage, Canvas>
        {
            [GameStage.MainMenu] = menuCanvas.GetComponent<Canvas>()!,
            [GameStage.Options] = optionsCanvas.GetComponent<Canvas>()!,
            [GameStage.Game] = gameCanvas.GetComponent<Canvas>()!,
            [GameStage.PauseMenu] = pauseCanvas.GetComponent<Canvas>()!,
            [GameStage.LearningMode] = learningCanvas.GetComponent<Canvas>()!,
            [GameStage.LearningModeParts] = partsCanvas.GetComponent<Canvas>()!,
            [GameStage.Transition] = transitionCanvas.GetComponent<Canvas>()!,
        };

        var controller = scene.CreateObject("StageCanvases").AddComponent<CanvasController>();
        controller.MainCamera = mainCamera;
        controller.CanvasRenderCamera = renderCamera;
        controller.MainMenuCanvas = stages[GameStage.MainMenu];
        controller.OptionsCanvas = stages[GameStage.Options];
        controller.GameCanvas = stages[GameStage.Game];
        controller.PauseMenuCanvas = stages[GameStage.PauseMenu];
        controller.LearningModeCanvas = stages[GameStage.LearningMode];
        controller.LearningModePartsCanvas = stages[GameStage.LearningModeParts];
        controller.TransitionCanvas = stages[GameStage.Transition];

        var cubes = CubesRig.Build(scene, shown);
        var quit = QuitDialog.Build(scene);
        var landing = BuildLanding(scene);

        // Ordinal keys must match `SlotNames` exactly, including case. A name listed twice would
        // create two objects and keep only the second in the table.
        var slots = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var name in SlotNames)
            slots[name] = scene.CreateObject(name);

        return new MainSceneParts
        {
            Scene = scene, Main = main, Input = input, MainCamera = mainCamera, CanvasRenderCamera = renderCamera,
            Canvases = controller, Cubes = cubes, Quit = quit, Landing = landing, MainMenu = menu, Options = options,
            Pause = pause, Game = game, StageCanvases = stages, Slots = slots,
        };
    }

    /// <summary>
    /// An orthographic camera of the stage layer. The clipping planes make the main camera at z 0 see only the
    /// live canvas at z 2, and the render camera at z 3 only the canvas it renders at z 4.
    /// </summary>
    private static Camera StageCamera(Scene scene, string name, float near, float far)
    {
        var cam = scene.CreateObject(name).AddComponent<Camera>();
        cam.Orthographic = true;
        cam.NearClip = near;
        cam.FarClip = far;
        // The mask holds one bit per layer, so `SceneLayers.Stages` has to be a layer index, not a
        // ready-made mask: index 3, for example, would give 8.
        cam.CullingMask = 1 << SceneLayers.Stages;
        cam.BackgroundColor = Palette.Night;
        cam.ClearFlags = CameraClear.SolidColor;
        return cam;
    }

    private static LandingCanvasScript BuildLanding(Scene scene)
    {
        var canvas = Ui.OverlayCanvas(scene, "LandingCanvas", 100);
        var background = Ui.Backdrop(canvas);
        // The cover catches every press until it is gone.
        background.RaycastTarget = true;
        // Shares the loading scene's helper, so size and position match when one scene replaces
        // the other; move the logo there, not here.
        var logo = LoadingScene.Logo(canvas);
        var landing = canvas.AddComponent<LandingCanvasScript>();
        landing.Logo = logo;
        landing.Background = background;
        return landing;
    }
}
