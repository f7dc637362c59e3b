using Tesk.Engine;

namespace Duvaro.Tesk.GFX.CanvasScripts;

/// <summary>
/// The card as a mesh: the picture end hangs flat, above it a band that looks wound on the roller (narrowed
/// and shaded towards its top). The mesh is photographed into the picture the screen shows.
/// </summary>
public sealed partial class GameScript
{
    private const int MeshColumns = 10;
    private const float BandRowStep = 10;

    /// <summary>Column positions across the card; they crowd towards the edges, where the roll curves.</summary>
    private static readonly float[] s_ColumnX = { 0f, 0.05f, 0.12f, 0.21f, 0.33f, 0.66f, 0.79f, 0.88f, 0.95f, 1.0f };

    /// <summary>Column shades: 0.45 in the middle, each pair outwards 0.9 of the one inside it.</summary>
    private static readonly float[] s_ColumnShade = ColumnShades();

    /// <summary>
    /// The vertex colours are darker than the texture should look flat; the material lifts them by this much, so
    /// the middle of the card shows its true colours and the edges fall off like a curved sheet.
    /// </summary>
    public const float ShadeBrightening = 1f / 0.45f;

    private static float[] ColumnShades()
    {
        var shades = new float[MeshColumns];
        var s = 0.45f;
        for (var i = 0; i < MeshColumns / 2; i++)
        {
            shades[MeshColumns / 2 - 1 - i] = s;
            shades[MeshColumns / 2 + i] = s;
            s *= 0.9f;
        }
        return shades;
    }

    /// <summary>Rebuilds <paramref name="mesh"/> for the current pull: band rows from the top, then the flat part.</summary>
    internal void ShapeMesh(Mesh mesh, float meshHeight, float meshWidth) =>
        ShapeMesh(mesh, meshHeight, meshWidth, m_FlagFieldHeight, m_FlagDelta, RollerBand);

    internal static void ShapeMesh(Mesh mesh, float meshHeight, float meshWidth, float flagHeight, int delta, float band)
    {
        float h = meshHeight, w = meshWidth, f = flagHeight, g = band;
        var oldTriangles = mesh.Triangles;
        mesh.Triangles = Array.Empty<int>();

        var y0 = h * -0.5f;
        var yB = y0 + MathF.Max(f + delta, 0);
        var yT = MathF.Max(MathF.Min(h * 0.5f, y0 + f + delta + g), y0);
        var n = (int)((double)MathF.Floor(g / 10f) + 3.0) * MeshColumns;

        // The card is shaped again in every frame it moves: the arrays of the last shape are refilled when their
        // size fits (cleared past the rows used, as new ones would be), so a moving card makes no garbage.
        var vertices = mesh.Vertices.Length == n ? mesh.Vertices : new Vector3[n];
        var uv = mesh.Uv.Length == n ? mesh.Uv : new Vector2[n];
        var colors = mesh.Colors.Length == n ? mesh.Colors : new Color[n];
        var row = 0;

        void Row(float z, float narrowing, float v)
        {
            for (var j = 0; j < MeshColumns; j++)
            {
                var i = row * MeshColumns + j;
                vertices[i] = new Vector3(narrowing * (s_ColumnX[j] * w - w * 0.5f), 0, z);
                uv[i] = new Vector2(s_ColumnX[MeshColumns - 1 - j], v);
                var shade = s_ColumnShade[j];
                colors[i] = new Color(shade, shade, shade, 1);
            }
            row++;
        }

        if (yT > yB)
        {
            var span = MathF.Abs(yT - yB);
            for (var e = yT; e > yB; e -= BandRowStep)
            {
                var frac = MathF.Abs(e - yB) / span;
                var root = MathF.Sqrt(frac + 1.1f);
                var bend = (double)(frac + (1f - root)) * 0.9;
                var k = 1f + (float)(bend * bend) * -0.2f;
                Row(e, k, MathF.Abs(y0 - e) / h);
            }
        }
        Row(yB, 1f, MathF.Abs(y0 - yB) / h);
        Row(y0, 1f, 0f);
        var used = row * MeshColumns;
        Array.Clear(vertices, used, n - used);
        Array.Clear(uv, used, n - used);
        Array.Clear(colors, used, n - used);

        mesh.Vertices = vertices;
        mesh.Uv = uv;
        // The triangles depend on the number of rows alone.
        mesh.Triangles = oldTriangles.Length == TriangleCount(MeshColumns, row) && oldTriangles.Length > 0
            ? oldTriangles
            : CreateTriangles(MeshColumns, row);
        mesh.Colors = colors;
        mesh.RecalculateBounds();
    }

    private static int TriangleCount(int numPointsX, int numPointsY) =>
        numPointsX < 2 || numPointsY < 2 ? 0 : (numPointsX - 1) * (numPointsY - 1) * 6;

