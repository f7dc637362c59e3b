using Duvaro.Tesk.GFX;
using Duvaro.Tesk.GFX.CanvasScripts;
using Duvaro.Tesk.Objects;
using Duvaro.Tesk.Scenes;
using Tesk.Engine;

namespace Duvaro.Tesk.Automation;

/// <summary>What the player sees: which screen is up, where its buttons are, whether a press would reach them.</summary>
public sealed partial class ScriptedPlayer
{
    /// <summary>Something on the game screen is still moving: the card rolls, or the cubes turn.</summary>
    private bool Moving => Stage == GameStage.Transition || Parts?.Canvases.InTransition == true;

    private bool GameIsOver() => AnswerButtons().Count(b => b.SceneObject.ActiveInHierarchy) == 2;

    /// <summary>The four answer buttons of the game screen, top to bottom.</summary>
    private IReadOnlyList<Button> AnswerButtons() => Parts?.Game.m_Buttons ?? Array.Empty<Button>();

    /// <summary>Which answer button names the country asked (or, for a wrong answer, the first that does not).</summary>
    private int AnswerIndex(bool right)
    {
        var question = m_Question!;
        var asked = question.CorrectAnswer.Id;
        return right ? question.Answers.FindIndex(c => c.Id == asked) : question.Answers.FindIndex(c => c.Id != asked);
    }

    private static Button? BackButtonOf(Canvas? canvas) =>
        canvas?.SceneObject.GetComponentsInChildren<GFX.Buttons.BackButton>(true).FirstOrDefault()?.GetComponent<Button>();

    /// <summary>The play button of a kind's hub on the learning screen.</summary>
    private Button? FindLearningKindButton(GameMode mode)
    {
        var screen = ActiveScene.FindComponent<LearningModeScript>();
        var hub = mode.Kind() switch
        {
            GameMode.Capitals => screen?.CapitalsHub,
            GameMode.Shapes => screen?.ShapesHub,
            _ => screen?.CountriesHub,
        };
        return hub?.m_PlayButton;
    }

    private LearningModePartHub? FindPartHub(int part) =>
        ActiveScene.FindComponent<LearningModePartsScript>()?.m_Hubs.FirstOrDefault(h => h.m_Partnumber == part);

    /// <summary>The button that starts a part on the parts screen.</summary>
    private Button? FindPartButton(int part) => FindPartHub(part)?.m_PlayButton;

    private static SceneObject? FindByName(Scene scene, string name)
    {
        foreach (var root in scene.Roots)
        {
            if (FindByName(root, name) is { } found)
                return found;
        }
        return null;
    }

    private static SceneObject? FindByName(SceneObject from, string name)
    {
        if (from.Name == name && from.ActiveInHierarchy)
            return from;
        foreach (var child in from.Children)
        {
            if (FindByName(child, name) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>Where a press on the element lands, in screen pixels, as the screen cameras show it.</summary>
    private Vector2? ScreenPoint(Button? button) =>
        button?.SceneObject.RectTransform is { } rt ? HeadlessHost.ScreenPointOf(ActiveScene, rt) : null;

    /// <summary>A press at the button's middle would reach the button, not whatever covers it.</summary>
    private bool Clickable(Button? button)
    {
        if (button == null || !button.SceneObject.ActiveInHierarchy || !button.Interactable || ScreenPoint(button) is not { } p)
            return false;
        var hit = PointerDispatcher.HitTest(ActiveScene, p);
        for (var o = hit?.SceneObject; o != null; o = o.Parent)
        {
            if (o == button.SceneObject)
                return true;
        }
        return false;
    }

    /// <summary>The middle of the card's picture, which hangs just below the roller, one flag field high.</summary>
    private Vector2 PictureMiddle(GameScript game)
    {
        var ratio = Platform.Screen.Height / (float)ManualScaler.OriginalScreenHeight;
        var fromTop = 960 - game.LowerRollerEdge + game.FlagFieldHeight / 2;
        return new Vector2(Platform.Screen.Width / 2f, Platform.Screen.Height - fromTop * ratio);
    }
}
