using Duvaro.Tesk.Events;
using Duvaro.Tesk.Scenes;
using Tesk.Engine;
using Xunit;
using Pellwick.Tests.Support;

namespace Pellwick.Tests.Game.Gfx;

/// <summary>
/// The sky behind the turning boxes is the menus' own: drawn at the menus' scale, so the globe seen through the
/// gap lines up with the one on the screen picture, and large enough that no edge of it shows in the gap.
/// </summary>
public class CubeBackdropTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)]
    [InlineData(540, 960)]
    public void TheBackdropBehindTheBoxesContinuesTheMenusSkyAndFillsTheGap(int w, int h)
    {
        var host = ShellFixture.NewHost(w, h);
        var cubes = ShellFixture.LoadMainReady(host).Cubes;
        EventManager.NavigationAnimationStarted.Invoke(new NavigationAnimationStartedEventArgs(
            RenderTexture.Create(w, h, "start"), RenderTexture.Create(w, h, "end"), true));
        // Fully parted, not yet turned: the widest gap.
        for (var i = 0; i < 8; i++)
            host.Frame(50);
        Assert.Equal(800, cubes.NavAnimationTime);

        var cam = cubes.CubeCamera!;
        var background = cubes.Background!;
        var art = background.Sprite!;
        var centre = background.SceneObject.Position;
        var half = background.BoundsSize.Y * background.SceneObject.LocalScale.Y / 2;
        var top = cam.WorldToScreenPoint(centre + new Vector3(0, half, 0)).Y;
        var bottom = cam.WorldToScreenPoint(centre - new Vector3(0, half, 0)).Y;
        var pixelsPerArtPixel = (top - bottom) / art.Height;

        // The menus cover the screen's height with their 1920-row picture; the boxes' sky is drawn at that scale.
        var menus = UiArt.Get("backdrop")!;
        Assert.Equal(h / (float)menus.Height, pixelsPerArtPixel, 2);
        Assert.Equal(h / 2f, (top + bottom) / 2, 0);
        Assert.True(art.Width * pixelsPerArtPixel >= w, $"the sky is {art.Width * pixelsPerArtPixel:0} pixels wide on a {w} wide screen");

        // The far edges of both cut faces, where the gap ends, lie inside the sky.
        foreach (var face in new[] { cubes.UpperDownFace!, cubes.LowerDownFace! })
        {
            var corners = face.Mesh!.Vertices.Select(v => Vector3.Transform(v, face.SceneObject.WorldMatrix)).ToList();
            var far = corners.Max(c => c.Z);
            foreach (var corner in corners.Where(c => c.Z > far - 1))
                Assert.InRange(cam.WorldToScreenPoint(corner).Y, bottom + 1, top - 1);
        }
    }
}
