using Duvaro.Tesk;
using Duvaro.Tesk.Events;
using Tesk.Engine;
using Xunit;

namespace Pellwick.Tests.Game.Events;

/// <summary>A component's bus listeners are its own: they go when it is destroyed, however they were written.</summary>
public class ListenerOwnershipTests
{
    private static readonly List<string> s_Heard = new();

    /// <summary>Listens with lambdas that capture nothing (their target is the compiler's), at creation and at its first frame.</summary>
    private sealed class CaptureFree : Component
    {
        protected internal override void Awake()
        {
            EventManager.FlagIsUp.AddListener(() => s_Heard.Add("awake"));
            EventManager.SoundChanged.AddListener(_ => s_Heard.Add("sound"));
        }

        protected internal override void Start() => EventManager.FlagIsUp.AddListener(() => s_Heard.Add("start"));
    }

    /// <summary>Listens with its own method, as most of the game's components do.</summary>
    private sealed class OwnMethod : Component
    {
        protected internal override void Awake() => EventManager.FlagIsUp.AddListener(Heard);

        private void Heard() => s_Heard.Add("method");
    }

    public ListenerOwnershipTests()
    {
        s_Heard.Clear();
    }

    private static (HeadlessHost Host, List<SceneObject> Objects) Start()
    {
        var host = new HeadlessHost();
        var objects = new List<SceneObject>();
        Platform.Scenes.Register("listeners", scene =>
        {
            objects.Clear();
            for (var i = 0; i < 2; i++)
            {
                var o = scene.CreateObject("capture-free " + i);
                o.AddComponent<CaptureFree>();
                objects.Add(o);
            }
            var m = scene.CreateObject("method");
            m.AddComponent<OwnMethod>();
            objects.Add(m);
        });
        Platform.Scenes.Register("empty", _ => { });
        return (host, objects);
    }

    [Fact]
    public void AReloadedSceneLeavesExactlyItsOwnListenersInCreationOrder()
    {
        var (host, _) = Start();
        // A listener from outside any component stays, ahead of the scene's.
        EventManager.FlagIsUp.AddListener(() => s_Heard.Add("outside"));
        for (var reload = 0; reload < 20; reload++)
        {
            Platform.Scenes.LoadScene("listeners");
            host.Frame();
            Assert.Equal(1 + 2 * 2 + 1, EventManager.FlagIsUp.Listeners.Count);
            Assert.Equal(2, EventManager.SoundChanged.Listeners.Count);
        }
        EventManager.FlagIsUp.Invoke();
        Assert.Equal(new[] { "outside", "awake", "awake", "method", "start", "start" }, s_Heard);

        Platform.Scenes.LoadScene("empty");
        host.Frame();
        Assert.Single(EventManager.FlagIsUp.Listeners);
        Assert.Empty(EventManager.SoundChanged.Listeners);
    }

    [Fact]
    public void AnObjectDestroyedInPlayTakesItsListenersAndLeavesTheOthersInTheirOrder()
    {
        var (host, objects) = Start();
        Platform.Scenes.LoadScene("listeners");
        host.Frame();
        objects[0].Destroy();
        objects[2].Destroy();
        // Gone at the end of the frame, with the object's last steps.
        Assert.Equal(5, EventManager.FlagIsUp.Listeners.Count);
        host.Frame();
        Assert.Equal(2, EventManager.FlagIsUp.Listeners.Count);
        EventManager.FlagIsUp.Invoke();
        EventManager.SoundChanged.Invoke(new BooleanEventArgs(true));
        Assert.Equal(new[] { "awake", "start", "sound" }, s_Heard);
    }
}
