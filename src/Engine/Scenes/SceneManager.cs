namespace Tesk.Engine;

/// <summary>Progress of a scene load; a routine can yield it to wait until the scene has replaced the old one.</summary>
public sealed class SceneLoad : IWaitCondition
{
    internal SceneLoad(string name) => Name = name;
    public string Name { get; }
    public bool IsDone { get; internal set; }
    public bool KeepWaiting => !IsDone;
}

/// <summary>Scenes are built by code registered under their names; one scene is active at a time.</summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<Scene>> m_Builders = new();
    private readonly List<SceneLoad> m_Pending = new();

    public Scene? Active { get; private set; }

    /// <summary>The scene whose builder is running, before it becomes the active one.</summary>
    public Scene? Building { get; private set; }

    /// <summary>Every name asked for through <see cref="LoadSceneAsync"/>, in order (tests read it).</summary>
    public List<string> Requested { get; } = new();

    public event Action<Scene>? SceneActivated;

    /// <summary>A replaced scene has been torn down (its objects destroyed, its targets released).</summary>
    public event Action<Scene>? SceneTornDown;

    /// <summary>Milliseconds the last scene took to build and to create its components (the benchmark reads them).</summary>
    public double LastBuildMs { get; private set; }
    public double LastAwakenMs { get; private set; }

    public void Register(string name, Action<Scene> builder) => m_Builders[name] = builder;

    public bool IsRegistered(string name) => m_Builders.ContainsKey(name);

    /// <summary>Builds and starts a scene now, replacing the active one.</summary>
    public Scene LoadScene(string name)
    {
        if (!m_Builders.TryGetValue(name, out var build))
            throw new InvalidOperationException($"No scene is registered under the name \"{name}\".");
        var old = Active;
        if (old != null)
        {
            Active = null;
            old.TearDown();
            SceneTornDown?.Invoke(old);
        }
        var scene = new Scene(name);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Building = scene;
        try
        {
            build(scene);
        }
        finally
        {
            Building = null;
        }
        LastBuildMs = watch.Elapsed.TotalMilliseconds;
        Active = scene;
        watch.Restart();
        scene.Awaken();
        LastAwakenMs = watch.Elapsed.TotalMilliseconds;
        SceneActivated?.Invoke(scene);
        return scene;
    }

    /// <summary>Asks for a scene; it is built at the start of the next frame and then replaces the active one.</summary>
    public SceneLoad LoadSceneAsync(string name)
    {
        Requested.Add(name);
        var load = new SceneLoad(name);
        m_Pending.Add(load);
        return load;
    }

    /// <summary>Called by the frame loop before the frame's behaviour runs.</summary>
    public void ProcessPending()
    {
        if (m_Pending.Count == 0)
            return;
        var pending = m_Pending.ToArray();
        m_Pending.Clear();
        foreach (var load in pending)
        {
            LoadScene(load.Name);
            load.IsDone = true;
        }
    }
}