    /// <summary>Two triangles per cell of a grid stored row after row, cells row by row, left to right.</summary>
    internal static int[] CreateTriangles(int numPointsX, int numPointsY)
    {
        if (numPointsX < 2 || numPointsY < 2)
            return Array.Empty<int>();
        var triangles = new int[(numPointsX - 1) * (numPointsY - 1) * 6];
        var k = 0;
        for (var i = 0; i < numPointsY - 1; i++)
        {
            var a = i * numPointsX;
            var b = a + numPointsX;
            for (var j = 0; j < numPointsX - 1; j++)
            {
                triangles[k++] = a + j;
                triangles[k++] = b + j;
                triangles[k++] = a + j + 1;
                triangles[k++] = b + j + 1;
                triangles[k++] = a + j + 1;
                triangles[k++] = b + j;
            }
        }
        return triangles;
    }

    private Material EnsureMaterial()
    {
        var renderer = FlagWithDescriptionPlane!.GetComponent<MeshRenderer>() ?? FlagWithDescriptionPlane.AddComponent<MeshRenderer>();
        renderer.Mesh ??= m_Mesh ??= new Mesh();
        m_Mesh = renderer.Mesh;
        renderer.Material ??= new Material(Shader.Find(Shader.VertexColored))
        {
            Color = new Color(ShadeBrightening, ShadeBrightening, ShadeBrightening, 1),
        };
        m_Material = renderer.Material;
        return m_Material;
    }

    /// <summary>Photographs the card whenever its pull changed, by however much.</summary>
    private void DrawCard()
    {
        var d = m_FlagDelta;
        if (d == m_OldFlagDelta)
            return;
        if (m_Card.Picture == null || m_FlagWithDescriptionPlaneHeight <= 0 || m_FlagWithDescriptionPlaneWidth <= 0)
        {
            m_OldFlagDelta = d;
            return;
        }

        EnsureMaterial();
        var mesh = m_Mesh!;
        ShapeMesh(mesh, m_FlagWithDescriptionPlaneHeight, m_FlagWithDescriptionPlaneWidth);

        var h = m_FlagFieldHeight + RollerBand + d;
        var (minY, maxY) = WorldBoundsY(mesh);
        var cy = (minY + maxY) * 0.5f;
        var boundsHeight = maxY - minY;
        if (boundsHeight != h)
            cy -= MathF.Abs(boundsHeight - h) * 0.5f;

        if (h > 0)
        {
            var camera = MeshRenderCamera!;
            MainScript.SetCamera(camera, FlagWithDescriptionPlane!.Position.X, cy, h, m_FlagWithDescriptionPlaneWidth);
            var image = FinalImage!;
            var rt = image.RectTransform!;
            rt.SizeDelta = new Vector2(rt.SizeDelta.X, h);
            rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, m_UpperRollerEdge - h * 0.5f);

            // Every photograph of one card is taken on a target as high as the card can ever show, so the pool
            // hands the same target back frame after frame; the camera fills only its lower h rows.
            var targetHeight = Math.Max((int)MathF.Ceiling(h), PhotographHeight());
            // The last photograph goes back to the pool first, so the pool can hand it straight back.
            m_Photograph.Drop();
            var photograph = TakePhotograph((int)m_FlagWithDescriptionPlaneWidth, targetHeight);
            m_Photograph.Take(photograph);
            var used = h / targetHeight;

            image.Enabled = true;
            camera.Enabled = true;
            camera.ViewportRect = new Rect(0, 0, 1, used);
            camera.TargetTexture = photograph;
            camera.Render();
            image.Texture = photograph;
            image.UvRect = new Rect(0, 0, 1, used);
            camera.TargetTexture = null;
            camera.Enabled = false;
        }
        m_OldFlagDelta = d;
    }

    /// <summary>The most of the current card that can be in view: pulled all the way out, or hanging at rest.</summary>
    private int PhotographHeight() =>
        (int)MathF.Ceiling(MathF.Max(m_DescriptionFieldHeight, m_FlagFieldHeight + RollerBand));

    /// <summary>Lowest and highest world y of the mesh's bounds box on the plane.</summary>
    private (float Min, float Max) WorldBoundsY(Mesh mesh)
    {
        var (min, max) = mesh.Bounds;
        var m = FlagWithDescriptionPlane!.WorldMatrix;
        var lo = float.PositiveInfinity;
        var hi = float.NegativeInfinity;
        for (var c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
            var y = Vector3.Transform(corner, m).Y;
            lo = MathF.Min(lo, y);
            hi = MathF.Max(hi, y);
        }
        return (lo, hi);
    }

    private static RenderTexture TakePhotograph(int width, int height) => RenderTexture.GetTemporary(width, height, "Card photograph");
}
