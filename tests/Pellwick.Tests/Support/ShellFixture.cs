using System.Reflection;
using Duvaro.Tesk;
using Duvaro.Tesk.Events;
using Duvaro.Tesk.Scenes;
using Tesk.Engine;

namespace Pellwick.Tests.Support;

/// <summary>A headless platform with the shipped content, and the main scene built on it.</summary>
internal static class ShellFixture
{
    private static string? s_Content;

    public static string ContentDir => s_Content ??= RepoPaths.Content;

    /// <summary>Fresh platform, bus and singletons; the recorder, when given, hears every event first.</summary>
    public static HeadlessHost NewHost(int width = 1080, int height = 1920, Rect? safeArea = null)
    {
        // A test may make a second host: it starts from fresh statics as the first did.
        FreshStaticsAttribute.Reset();
        var host = new HeadlessHost(width, height);
        Platform.Resources = new FolderResources(ContentDir);
        if (safeArea != null)
            Platform.Screen = new FixedScreen(width, height, safeArea);
        return host;
    }

    public static MainSceneParts LoadMain()
    {
        MainSceneParts? parts = null;
        GameScenes.RegisterAll(Platform.Scenes, p => parts = p);
        Platform.Scenes.LoadScene(GameScenes.Main);
        return parts!;
    }

    /// <summary>The main scene after its first frame, with the landing cover already gone.</summary>
    public static MainSceneParts LoadMainReady(HeadlessHost host)
    {
        var parts = LoadMain();
        host.Frame();
        parts.Landing.SceneObject.SetActive(false);
        return parts;
    }

    /// <summary>A scene of a few components made by hand, created and started like a loaded one.</summary>
    public static Scene LoadScene(Action<Scene> build)
    {
        Platform.Scenes.Register("Test", build);
        return Platform.Scenes.LoadScene("Test");
    }
}

/// <summary>Records every raise of every event, in order, with its record.</summary>
internal sealed class EventRecorder
{
    public List<(string Name, object? Args)> Events { get; } = new();

    public EventRecorder()
    {
        foreach (var field in typeof(EventManager).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var channel = field.GetValue(null);
            var name = field.Name;
            if (channel is EventInvoker plain)
            {
                plain.AddListener(() => Events.Add((name, null)));
                continue;
            }
            var argType = field.FieldType.GetGenericArguments()[0];
            typeof(EventRecorder).GetMethod(nameof(Subscribe), BindingFlags.NonPublic | BindingFlags.Instance)!
                .MakeGenericMethod(argType).Invoke(this, new[] { channel, name });
        }
    }

    private void Subscribe<T>(EventManager.EventInvoker<T> channel, string name) where T : class =>
        channel.AddListener(args => Events.Add((name, args)));

    public List<string> Names => Events.Select(e => e.Name).ToList();

    /// <summary>The names raised since <paramref name="mark"/>, leaving out the given ones.</summary>
    public List<string> NamesSince(int mark, params string[] except) =>
        Events.Skip(mark).Select(e => e.Name).Where(n => !except.Contains(n)).ToList();

    public T Last<T>(string name) where T : class => (T)Events.Last(e => e.Name == name).Args!;

    public int Count(string name) => Events.Count(e => e.Name == name);

    public void Clear() => Events.Clear();
}
