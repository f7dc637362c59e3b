namespace Tesk.Engine;

/// <summary>
/// A picture on the graphics device, made and counted by <see cref="GpuResources"/> (<c>Platform.Gpu</c>).
/// Whoever made it releases it.
/// </summary>
public class Texture
{
    private readonly GpuResources m_Owner;
    private readonly long m_Bytes;

    /// <param name="bytes">What it holds on the device when that is not four bytes a pixel (a compressed one).</param>
    internal Texture(GpuResources owner, int width, int height, string name, object? native, long? bytes = null)
    {
        m_Owner = owner;
        Width = width;
        Height = height;
        Name = name;
        Native = native;
        m_Bytes = bytes ?? (long)width * height * 4;
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public bool IsReleased { get; internal set; }

    /// <summary>Bytes it holds on the device.</summary>
    public virtual long Bytes => m_Bytes;

    /// <summary>Every pixel is known to be fully opaque (made from pixels that were checked).</summary>
    public bool Opaque { get; internal set; }

    /// <summary>The backend's own object; null once released.</summary>
    public object? Native { get; internal set; }

    /// <summary>Frees it (safe to call twice); it is no longer drawn from this frame on.</summary>
    public void Release() => m_Owner.Release(this);
}

/// <summary>A texture that cameras draw into; a depth buffer only when asked for (targets that draw 3D).</summary>
public sealed class RenderTexture : Texture
{
    internal RenderTexture(GpuResources owner, int width, int height, string name, bool depth, object? native)
        : base(owner, width, height, name, native) => HasDepth = depth;

    public bool HasDepth { get; }

    public override long Bytes => (long)Width * Height * (HasDepth ? 8 : 4);

    internal bool InPool { get; set; }

    /// <summary>The scene that made it; its teardown releases it if it is still alive.</summary>
    internal Scene? OwnerScene { get; set; }

    /// <summary>Makes a render texture; pass <paramref name="depth"/> for a target that draws 3D.</summary>
    public static RenderTexture Create(int width, int height, string name = "", bool depth = false) =>
        Platform.Gpu.CreateRenderTexture(width, height, name, depth);

    /// <summary>A target from the pool of that size and depth (new only when none is free).</summary>
    public static RenderTexture GetTemporary(int width, int height, string name = "", bool depth = false) =>
        Platform.Gpu.GetTemporary(width, height, name, depth);

    /// <summary>Hands a target from <see cref="GetTemporary"/> back to the pool.</summary>
    public static void ReleaseTemporary(RenderTexture? rt) => Platform.Gpu.ReleaseTemporary(rt);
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
        [UnlitTexture] = new Shader(UnlitTexture, cullsBackFaces: true),
        [VertexColored] = new Shader(VertexColored),
        ["Unlit/Transparent"] = new Shader("Unlit/Transparent"),
        ["Sprites/Default"] = new Shader("Sprites/Default"),
    };

    private Shader(string name, bool cullsBackFaces = false)
    {
        Name = name;
        CullsBackFaces = cullsBackFaces;
    }

    public string Name { get; }

    /// <summary>
    /// Triangles seen from behind (wound anticlockwise on the picture) are not drawn. A closed convex body then
    /// needs no depth buffer: its faces turned to the camera never cover one another.
    /// </summary>
    public bool CullsBackFaces { get; }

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

/// <summary>
/// Vertices, uv, colours and triangles. Setting any array changes <see cref="Version"/>, so the backend uploads
/// the mesh again only then; after changing an array in place, call <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh
{
    private Vector3[] m_Vertices = Array.Empty<Vector3>();
    private Vector2[] m_Uv = Array.Empty<Vector2>();
    private Color[] m_Colors = Array.Empty<Color>();
    private int[] m_Triangles = Array.Empty<int>();

    public Vector3[] Vertices
    {
        get => m_Vertices;
        set
        {
            m_Vertices = value;
            Version++;
        }
    }

    public Vector2[] Uv
    {
        get => m_Uv;
        set
        {
            m_Uv = value;
            Version++;
        }
    }

    public Color[] Colors
    {
        get => m_Colors;
        set
        {
            m_Colors = value;
            Version++;
        }
    }

    public int[] Triangles
    {
        get => m_Triangles;
        set
        {
            m_Triangles = value;
            Version++;
        }
    }

    public (Vector3 Min, Vector3 Max) Bounds { get; private set; }

    /// <summary>Changes with every new array, so a backend can keep its own copy until then.</summary>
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
