using System.Numerics;
using Duvaro.Tesk.GFX;
using Tesk.Engine;

namespace Duvaro.Tesk.Progress;

/// <summary>
/// The world map as a picture of its own: the countries' triangles, their borders and the circles of the small
/// ones as one vertex-coloured mesh, photographed by a camera of its own only after something changed (a
/// colour, a drag, a zoom). Drag pans, a double click zooms in at the point, a click names the country.
/// </summary>
public sealed class WorldMapView : Component, IPointerHandler, IDragHandler
{
    public const int MapLayer = 13;

    /// <summary>A country smaller than this on screen is drawn as a circle as well.</summary>
    public const float CirclePixels = 3.5f;
    private const float CircleRadius = 2.6f;
    private const float BorderPixels = 1.1f;
    private const float MaxZoom = 40;
    private const double DoubleClickMs = 350;
    /// <summary>How much one notch of the wheel zooms.</summary>
    private const float WheelStep = 1.25f;
    private const float SelectionPixels = 4f;
    /// <summary>An arrow reaches countries at most this far off its direction (in degrees).</summary>
    private const float ArrowCone = 60;
    public static readonly Color SelectionColor = Color.FromHex("#ffd65a");

    private WorldMapData? m_Data;
    private RenderTexture? m_Picture;
    private SceneObject? m_MeshObject;
    private Mesh? m_Mesh;
    private Camera? m_Camera;
    private Color m_Sea;
    private Func<string, Color> m_Colours = _ => ProgressScreenView.NeverSeenColor;
    private int m_Width;
    private int m_Height;
    private Vector2 m_Centre;
    private float m_PixelsPerUnit;
    private float m_WholeWorld;
    private bool m_Dirty = true;
    // The mesh is shaped again only when its colours or the zoom (the borders' and circles' width) changed; a pan
    // only moves the camera.
    private bool m_ShapeDirty = true;
    private bool m_Dragged;
    private Vector2 m_DragLast;
    private double m_LastClickMs = double.NegativeInfinity;
    private Vector2 m_LastClick;
    private string? m_PendingClick;
    private double m_PendingAt;

    /// <summary>Called with a country's id when it is clicked (not double clicked).</summary>
    public Action<string>? CountryClicked { get; set; }

    /// <summary>The country last clicked or reached by the arrows; it is ringed while the keys steer the map.</summary>
    public string? Focused { get; private set; }

    /// <summary>Whether <see cref="Focused"/> is marked on the map (the arrows have it, or a click chose it).</summary>
    public bool SelectionShown { get; private set; }

    /// <summary>How many times the picture was drawn; it stays still while nothing changes.</summary>
    public int Renders { get; private set; }

    public float Zoom => m_PixelsPerUnit / m_WholeWorld;

    public Vector2 Centre => m_Centre;

    internal void Setup(WorldMapData? data, Color sea, int width, int height)
    {
        m_Data = data;
        m_Sea = sea;
        m_Width = Math.Max(width, 16);
        m_Height = Math.Max(height, 16);
        if (data == null)
            return;
        m_WholeWorld = MathF.Min(m_Width / (data.Max.X - data.Min.X), m_Height / (data.Max.Y - data.Min.Y)) * 0.98f;
        m_PixelsPerUnit = m_WholeWorld;
        m_Centre = (data.Min + data.Max) / 2;
        m_Picture = RenderTexture.Create(m_Width, m_Height, "World map");
        m_MeshObject = SceneObject.Scene.CreateObject("WorldMapMesh");
        m_MeshObject.Layer = MapLayer;
        m_Mesh = new Mesh();
        m_MeshObject.AddComponent<MeshRenderer>().Mesh = m_Mesh;
        m_MeshObject.GetComponent<MeshRenderer>()!.Material = new Material(Shader.Find(Shader.VertexColored));
        var camObj = SceneObject.Scene.CreateObject("WorldMapCamera");
        camObj.Layer = MapLayer;
        m_Camera = camObj.AddComponent<Camera>();
        m_Camera.Orthographic = true;
        m_Camera.NearClip = 0.5f;
        m_Camera.FarClip = 5f;
        m_Camera.CullingMask = 1 << MapLayer;
        m_Camera.ClearFlags = CameraClear.SolidColor;
        m_Camera.BackgroundColor = m_Sea;
        m_Camera.Enabled = false;
    }

    /// <summary>Colours each country by <paramref name="colours"/>; the picture is drawn again on the next frame.</summary>
    public void Colour(Func<string, Color> colours)
    {
        m_Colours = colours;
        m_Dirty = true;
        m_ShapeDirty = true;
    }

