namespace Tesk.Engine;

/// <summary>A picture on the graphics device. Whoever owns it releases it.</summary>
public class Texture
{
    public Texture(int width, int height, string name = "")
    {
        Width = width;
        Height = height;
        Name = name;
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public bool IsReleased { get; private set; }

    /// <summary>The backend's own object.</summary>
    public object? Native { get; set; }

    public void Release()
    {
        if (IsReleased)
            return;
        IsReleased = true;
        Platform.Graphics.Release(this);
    }
}

/// <summary>A texture that cameras draw into. No depth buffer.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, string name = "") : base(width, height, name) { }

    /// <summary>Makes a render texture on the current graphics backend.</summary>
    public static RenderTexture Create(int width, int height, string name = "") =>
        Platform.Graphics.CreateRenderTexture(Math.Max(1, width), Math.Max(1, height), name);
}

/// <summary>Shaders are looked up by name.</summary>
public sealed class Shader
{
    /// <summary>The plain unlit textured shader.</summary>
    public const string UnlitTexture = "Unlit/Texture";
    /// <summary>Texture times vertex colour.</summary>
    public const string VertexColored = "Custom/VertexColored";

    private static readonly Dictionary<string, Shader> s_Shaders = new()
    {
        [UnlitTexture] = new Shader(UnlitTexture),
        [VertexColored] = new Shader(VertexColored),
        ["Unlit/Transparent"] = new Shader("Unlit/Transparent"),
        ["Sprites/Default"] = new Shader("Sprites/Default"),
    };

    private Shader(string name) => Name = name;

    public string Name { get; }

    public static Shader? Find(string name) => s_Shaders.TryGetValue(name, out var s) ? s : null;
}

public sealed class Material
{
    public Material(Shader? shader) => Shader = shader;

    public Shader? Shader { get; set; }
    public Texture? MainTexture { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>Lower queues draw first.</summary>
    public int RenderQueue { get; set; } = 2000;
}

public sealed class Mesh
{
    private Vector3[] m_Vertices = Array.Empty<Vector3>();

    public Vector3[] Vertices
    {
        get => m_Vertices;
        set
        {
            m_Vertices = value;
            Version++;
        }
    }

    public Vector2[] Uv { get; set; } = Array.Empty<Vector2>();
    public Color[] Colors { get; set; } = Array.Empty<Color>();
    public int[] Triangles { get; set; } = Array.Empty<int>();
    public (Vector3 Min, Vector3 Max) Bounds { get; private set; }

    /// <summary>Changes with every new vertex array, so a backend can keep its own copy.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public void RecalculateBounds()
    {
        if (m_Vertices.Length == 0)
        {
            Bounds = (Vector3.Zero, Vector3.Zero);
            return;
        }
        var min = m_Vertices[0];
        var max = m_Vertices[0];
        foreach (var v in m_Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = (min, max);
    }
}
