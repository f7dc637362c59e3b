using System.Numerics;
using Tesk.Desktop;
using Tesk.Engine;
using Xunit;

namespace Pellwick.Tests.Desktop;

/// <summary>The desktop backend leaves a frame undrawn only when it would draw exactly what the last one drew.</summary>
public class ScreenMemoryTests
{
    private static readonly Mesh s_Mesh = new() { Vertices = new Vector3[3], Triangles = new[] { 0, 1, 2 } };
    private static readonly Material s_Material = new(Shader.Find(Shader.VertexColored));

    private static List<RenderPass> Frame(Func<DrawItem, DrawItem>? change = null, int which = 1)
    {
        var pass = new RenderPass { PixelRect = new Rect(0, 0, 1080, 1920), Clear = true };
        var items = new[]
        {
            new DrawItem { Kind = DrawKind.Quad, LocalRect = new Rect(0, 0, 100, 50), Color = Color.White },
            new DrawItem { Kind = DrawKind.Text, Text = "Angola", FontSize = 40, World = Matrix4x4.CreateTranslation(10, 20, 0) },
            new DrawItem { Kind = DrawKind.Mesh, Mesh = s_Mesh, Material = s_Material },
        };
        for (var i = 0; i < items.Length; i++)
            pass.Items.Add(i == which && change != null ? change(items[i]) : items[i]);
        return new List<RenderPass> { pass };
    }

    public ScreenMemoryTests() => _ = new HeadlessHost();

    [Fact]
    public void TheSameItemsMatchAnyChangeThatReachesThePictureDoesNot()
    {
        var memory = new ScreenMemory();
        Assert.False(memory.Matches(Frame()));
        memory.Remember(Frame());
        Assert.True(memory.Matches(Frame()));
        // Only the sort keys differ: the list's order is what is drawn.
        Assert.True(memory.Matches(Frame(i => i with { Order = 99, Depth = 3 })));

        var changes = new Func<DrawItem, DrawItem>[]
        {
            i => i with { Text = "Angola " },
            i => i with { World = Matrix4x4.CreateTranslation(10, 21, 0) },
            i => i with { Color = new Color(1, 1, 1, 0.99f) },
            i => i with { Texture = Platform.Gpu.CreateTexture(2, 2, new byte[16], "other") },
        };
        foreach (var change in changes)
            Assert.False(memory.Matches(Frame(change)));
        Assert.False(memory.Matches(Frame().Concat(Frame()).ToList()));
    }

    [Fact]
    public void AMeshOrMaterialChangedInPlaceIsAChange()
    {
        var memory = new ScreenMemory();
        memory.Remember(Frame());
        s_Mesh.MarkChanged();
        Assert.False(memory.Matches(Frame()));
        memory.Remember(Frame());
        s_Material.Color = new Color(0.5f, 0.5f, 0.5f);
        Assert.False(memory.Matches(Frame()));
        memory.Remember(Frame());
        Assert.True(memory.Matches(Frame()));
    }

    /// <summary>A screen on a 1000x1000 target whose projection is its pixels (rows from the bottom): a ground
    /// quad, one more quad and a text, or a mesh.</summary>
    private static List<RenderPass> Screen(Rect moving, Texture? texture = null, bool withMesh = false, string text = "Angola")
    {
        var pass = new RenderPass
        {
            PixelRect = new Rect(0, 0, 1000, 1000), Clear = true,
            ViewProjection = Matrix4x4.CreateOrthographicOffCenter(0, 1000, 0, 1000, -10, 10),
        };
        pass.Items.Add(new DrawItem { Kind = DrawKind.Quad, LocalRect = new Rect(0, 0, 1000, 1000), World = Matrix4x4.Identity, Color = Color.White });
        pass.Items.Add(new DrawItem { Kind = DrawKind.Quad, LocalRect = moving, World = Matrix4x4.Identity, Texture = texture, Color = Color.White });
        pass.Items.Add(withMesh
            ? new DrawItem { Kind = DrawKind.Mesh, Mesh = s_Mesh, Material = s_Material }
            : new DrawItem { Kind = DrawKind.Text, Text = text, FontSize = 40, LocalRect = new Rect(500, 500, 200, 50) });
        return new List<RenderPass> { pass };
    }

    [Fact]
    public void AChangedQuadIsDrawnAgainWhereItWasAndWhereItIsAMeshOrTooMuchOfTheScreenDrawsAll()
    {
        var memory = new ScreenMemory();
        var regions = new List<Microsoft.Xna.Framework.Rectangle>();
        var drawn = new List<RenderTexture>();
        ScreenChange Compare(List<RenderPass> frame) => memory.Compare(frame, drawn, 1000, 1000, null, regions);
        var at = new Rect(100, 100, 100, 100);

        memory.Remember(Screen(at));
        Assert.Equal(ScreenChange.None, Compare(Screen(at)));
        // Moved up by 50: the old and new boxes overlap and are joined; rows from the top, two pixels of margin
        // (and one more where the projection rounds below a whole pixel).
        Assert.Equal(ScreenChange.Regions, Compare(Screen(new Rect(100, 150, 100, 100))));
        var joined = Assert.Single(regions);
        Assert.True(joined.Contains(new Microsoft.Xna.Framework.Rectangle(98, 748, 104, 154)) && joined.Width <= 106 && joined.Height <= 156,
            joined.ToString());
        // Far apart: two regions.
        Assert.Equal(ScreenChange.Regions, Compare(Screen(new Rect(800, 800, 100, 100))));
        Assert.Equal(2, regions.Count);
        Assert.Equal(ScreenChange.All, Compare(Screen(new Rect(0, 0, 900, 900))));
        // A text's bounds come from the backend; without them it is drawn whole.
        Assert.Equal(ScreenChange.All, Compare(Screen(at, text: "Angola ")));

        // A picture drawn again changes what shows it.
        var photo = Platform.Gpu.CreateRenderTexture(4, 4, "photo");
        memory.Remember(Screen(at, photo));
        Assert.Equal(ScreenChange.None, Compare(Screen(at, photo)));
        drawn.Add(photo);
        Assert.Equal(ScreenChange.Regions, Compare(Screen(at, photo)));
        drawn.Clear();

        // A mesh on the screen draws with depth: a change anywhere then needs the whole picture, stillness nothing.
        memory.Remember(Screen(at, withMesh: true));
        Assert.Equal(ScreenChange.None, Compare(Screen(at, withMesh: true)));
        Assert.Equal(ScreenChange.All, Compare(Screen(new Rect(100, 150, 100, 100), withMesh: true)));
    }
}
