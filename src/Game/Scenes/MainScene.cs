using Duvaro.Tesk.GFX;
using Duvaro.Tesk.GFX.Buttons;
using Duvaro.Tesk.GFX.CanvasScripts;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.Tesk.Scenes;

/// <summary>What the main scene is made of, for wiring further components into it and for tests.</summary>
public sealed class MainSceneParts
{
    public required Scene Scene { get; init; }
    public required MainScript Main { get; init; }
    public required InputManager Input { get; init; }
    public required Camera MainCamera { get; init; }
    public required Camera CanvasRenderCamera { get; init; }
    public required CanvasController Canvases { get; init; }
    public required CubesAnimationScript Cubes { get; init; }
    public required QuitScript Quit { get; init; }
    public required LandingCanvasScript Landing { get; init; }
    public required MainMenuScript MainMenu { get; init; }
    public required OptionsScript Options { get; init; }
    public required PauseScript Pause { get; init; }
    public required GameScript Game { get; init; }
    public required IReadOnlyDictionary<GameStage, Canvas> StageCanvases { get; init; }

    /// <summary>Empty objects kept for the components of the game screen, the quiz logic and the services.</summary>
    public required IReadOnlyDictionary<string, SceneObject> Slots { get; init; }
}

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
        LearningStage.Build(learningCanvas);
        var partsCanvas = Ui.WorldCanvas(scene, "LearningModePartsCanvas");
        LearningPartsStage.Build(partsCanvas);
        var transitionCanvas = Ui.WorldCanvas(scene, "TransitionCanvas");
        var transitionImage = transitionCanvas.CreateUiChild("TransitionImage");
        transitionImage.RectTransform!.Stretch();
        var shown = transitionImage.AddComponent<RawImage>();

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
        var logo = LoadingScene.Logo(canvas);
        var landing = canvas.AddComponent<LandingCanvasScript>();
        landing.Logo = logo;
        landing.Background = background;
        return landing;
    }
}

internal static class MainMenuStage
{
    public static MainMenuScript Build(SceneObject canvas)
    {
        Ui.Backdrop(canvas);
        var logo = Ui.Picture(canvas, "Logo", "logo", new Vector2(616, 520), new Vector2(0, Ui.FromTop(315)));
        logo.SceneObject.AddComponent<MoveBelowNotch>();
        Ui.Label(canvas, "Subtitle", "ui.menu.subtitle", 46, new Vector2(860, 70), new Vector2(0, Ui.FromTop(680)),
            Palette.Brass, minFontSize: 32);
        Ui.SectionHeading(canvas, "ArcadeHeading", "ui.menu.arcade", Ui.FromTop(785));

        var tileY = Ui.FromTop(1075);
        var tileSize = new Vector2(270, 380);
        var menu = canvas.AddComponent<MainMenuScript>();
        menu.CountriesButton = Ui.TileButton(canvas, "CountriesButton", "icon_flags", "ui.menu.countries", tileSize, new Vector2(-290, tileY), 170, 46);
        menu.CapitalsButton = Ui.TileButton(canvas, "CapitalsButton", "icon_capitals", "ui.menu.capitals", tileSize, new Vector2(0, tileY), 170, 46);
        menu.ShapesButton = Ui.TileButton(canvas, "ShapesButton", "icon_shapes", "ui.menu.shapes", tileSize, new Vector2(290, tileY), 170, 46);

        var learning = Ui.IconButton(canvas, "LearningModeButton", "icon_learning", "ui.menu.learningmode",
            new Vector2(860, 190), new Vector2(0, Ui.FromTop(1415)), 58, "button_primary");
        menu.LearningModeButton = learning;
        // The mark that a learning session is due; the session reminders show it.
        var due = Ui.Picture(learning.SceneObject, "LearningModeNotification", "mark_due", new Vector2(84, 84), new Vector2(380, 58));
        due.SceneObject.SetActive(false);

        var rowY = Ui.FromTop(1695);
        var rowSize = new Vector2(270, 250);
        menu.LeaderboardsButton = Ui.TileButton(canvas, "LeaderboardsButton", "icon_leaderboards", "ui.menu.leaderboards", rowSize, new Vector2(-290, rowY), 110, 38);
        menu.AchievementsButton = Ui.TileButton(canvas, "AchievementsButton", "icon_achievements", "ui.menu.achievements", rowSize, new Vector2(0, rowY), 110, 38);
        menu.SettingsButton = Ui.TileButton(canvas, "SettingsButton", "icon_settings", "ui.menu.settings", rowSize, new Vector2(290, rowY), 110, 38);
        return menu;
    }
}

