using Duvaro.Tesk;
using Duvaro.Tesk.Events;
using Duvaro.Tesk.GFX;
using Tesk.Desktop;
using Tesk.Engine;
using Xunit;

namespace Pellwick.Tests;

/// <summary>
/// Two tests that each find every static fresh and leave it dirty: whichever runs second fails unless the
/// reset after each test runs, without a call of its own in either.
/// </summary>
public class FreshStaticsTests
{
    private static void FindFreshThenDirty()
    {
        Assert.Equal("", NotificationManager.fullClassName);
        Assert.Equal(ManualScaler.OriginalScreenWidth, GUIManager.OriginalScreenWidth);
        Assert.Empty(DesktopNotificationPlugin.Pending);
        Assert.Empty(EventManager.FlagIsUp.Listeners);
        Assert.False(FlagWithDescriptionRenderScript.ResultInProgress);
        Assert.IsType<MemoryLog>(Platform.Log);
        Assert.Empty(((MemoryLog)Platform.Log).Lines);

        NotificationManager.fullClassName = "Left.Behind";
        GUIManager.OriginalScreenWidth = 7;
        DesktopNotificationPlugin.Start(Directory.CreateTempSubdirectory("pellwick-fresh").FullName, Platform.Log, new NoSender());
        DesktopNotificationPlugin.SetNotification(1, 60_000, "title", "body");
        EventManager.FlagIsUp.AddListener(() => { });
        FlagWithDescriptionRenderScript.ResultInProgress = true;
        Platform.Log.Info("left behind");
    }

    [Fact]
    public void OneTestLeavesItsStaticsDirty() => FindFreshThenDirty();

    [Fact]
    public void TheOtherFindsThemFreshAll() => FindFreshThenDirty();

    private sealed class NoSender : INotificationSender
    {
        public Task ShowAsync(string title, string body) => Task.CompletedTask;
    }
}
