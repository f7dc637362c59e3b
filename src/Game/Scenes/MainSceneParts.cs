using Duvaro.Tesk.GFX;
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