internal static class OptionsStage
{
    private static readonly (Language Language, string Code)[] s_Languages =
    {
        (Language.English, "en"), (Language.Polish, "pl"), (Language.Spanish, "es"),
        (Language.Italian, "it"), (Language.German, "de"), (Language.French, "fr"),
    };

    public static OptionsScript Build(SceneObject canvas)
    {
        Ui.Backdrop(canvas);
        Ui.TitleBar(canvas, "ui.options.title");
        var options = canvas.AddComponent<OptionsScript>();

        Ui.SectionHeading(canvas, "LanguageHeading", "ui.options.language", Ui.FromTop(340));
        for (var i = 0; i < s_Languages.Length; i++)
        {
            var (language, code) = s_Languages[i];
            var x = i % 2 == 0 ? -215 : 215;
            var y = Ui.FromTop(520 + i / 2 * 230);
            LanguageButton(canvas, language, code, new Vector2(x, y));
        }

        Ui.SectionHeading(canvas, "SoundHeading", "ui.options.sound", Ui.FromTop(1200));
        SoundButton(canvas, new Vector2(0, Ui.FromTop(1380)));

        BackButton(canvas);
        return options;
    }

    private static void LanguageButton(SceneObject canvas, Language language, string code, Vector2 position)
    {
        var size = new Vector2(410, 190);
        var obj = canvas.CreateUiChild("LanguageButton_" + code);
        obj.RectTransform!.SizeDelta = size;
        obj.RectTransform.AnchoredPosition = position;
        // An invisible face takes the press; the frames below show whether the language is chosen.
        var hit = obj.AddComponent<Image>();
        hit.Color = Color.Clear;
        var button = obj.AddComponent<Button>();
        obj.AddComponent<ButtonScaler>();
        var inactive = Ui.Sliced(obj, "Inactive", "lang_off", 60, size, Vector2.Zero);
        var active = Ui.Sliced(obj, "Active", "lang_on", 60, size, Vector2.Zero);
        var flag = Ui.Picture(obj, "Flag", "lang_" + code, new Vector2(150, 100), new Vector2(-size.X / 2 + 40 + 75, 0));
        button.TargetGraphic = flag;
        Ui.Label(obj, "Label", "ui.lang." + code, 46, new Vector2(210, 100), new Vector2(88, 0), bold: true, minFontSize: 30);
        var script = obj.AddComponent<LanguageButton>();
        script.m_Language = language;
        script.m_ActiveButton = active;
        script.m_InactiveButton = inactive;
    }

    private static void SoundButton(SceneObject canvas, Vector2 position)
    {
        var size = new Vector2(860, 190);
        var button = Ui.Button(canvas, "SoundButton", size, position);
        var obj = button.SceneObject;
        var iconX = -size.X / 2 + 40 + 65;
        var on = Ui.Picture(obj, "SoundOn", "sound_on", new Vector2(130, 130), new Vector2(iconX, 0));
        var off = Ui.Picture(obj, "SoundOff", "sound_off", new Vector2(130, 130), new Vector2(iconX, 0));
        // Each picture carries its own caption, so the two are shown and hidden together.
        var labelCentre = (iconX + 65 + 20 + size.X / 2 - 40) / 2;
        var labelWidth = size.X / 2 - 40 - (iconX + 65 + 20);
        Ui.Label(on.SceneObject, "Label", "ui.options.soundon", 56, new Vector2(labelWidth, 120), new Vector2(labelCentre - iconX, 0),
            bold: true, minFontSize: 36);
        Ui.Label(off.SceneObject, "Label", "ui.options.soundoff", 56, new Vector2(labelWidth, 120), new Vector2(labelCentre - iconX, 0),
            bold: true, minFontSize: 36);
        var script = obj.AddComponent<SoundButton>();
        script.SoundOn = on;
        script.SoundOff = off;
    }