    public void ZoomBy(float factor) => ZoomAt(m_Centre, factor);

    /// <summary>Back to the whole world.</summary>
    public void ShowWholeWorld()
    {
        if (m_Data == null)
            return;
        m_PixelsPerUnit = m_WholeWorld;
        m_Centre = (m_Data.Min + m_Data.Max) / 2;
        m_Dirty = true;
        m_ShapeDirty = true;
    }

    private void ZoomAt(Vector2 point, float factor)
    {
        var ppu = Math.Clamp(m_PixelsPerUnit * factor, m_WholeWorld, m_WholeWorld * MaxZoom);
        // The point under the pointer stays where it is.
        m_Centre = point + (m_Centre - point) * (m_PixelsPerUnit / ppu);
        m_ShapeDirty |= ppu != m_PixelsPerUnit;
        m_PixelsPerUnit = ppu;
        Clamp();
        m_Dirty = true;
    }

    private void Clamp()
    {
        if (m_Data == null)
            return;
        m_Centre = Vector2.Clamp(m_Centre, m_Data.Min, m_Data.Max);
    }

    protected internal override void Update()
    {
        ReadWheel();
        if (m_PendingClick != null && Platform.Time.RealTimeSinceStartMs - m_PendingAt > DoubleClickMs)
        {
            var id = m_PendingClick;
            m_PendingClick = null;
            CountryClicked?.Invoke(id);
        }
        if (!m_Dirty || m_Data == null || m_Camera == null)
            return;
        m_Dirty = false;
        if (m_ShapeDirty)
            Shape();
        m_ShapeDirty = false;
        MainScript.SetCamera(m_Camera, m_Centre.X, m_Centre.Y, m_Height / m_PixelsPerUnit, m_Width / m_PixelsPerUnit);
        m_Camera.Enabled = true;
        m_Camera.TargetTexture = m_Picture;
        m_Camera.Render();
        m_Camera.TargetTexture = null;
        m_Camera.Enabled = false;
        if (SceneObject.GetComponent<RawImage>() is { } image)
            image.Texture = m_Picture;
        Renders++;
    }

    /// <summary>Fills, then borders, then the circles of the countries too small to see, in map units.</summary>
    private void Shape()
    {
        var vertices = new List<Vector3>(200_000);
        var colours = new List<Color>(200_000);
        var triangles = new List<int>(400_000);
        var border = BorderPixels / m_PixelsPerUnit;
        foreach (var region in m_Data!.Regions)
        {
            var colour = region.IsCountry ? m_Colours(region.Id) : ProgressScreenView.NeutralColor;
            var first = vertices.Count;
            foreach (var v in region.Vertices)
            {
                vertices.Add(new Vector3(v, 0));
                colours.Add(colour);
            }
            foreach (var t in region.Triangles)
                triangles.Add(first + t);
        }
        foreach (var region in m_Data.Regions)
        {
            foreach (var ring in region.Rings)
            {
                for (var i = 0; i + 1 < ring.Length; i++)
                    Segment(vertices, colours, triangles, region.Vertices[ring[i]], region.Vertices[ring[i + 1]], border, ProgressScreenView.BorderColor);
            }
        }
        foreach (var region in m_Data.Regions)
        {
            if (!region.IsCountry || region.Size * m_PixelsPerUnit >= CirclePixels)
                continue;
            Disc(vertices, colours, triangles, region.Centre, (CircleRadius + 1.2f) / m_PixelsPerUnit, ProgressScreenView.BorderColor);
            Disc(vertices, colours, triangles, region.Centre, CircleRadius / m_PixelsPerUnit, m_Colours(region.Id));
        }
        if (SelectionShown && Region(Focused) is { } chosen)
            Ring(vertices, colours, triangles, chosen);
        m_Mesh!.Triangles = Array.Empty<int>();
        m_Mesh.Vertices = vertices.ToArray();
        m_Mesh.Uv = new Vector2[vertices.Count];
        m_Mesh.Colors = colours.ToArray();
        m_Mesh.Triangles = triangles.ToArray();
        m_Mesh.RecalculateBounds();
    }

