using Duvaro.Tesk.Events;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.Tesk.Automation;

/// <summary>
/// Takes the game to a screen through the input layer, as a hand would, for screenshots and checks: it presses
/// buttons (found by the name of their object, once they can be pressed: seen and not covered), presses keys
/// and waits. Whole games are the scripted player's (<see cref="ScriptedPlayer"/>); this only walks the menus.
/// </summary>
public sealed class ScreenRoute : Component
{
    /// <summary>How long a step may wait for its button or condition before the script gives up.</summary>
    public const float StepTimeoutMs = 15000;

    private readonly Queue<Step> m_Steps = new();
    private Step? m_Current;
    private float m_Waited;

    private sealed record Step(string What, Func<float, bool> Run);

    /// <summary>The stage the last screen change arrived at.</summary>
    public GameStage Stage { get; private set; } = GameStage.MainMenu;

    /// <summary>Number of screen changes that have arrived since the script started.</summary>
    public int StageChanges { get; private set; }

    public bool IsDone => m_Current == null && m_Steps.Count == 0;

    /// <summary>Why the script stopped early; null while it runs or once it has finished.</summary>
    public string? Failure { get; private set; }

    protected internal override void Awake() => EventManager.NavigationFinished.AddListener(Arrived);

    private void Arrived(NavigationEventArgs args)
    {
        Stage = args.DestinationStage;
        StageChanges++;
    }

    /// <summary>Waits this long of real frame time.</summary>
    public ScreenRoute Wait(float ms) => Add($"wait {ms} ms", waited => waited >= ms);

    public ScreenRoute WaitUntil(string what, Func<bool> condition) => Add(what, _ => condition());

    /// <summary>Waits until a screen change has arrived at the stage.</summary>
    public ScreenRoute WaitForStage(GameStage stage)
    {
        var changes = -1;
        return Add("arrive at " + stage, _ =>
        {
            if (changes < 0)
                changes = StageChanges;
            return StageChanges > changes && Stage == stage;
        });
    }

    /// <summary>Clicks the named object (press and release in one frame) once some object of that name can be pressed.</summary>
    public ScreenRoute Press(string objectName) => Add("press " + objectName, _ =>
    {
        if (FindPressable(objectName) is not { } point)
            return false;
        Platform.Input.MouseDown(point);
        Platform.Input.MouseUp(point);
        return true;
    });

    /// <summary>Waits until some object of that name can be pressed (its screen is up and nothing covers it).</summary>
    public ScreenRoute WaitUntilPressable(string objectName) =>
        Add("wait for " + objectName, _ => FindPressable(objectName) != null);

    public ScreenRoute PressKey(Key key) => Add("key " + key, _ =>
    {
        Platform.Input.PressKey(key);
        return true;
    });

    /// <summary>Runs an action between steps (a benchmark marking a phase).</summary>
    public ScreenRoute Then(string what, Action action) => Add(what, _ =>
    {
        action();
        return true;
    });

    private ScreenRoute Add(string what, Func<float, bool> run)
    {
        m_Steps.Enqueue(new Step(what, run));
        return this;
    }

    protected internal override void Update()
    {
        if (Failure != null)
            return;
        if (m_Current == null)
        {
            if (m_Steps.Count == 0)
                return;
            m_Current = m_Steps.Dequeue();
            m_Waited = 0;
        }
        if (m_Current.Run(m_Waited))
        {
            m_Current = null;
            return;
        }
        m_Waited += Platform.Time.FrameDurationMs;
        if (m_Waited > StepTimeoutMs)
        {
            Failure = $"The screen route gave up on \"{m_Current.What}\" after {StepTimeoutMs / 1000} s.";
            Platform.Log.Error(Failure);
            m_Steps.Clear();
            m_Current = null;
        }
    }

    /// <summary>A name such as "CapitalsHub/PlayButton" is the object of the last name inside one of the first.</summary>
    private Vector2? FindPressable(string name)
    {
        foreach (var root in SceneObject.Scene.Roots)
        {
            if (FindPressableIn(root, name.Split('/'), 0) is { } point)
                return point;
        }
        return null;
    }

    private static Vector2? FindPressableIn(SceneObject obj, string[] path, int at)
    {
        if (!obj.ActiveInHierarchy)
            return null;
        if (obj.Name == path[at])
        {
            if (at == path.Length - 1)
            {
                if (ScreenPoints.IsPressable(obj, out var point))
                    return point;
            }
            else
            {
                at++;
            }
        }
        foreach (var child in obj.Children)
        {
            if (FindPressableIn(child, path, at) is { } found)
                return found;
        }
        return null;
    }
}
