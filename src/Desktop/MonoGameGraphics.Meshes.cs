/*
 * Draws indexed triangle meshes for the renderer, with device buffers cached per mesh in m_Meshes.
 * DrawMesh has Upload refresh the buffers when they are out of date, stamps them with the current
 * frame number and issues the draw. EvictUnusedMeshes advances that number and compares it with
 * the stamps to find idle buffers, so it has to be called once a frame. An evicted mesh that is
 * drawn again simply gets new buffers.
 */
using Microsoft.Xna.Framework.Graphics;
using Tesk.Engine;
using XColor = Microsoft.Xna.Framework.Color;
using XMatrix = Microsoft.Xna.Framework.Matrix;
using XVector2 = Microsoft.Xna.Framework.Vector2;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace Tesk.Desktop;

/// <summary>
/// Meshes: each keeps its own vertex and index buffers on the device, uploaded only when the mesh's version (or
/// its material's colour) changed, grown by doubling, with 32-bit indices when the vertex count needs them.
/// Buffers of a mesh not drawn for a while are freed.
/// </summary>
public sealed partial class MonoGameGraphics
{
    private const int MeshIdleFrames = 120;

    private sealed class MeshBuffers
    {
        public DynamicVertexBuffer? Vertices;
        public IndexBuffer? Indices;
        /// <summary>
        /// Below zero, so a new entry does not match a mesh whose version counts from zero and its
        /// first draw uploads.
        /// </summary>
        public int Version = -1;
        public Tesk.Engine.Color Tint;
        public bool VertexColors;
        public int VertexCount;
        public int IndexCount;
        public long LastDrawn;
    }

    private readonly Dictionary<Mesh, MeshBuffers> m_Meshes = new();
    /// <summary>
    /// Filled and emptied within one eviction pass; kept as a field to avoid a new list each time.
    /// </summary>
    private readonly List<Mesh> m_Idle = new();
    /// <summary>
    /// Scratch space shared by all uploads. It never shrinks, so only the first count entries
    /// belong to the current mesh.
    /// </summary>
    private VertexPositionColorTexture[] m_MeshVertices = new VertexPositionColorTexture[256];
    private long m_FrameNumber;