    /// <summary>The chosen country outlined in gold over its neighbours' borders; a small one gets a gold ring.</summary>
    private void Ring(List<Vector3> vertices, List<Color> colours, List<int> triangles, MapRegion region)
    {
        var width = SelectionPixels / m_PixelsPerUnit;
        foreach (var ring in region.Rings)
        {
            for (var i = 0; i + 1 < ring.Length; i++)
                Segment(vertices, colours, triangles, region.Vertices[ring[i]], region.Vertices[ring[i + 1]], width, SelectionColor);
        }
        if (region.Size * m_PixelsPerUnit >= CirclePixels * 3)
            return;
        // Too small for its outline to be seen: a gold ring around where it lies.
        const int Sides = 24;
        var radius = (CircleRadius + 5) / m_PixelsPerUnit;
        for (var k = 0; k < Sides; k++)
        {
            Vector2 At(int n) => region.Centre + new Vector2(MathF.Cos(n * MathF.Tau / Sides), MathF.Sin(n * MathF.Tau / Sides)) * radius;
            Segment(vertices, colours, triangles, At(k), At(k + 1), width, SelectionColor);
        }
    }

    private MapRegion? Region(string? id) =>
        id == null || m_Data == null ? null : m_Data.Regions.FirstOrDefault(r => r.IsCountry && r.Id == id);

    /// <summary>The wheel zooms about the point under the pointer, when the pointer is over the map itself.</summary>
    private void ReadWheel()
    {
        var input = Platform.Input;
        if (input.WheelDelta == 0 || m_Data == null || input.PointerHeld)
            return;
        var p = input.PointerPosition;
        // A card or anything else drawn over the map takes the wheel away from it.
        if (PointerDispatcher.HitTest(SceneObject.Scene, p)?.SceneObject != SceneObject)
            return;
        ZoomAt(MapPoint(p), MathF.Pow(WheelStep, Math.Clamp(input.WheelDelta, -8, 8)));
    }

    /// <summary>
    /// Moves the selection one step the arrow's way: to the neighbour (by land) that lies most nearly that way,
    /// else, for an island or a coast, to the nearest country whose middle lies within the cone of the arrow.
    /// Nothing chosen yet: the country nearest the middle of the view. The view follows a selection that left it.
    /// </summary>
    public void Step(Vector2 way)
    {
        if (m_Data == null)
            return;
        var from = Region(Focused);
        string? next;
        if (from == null)
            next = Nearest(m_Centre, null, Vector2.Zero);
        else
        {
            var neighbours = EmbeddedResources.Instance.CountriesInformation.TryGetValue(from.Id, out var c)
                ? c.Neighbours.Select(n => n.TrimStart('@')).ToHashSet(StringComparer.Ordinal)
                : new HashSet<string>(StringComparer.Ordinal);
            next = Nearest(from.Centre, neighbours, way) ?? Nearest(from.Centre, null, way);
        }
        Select(next ?? from?.Id);
    }

    /// <summary>Marks a country as chosen (null: none), moving the view to it when it lies outside.</summary>
    public void Select(string? id)
    {
        var changed = id != Focused || SelectionShown != (id != null);
        Focused = id;
        SelectionShown = id != null;
        if (Region(id) is { } region)
        {
            var half = new Vector2(m_Width, m_Height) / (2 * m_PixelsPerUnit) * 0.85f;
            var offset = region.Centre - m_Centre;
            if (MathF.Abs(offset.X) > half.X || MathF.Abs(offset.Y) > half.Y)
            {
                m_Centre = region.Centre;
                Clamp();
                changed = true;
            }
        }
        if (!changed)
            return;
        m_Dirty = true;
        m_ShapeDirty = true;
    }

    /// <summary>
    /// The country whose middle is nearest to <paramref name="from"/> within the arrow's cone (any way when
    /// <paramref name="way"/> is zero), among <paramref name="among"/> or all; the angle off the way weighs in.
    /// </summary>
    private string? Nearest(Vector2 from, HashSet<string>? among, Vector2 way)
    {
        var cosCone = MathF.Cos(ArrowCone * MathF.PI / 180);
        string? best = null;
        var bestScore = float.MaxValue;
        foreach (var region in m_Data!.Regions)
        {
            if (!region.IsCountry || region.Id == Focused || (among != null && !among.Contains(region.Id)))
                continue;
            var d = region.Centre - from;
            var distance = d.Length();
            if (distance == 0)
                continue;
            var cos = way == Vector2.Zero ? 1 : Vector2.Dot(d / distance, way);
            if (cos < cosCone)
                continue;
            // Straight that way beats a nearer country off to the side: Right from Poland is Belarus, not Lithuania.
            var score = distance * (1 + 4 * (1 - cos));
            if (score < bestScore)
            {
                bestScore = score;
                best = region.Id;
            }
        }
        return best;
    }