    /// <summary>The labelled back button at the foot of a stage.</summary>
    public static void BackButton(SceneObject canvas)
    {
        var button = Ui.IconButton(canvas, "BackButton", "back", "ui.button.back", new Vector2(600, 170),
            new Vector2(0, Ui.FromTop(1775)), 56);
        button.SceneObject.AddComponent<BackButton>();
    }
}

internal static class PauseStage
{
    public static PauseScript Build(SceneObject canvas)
    {
        Ui.Backdrop(canvas);
        var panel = Ui.Sliced(canvas, "Panel", "panel", 90, new Vector2(860, 1020), new Vector2(0, 0)).SceneObject;
        Ui.Label(panel, "Title", "ui.pause.title", 84, new Vector2(720, 130), new Vector2(0, 370), bold: true, minFontSize: 56)
            .OutlineColor = new Color(0.1f, 0.06f, 0.02f, 0.8f);
        Ui.Picture(panel, "Ornament", "divider", new Vector2(720, 60), new Vector2(0, 275), false);
        var size = new Vector2(720, 180);
        var pause = canvas.AddComponent<PauseScript>();
        pause.ContinueButton = Ui.IconButton(panel, "ContinueButton", "icon_continue", "ui.button.continue", size, new Vector2(0, 110), 58, "button_primary");
        pause.RestartButton = Ui.IconButton(panel, "RestartButton", "icon_restart", "ui.pause.restart", size, new Vector2(0, -110), 58);
        pause.MainMenuButton = Ui.IconButton(panel, "MainMenuButton", "icon_home", "ui.button.mainmenu", size, new Vector2(0, -330), 58);
        return pause;
    }
}

/// <summary>A titled stage with a way back, standing in until the stage's own screen is built.</summary>
internal static class PlaceholderStage
{
    public static void Build(SceneObject canvas, string titleKey)
    {
        Ui.Backdrop(canvas);
        Ui.TitleBar(canvas, titleKey);
        OptionsStage.BackButton(canvas);
    }
}

internal static class QuitDialog
{
    public static QuitScript Build(Scene scene)
    {
        var canvasObj = Ui.OverlayCanvas(scene, "QuitDialog", 50);
        canvasObj.GetComponent<Canvas>()!.Enabled = false;
        var dim = canvasObj.CreateUiChild("Dim");
        dim.RectTransform!.Stretch();
        // Catches the presses meant for the stage below while the question is open.
        dim.AddComponent<Image>().Color = Palette.Dim;
        var panel = Ui.Sliced(canvasObj, "Panel", "parchment", 90, new Vector2(820, 620), Vector2.Zero).SceneObject;
        Ui.Label(panel, "Question", "ui.quit.question", 64, new Vector2(680, 220), new Vector2(0, 120), Palette.Ink, bold: true, minFontSize: 40)
            .ShadowColor = null;
        var size = new Vector2(330, 160);
        var quitButton = Ui.Button(panel, "QuitButton", size, new Vector2(-180, -150));
        Ui.Label(quitButton.SceneObject, "Label", "ui.quit.quit", 52, new Vector2(280, 110), Vector2.Zero, bold: true, minFontSize: 32);
        var stayButton = Ui.Button(panel, "StayButton", size, new Vector2(180, -150), "button_primary");
        Ui.Label(stayButton.SceneObject, "Label", "ui.quit.stay", 52, new Vector2(280, 110), Vector2.Zero, bold: true, minFontSize: 32);
        var quit = canvasObj.AddComponent<QuitScript>();
        quitButton.AddListener(quit.OnQuitClicked);
        stayButton.AddListener(quit.OnReturnClicked);
        return quit;
    }
}