    private void DrawMesh(DrawItem item, System.Numerics.Matrix4x4 viewProjection)
    {
        var mesh = item.Mesh!;
        var mat = item.Material!;
        // Nothing to draw without one whole triangle. Returning here or below leaves LastDrawn
        // alone, so such a mesh ages towards eviction.
        if (mesh.Vertices.Length == 0 || mesh.Triangles.Length < 3)
            return;
        var tex = mat.MainTexture;
        if (tex != null && tex.IsReleased)
            return;
        var buffers = Upload(mesh, mat);
        buffers.LastDrawn = m_FrameNumber;
        PrepareEffect(item.World * viewProjection, Native(tex), true);
        // The clipped variant keeps the scissor test on when the current state uses it; otherwise
        // culling would lose the clipping.
        if (mat.Shader?.CullsBackFaces == true)
            m_Device.RasterizerState = m_Raster.ScissorTestEnable ? s_CullBackClipped : s_CullBack;
        m_Device.SetVertexBuffer(buffers.Vertices);
        m_Device.Indices = buffers.Indices;
        m_Device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, buffers.IndexCount / 3);
        // Unbound so the device does not hold on to buffers that a later upload or eviction may
        // dispose.
        m_Device.SetVertexBuffer(null);
        m_Device.Indices = null;
    }

    private MeshBuffers Upload(Mesh mesh, Material mat)
    {
        if (!m_Meshes.TryGetValue(mesh, out var b))
            m_Meshes[mesh] = b = new MeshBuffers();
        var vertexColors = mat.Shader?.Name == Shader.VertexColored;
        // Colour is baked into the vertices, so a new tint needs an upload as much as new geometry
        // does. Changed arrays go unnoticed unless Version changes too, and a mesh drawn with two
        // differently coloured materials is uploaded at each switch.
        if (b.Version == mesh.Version && b.Tint == mat.Color && b.VertexColors == vertexColors)
            return b;
        var count = mesh.Vertices.Length;
        // At least doubles: from 256, a need for 300 gives 512 and a need for 2000 gives 2000.
        if (m_MeshVertices.Length < count)
            Array.Resize(ref m_MeshVertices, Math.Max(count, m_MeshVertices.Length * 2));
        for (var v = 0; v < count; v++)
        {
            var p = mesh.Vertices[v];
            var uv = v < mesh.Uv.Length ? mesh.Uv[v] : System.Numerics.Vector2.Zero;
            // A vertex without a colour of its own takes the material's colour alone.
            var c = vertexColors && v < mesh.Colors.Length ? mesh.Colors[v] * mat.Color : mat.Color;
            // Texture rows run from the top; mesh coordinates have v = 0 at the bottom.
            m_MeshVertices[v] = new VertexPositionColorTexture(new XVector3(p.X, p.Y, p.Z), ToPremultiplied(c), new XVector2(uv.X, 1f - uv.Y));
        }
        if (b.Vertices == null || b.Vertices.VertexCount < count)
        {
            b.Vertices?.Dispose();
            b.Vertices = new DynamicVertexBuffer(m_Device, typeof(VertexPositionColorTexture), Grown(b.Vertices?.VertexCount ?? 0, count), BufferUsage.WriteOnly);
        }
        // Discard lets the driver supply fresh memory, so draws already queued from the old
        // contents are not disturbed.
        b.Vertices.SetData(m_MeshVertices, 0, count, SetDataOptions.Discard);
        UploadIndices(b, mesh.Triangles, count);
        // Recorded only after both uploads, so one that throws is tried again at the next draw.
        b.Version = mesh.Version;
        b.Tint = mat.Color;
        b.VertexColors = vertexColors;
        b.VertexCount = count;
        return b;
    }

    private void UploadIndices(MeshBuffers b, int[] triangles, int vertexCount)
    {
        // With 65535 vertices the highest index is 65534, which fits 16 bits; one vertex more
        // switches to 32.
        var wide = vertexCount > ushort.MaxValue;
        var size = wide ? IndexElementSize.ThirtyTwoBits : IndexElementSize.SixteenBits;
        // Drops an incomplete last triangle: 8 indices become 6.
        var n = triangles.Length - triangles.Length % 3;
        if (b.Indices == null || b.Indices.IndexCount < n || b.Indices.IndexElementSize != size)
        {
            // A change of index width starts the growth afresh, since the old buffer's capacity
            // was for another element size.
            var old = b.Indices?.IndexElementSize == size ? b.Indices.IndexCount : 0;
            b.Indices?.Dispose();
            b.Indices = new DynamicIndexBuffer(m_Device, size, Grown(old, n), BufferUsage.WriteOnly);
        }
        var dynamic = (DynamicIndexBuffer)b.Indices;
        if (wide)
        {
            dynamic.SetData(triangles, 0, n, SetDataOptions.Discard);
        }
        else
        {
            var shorts = System.Buffers.ArrayPool<short>.Shared.Rent(n);
            // The cast keeps the low 16 bits, which the device reads as unsigned: 40000 is stored
            // as -25536 and read back as 40000.
            for (var t = 0; t < n; t++)
                shorts[t] = (short)triangles[t];
            // A rented array may be longer than asked for, hence the explicit n.
            dynamic.SetData(shorts, 0, n, SetDataOptions.Discard);
            System.Buffers.ArrayPool<short>.Shared.Return(shorts);
        }
        b.IndexCount = n;
    }

    /// <summary>
    /// Doubles from the current size, or from 64 if that is larger: (0, 100) gives 128 and (128,
    /// 300) gives 512.
    /// </summary>
    private static int Grown(int current, int needed)
    {
        var size = Math.Max(64, current);
        while (size < needed)
            size *= 2;
        return size;
    }

    /// <summary>Frees the buffers of meshes no camera has drawn for a while (their screen is gone).</summary>
    private void EvictUnusedMeshes()
    {
        m_FrameNumber++;
        // Looks only every 60th frame, so buffers go 121 to 180 frames after their last draw:
        // drawn at 60, a mesh is kept at 180 (exactly 120) and freed at 240.
        if (m_FrameNumber % 60 != 0)
            return;
        foreach (var (mesh, b) in m_Meshes)
        {
            if (m_FrameNumber - b.LastDrawn > MeshIdleFrames)
                m_Idle.Add(mesh);
        }
        // Removal waits until the loop over the dictionary is over, so the dictionary is not
        // changed while being enumerated.
        foreach (var mesh in m_Idle)
        {
            var b = m_Meshes[mesh];
            b.Vertices?.Dispose();
            b.Indices?.Dispose();
            m_Meshes.Remove(mesh);
        }
        m_Idle.Clear();
    }

    private void DisposeMeshes()
    {
        foreach (var b in m_Meshes.Values)
        {
            b.Vertices?.Dispose();
            b.Indices?.Dispose();
        }
        // Leaves no entry pointing at a disposed buffer.
        m_Meshes.Clear();
    }
}