    private static void Segment(List<Vector3> v, List<Color> c, List<int> t, Vector2 a, Vector2 b, float width, Color colour)
    {
        var d = b - a;
        if (d.LengthSquared() == 0)
            return;
        var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * (width / 2);
        var i = v.Count;
        v.Add(new Vector3(a + n, 0)); v.Add(new Vector3(a - n, 0)); v.Add(new Vector3(b - n, 0)); v.Add(new Vector3(b + n, 0));
        for (var k = 0; k < 4; k++)
            c.Add(colour);
        t.AddRange(new[] { i, i + 1, i + 2, i, i + 2, i + 3 });
    }

    private static void Disc(List<Vector3> v, List<Color> c, List<int> t, Vector2 centre, float radius, Color colour)
    {
        const int Sides = 16;
        var middle = v.Count;
        v.Add(new Vector3(centre, 0));
        c.Add(colour);
        for (var k = 0; k < Sides; k++)
        {
            var angle = k * MathF.Tau / Sides;
            v.Add(new Vector3(centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius, 0));
            c.Add(colour);
            t.AddRange(new[] { middle, middle + 1 + k, middle + 1 + (k + 1) % Sides });
        }
    }

    /// <summary>The map point under a screen position.</summary>
    public Vector2 MapPoint(Vector2 screen)
    {
        var rect = SceneObject.RectTransform!.WorldRect;
        var perScreen = m_Width / MathF.Max(rect.Width, 1);
        return m_Centre + (screen - rect.Center) * perScreen / m_PixelsPerUnit;
    }

    /// <summary>The screen position of a map point.</summary>
    public Vector2 ScreenPoint(Vector2 map)
    {
        var rect = SceneObject.RectTransform!.WorldRect;
        var perScreen = m_Width / MathF.Max(rect.Width, 1);
        return rect.Center + (map - m_Centre) * m_PixelsPerUnit / perScreen;
    }

    /// <summary>The country at a map point: a small one's circle first, then the triangles.</summary>
    public string? CountryAt(Vector2 point)
    {
        if (m_Data == null)
            return null;
        foreach (var region in m_Data.Regions)
        {
            if (region.IsCountry && region.Size * m_PixelsPerUnit < CirclePixels
                && Vector2.Distance(point, region.Centre) <= (CircleRadius + 2) / m_PixelsPerUnit)
                return region.Id;
        }
        foreach (var region in m_Data.Regions)
        {
            if (!region.IsCountry)
                continue;
            var t = region.Triangles;
            for (var i = 0; i + 2 < t.Length; i += 3)
            {
                if (Inside(point, region.Vertices[t[i]], region.Vertices[t[i + 1]], region.Vertices[t[i + 2]]))
                    return region.Id;
            }
        }
        return null;
    }

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);
        var d1 = Side(p, a, b);
        var d2 = Side(p, b, c);
        var d3 = Side(p, c, a);
        return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
    }

    public void OnPointerDown(Vector2 screenPosition) => m_Dragged = false;

    public void OnPointerUp(Vector2 screenPosition)
    {
        if (m_Dragged || m_Data == null)
            return;
        var now = Platform.Time.RealTimeSinceStartMs;
        if (now - m_LastClickMs <= DoubleClickMs && Vector2.Distance(screenPosition, m_LastClick) < 24)
        {
            m_PendingClick = null;
            m_LastClickMs = double.NegativeInfinity;
            ZoomAt(MapPoint(screenPosition), 2f);
            return;
        }
        m_LastClickMs = now;
        m_LastClick = screenPosition;
        if (CountryAt(MapPoint(screenPosition)) is { } id)
        {
            Select(id);
            m_PendingClick = id;
            m_PendingAt = now;
        }
    }

    public void OnBeginDrag(Vector2 pressPosition, Vector2 screenPosition)
    {
        m_Dragged = true;
        m_DragLast = pressPosition;
        OnDrag(screenPosition);
    }

    public void OnDrag(Vector2 screenPosition)
    {
        var rect = SceneObject.RectTransform!.WorldRect;
        var perScreen = m_Width / MathF.Max(rect.Width, 1);
        m_Centre -= (screenPosition - m_DragLast) * perScreen / m_PixelsPerUnit;
        m_DragLast = screenPosition;
        Clamp();
        m_Dirty = true;
    }

    public void OnEndDrag(Vector2 screenPosition) { }

    /// <summary>Frees the picture, the mesh and the camera.</summary>
    public void ReleasePicture()
    {
        m_Picture?.Release();
        m_Picture = null;
        m_MeshObject?.Destroy();
        m_Camera?.SceneObject.Destroy();
    }

    protected internal override void OnDestroy() => ReleasePicture();
}
