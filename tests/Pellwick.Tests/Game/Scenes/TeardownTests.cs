/*
 * Replaces the main scene again and again and checks that textures, render targets and navigation
 * listeners do not pile up. Held takes the figures, and RoundTrip makes each scene do the same
 * work before they are compared.
 */
using Duvaro.Tesk;
using Duvaro.Tesk.Events;
using Duvaro.Tesk.Objects;
using Duvaro.Tesk.Scenes;
using Tesk.Engine;
using Xunit;
using Pellwick.Tests.Support;

namespace Pellwick.Tests.Game.Scenes;

public class TeardownTests
{
    private static (int Textures, long TextureBytes, int Targets, long TargetBytes, int Listeners) Held()
    {
        var gpu = Platform.Gpu;
        return (gpu.LiveTextureCount, gpu.LiveTextureBytes, gpu.LiveRenderTargetCount, gpu.LiveRenderTargetBytes,
            EventManager.NavigateTo.Listeners.Count + EventManager.NavigationAnimationStarted.Listeners.Count);
    }

    /// <summary>The menu, a turn of the cubes to the settings and back.</summary>
    private static void RoundTrip(HeadlessHost host)
    {
        host.Run(200);
        EventManager.NavigateTo.Invoke(new NavigationEventArgs(GameStage.Options));
        host.Run(1600);
        EventManager.NavigateTo.Invoke(new NavigationEventArgs(GameStage.MainMenu));
        host.Run(1600);
    }

    [Fact]
    public void ReplacingTheMainSceneTwentyTimesThroughTheCubesLeavesWhatIsHeldWhereItStarted()
    {
        var host = ShellFixture.NewHost();
        ShellFixture.LoadMainReady(host);
        // One full trip comes before the first measurement, so whatever is made on first use is
        // already part of the starting figures.
        RoundTrip(host);
        var start = Held();
        Assert.True(start.Targets >= 1, "the main menu's picture is made");

        for (var i = 0; i < 20; i++)
        {
            Platform.Scenes.LoadScene(GameScenes.Main);
            host.Frame();
            // The landing of each new scene is switched off by hand so that the trip can start
            // from the menu.
            Platform.Scenes.Active!.FindComponent<LandingCanvasScript>()!.SceneObject.SetActive(false);
            RoundTrip(host);
        }

        // The tuples are compared whole, so a single extra listener fails the test as surely as a
        // texture. Each target should then take width × height × 4 bytes.
        Assert.Equal(start, Held());
        // No target carries a depth buffer.
        Assert.Equal((long)Platform.Screen.Width * Platform.Screen.Height * 4 * start.Targets, Platform.Gpu.LiveRenderTargetBytes);
    }
}
