using Duvaro.Tesk.GFX.CanvasScripts;
using Tesk.Engine;
using Xunit;

namespace Pellwick.Tests.Game.Gfx.CanvasScripts;

/// <summary>The card mesh: a flat picture end and a band narrowed towards the top, as if wound on a roller.</summary>
public class RollerMeshTests
{
    private static Mesh Shape(float h, float w, float f, int d, float g)
    {
        var mesh = new Mesh();
        GameScript.ShapeMesh(mesh, h, w, f, d, g);
        return mesh;
    }

    private static float[] RowZ(Mesh mesh, int rows) => Enumerable.Range(0, rows).Select(r => mesh.Vertices[r * 10].Z).ToArray();

    [Fact]
    public void TheExampleCardHasTenBandRowsTheFlatRowsAndItsTopRowNarrowedTo0_9508()
    {
        var mesh = Shape(1000, 800, 400, 0, 100);
        Assert.Equal(130, mesh.Vertices.Length);
        Assert.Equal(130, mesh.Uv.Length);
        Assert.Equal(130, mesh.Colors.Length);
        Assert.Equal(9 * 11 * 6, mesh.Triangles.Length);
        Assert.Equal(new[] { 0f, -10, -20, -30, -40, -50, -60, -70, -80, -90, -100, -500 }, RowZ(mesh, 12));

        var top = mesh.Vertices[9].X / 400f;
        Assert.Equal(0.9508, top, 4);
        Assert.Equal(-mesh.Vertices[9].X, mesh.Vertices[0].X, 3);
        // Near the flat part the band is hardly narrowed; the flat rows keep the full width.
        Assert.InRange(mesh.Vertices[99].X / 400f, 0.998f, 1f);
        Assert.Equal(400f, mesh.Vertices[109].X, 3);
        Assert.Equal(400f, mesh.Vertices[119].X, 3);

        // v runs up the card from its lower edge; u runs opposite to x.
        Assert.Equal(new Vector2(1, 0.5f), mesh.Uv[0]);
        Assert.Equal(new Vector2(0, 0.4f), mesh.Uv[109]);
        Assert.Equal(new Vector2(0, 0), mesh.Uv[119]);
        Assert.Equal(0.33f, mesh.Uv[5].X);

        // Shaded 0.45 in the middle, 0.9 of that for each pair outwards.
        Assert.Equal(0.45f, mesh.Colors[4].R);
        Assert.Equal(0.45f, mesh.Colors[5].R);
        Assert.Equal(0.295245f, mesh.Colors[0].R, 5);
        Assert.Equal(0.295245f, mesh.Colors[119].R, 5);
        Assert.Equal(1f, mesh.Colors[0].A);

        // The last row's worth of entries is left at the origin, referenced by no triangle.
        Assert.All(Enumerable.Range(120, 10), i => Assert.Equal(Vector3.Zero, mesh.Vertices[i]));
        Assert.All(mesh.Triangles, i => Assert.True(i < 120));
    }

    [Fact]
    public void WithoutABandTheMeshIsTheTwoFlatRows()
    {
        var mesh = Shape(1000, 800, 400, 0, 0);
        Assert.Equal(30, mesh.Vertices.Length);
        Assert.Equal(54, mesh.Triangles.Length);
        Assert.Equal(new[] { -100f, -500 }, RowZ(mesh, 2));
    }

    [Fact]
    public void ACardRolledIntoTheBandShowsItsLowerEndOnTheBandAndTheFlatRowsCoincide()
    {
        var mesh = Shape(1000, 800, 400, -450, 100);
        // y0 = yB = -500, yT = -450: band rows at -450 .. -490.
        Assert.Equal(new[] { -450f, -460, -470, -480, -490, -500, -500 }, RowZ(mesh, 7));
        Assert.Equal(9 * 6 * 6, mesh.Triangles.Length);
        Assert.Equal(0.05f, mesh.Uv[0].Y, 4);
        Assert.Equal(mesh.Vertices[50], mesh.Vertices[60]);
    }

    [Fact]
    public void ACardPulledBeyondItsLengthKeepsItsTopAtTheUpperEdgeOfTheTexture()
    {
        var mesh = Shape(1000, 800, 400, 550, 100);
        Assert.Equal(500f, mesh.Vertices[0].Z);
        Assert.Equal(1f, mesh.Uv[0].Y);
        // The band spans only 50 units then, so five band rows.
        Assert.Equal(new[] { 500f, 490, 480, 470, 460, 450, -500 }, RowZ(mesh, 7));
    }

    [Fact]
    public void TrianglesGoRowByRowTwoPerCell()
    {
        var t = GameScript.CreateTriangles(10, 3);
        Assert.Equal(9 * 2 * 6, t.Length);
        Assert.Equal(new[] { 0, 10, 1, 11, 1, 10 }, t.Take(6));
        Assert.Equal(new[] { 1, 11, 2, 12, 2, 11 }, t.Skip(6).Take(6));
        Assert.Equal(new[] { 10, 20, 11, 21, 11, 20 }, t.Skip(54).Take(6));
    }

    [Fact]
    public void ReshapingTheSameCardAsItMovesRefillsItsArraysAndGivesWhatAFreshMeshWould()
    {
        var moving = Shape(1000, 800, 400, 0, 100);
        var version = moving.Version;
        // Through the band and back, rolled up past the flat part and down: the row count changes on the way.
        int[] deltas = { -30, -250, -420, -600, -90, 0, 35, 0 };
        GameScript.ShapeMesh(moving, 1000, 800, 400, deltas[0], 100);
        long garbage = 0;
        foreach (var d in deltas)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            GameScript.ShapeMesh(moving, 1000, 800, 400, d, 100);
            garbage += GC.GetAllocatedBytesForCurrentThread() - before;
            var fresh = Shape(1000, 800, 400, d, 100);
            Assert.Equal(fresh.Vertices, moving.Vertices);
            Assert.Equal(fresh.Uv, moving.Uv);
            Assert.Equal(fresh.Colors, moving.Colors);
            Assert.Equal(fresh.Triangles, moving.Triangles);
            Assert.Equal(fresh.Bounds, moving.Bounds);
        }
        // Only a row count not seen just before makes its triangle list again.
        Assert.InRange(garbage, 0, deltas.Length * 9 * 12 * 6 * sizeof(int) + 1024);
        Assert.True(moving.Version > version, "the backend must see every new shape");
    }
}
