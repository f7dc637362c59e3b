/*
 * Checks how ScreenMemory compares a new list of render passes with the one last given to
 * Remember. Frame builds the same three-item pass anew on each call, optionally with one item
 * altered, so equal content has to match although the lists and passes are different objects. Mesh
 * and material are shared static instances, which lets the second test alter them in place between
 * Remember and Matches.
 */
using System.Numerics;
using Tesk.Desktop;
using Tesk.Engine;
using Xunit;

namespace Pellwick.Tests.Engine;

/// <summary>The desktop backend leaves a frame undrawn only when it would draw exactly what the last one drew.</summary>
public class ScreenMemoryTests
{
    private static readonly Mesh s_Mesh = new() { Vertices = new Vector3[3], Triangles = new[] { 0, 1, 2 } };
    private static readonly Material s_Material = new(Shader.Find(Shader.VertexColored));

    /// <summary>
    /// The item at index which is the one passed to change; the default 1 is the text item.
    /// </summary>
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
        // Nothing has been remembered yet, so even an unaltered frame does not match.
        Assert.False(memory.Matches(Frame()));
        memory.Remember(Frame());
        Assert.True(memory.Matches(Frame()));
        // Only the sort keys differ: the list's order is what is drawn.
        Assert.True(memory.Matches(Frame(i => i with { Order = 99, Depth = 3 })));

        // Each change is held against the same remembered frame, as no Remember comes between the
        // comparisons.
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
        // The next frame refers to this same mesh object, so comparing references alone would miss
        // the change.
        s_Mesh.MarkChanged();
        Assert.False(memory.Matches(Frame()));
        // Makes the changed mesh the new baseline, so that the next mismatch can come only from
        // the material.
        memory.Remember(Frame());
        s_Material.Color = new Color(0.5f, 0.5f, 0.5f);
        Assert.False(memory.Matches(Frame()));
        memory.Remember(Frame());
        Assert.True(memory.Matches(Frame()));
    }
}
