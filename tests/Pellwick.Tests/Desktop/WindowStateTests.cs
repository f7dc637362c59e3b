/*
 * Checks that WindowState survives a Save and Load in a temporary folder, and that Load answers
 * null when the folder has no file or an unusable one.
 */
using Tesk.Desktop;
using Tesk.Engine;
using Xunit;

namespace Pellwick.Tests.Desktop;

public class WindowStateTests
{
    [Fact]
    public void AStateIsWrittenDurablyAndReadBackAsItWas()
    {
        var dir = Directory.CreateTempSubdirectory("pellwick-window").FullName;
        var log = new MemoryLog();
        Assert.Null(WindowState.Load(dir, log));
        // The negative x must survive the round trip, as a window can lie left of the main
        // screen's origin.
        var state = new WindowState(-40, 120, 720, 1280, true, false);
        state.Save(dir, log);
        Assert.Equal(state, WindowState.Load(dir, log));
        // A leftover .tmp file would mean that a save had not been completed.
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"x\":0}")]
    [InlineData("{\"x\":0,\"y\":0,\"width\":20,\"height\":640,\"maximized\":false,\"fullscreen\":false}")]
    [InlineData("{\"x\":0,\"y\":0,\"width\":360,\"height\":99999,\"maximized\":false,\"fullscreen\":false}")]
    [InlineData("{\"x\":\"left\",\"y\":0,\"width\":360,\"height\":640,\"maximized\":false,\"fullscreen\":false}")]
    [InlineData("[1,2,3]")]
    public void AFileThatHoldsNoWindowIsMovedAsideAndTheWindowOpensAsUsual(string text)
    {
        // The cases cover missing fields, a size too small or too large, a wrong type and a wrong
        // root. For the empty text only the null result is checked; the others must also be
        // renamed to a .bad file.
        var dir = Directory.CreateTempSubdirectory("pellwick-window").FullName;
        File.WriteAllText(Path.Combine(dir, WindowState.FileName), text);
        var log = new MemoryLog();
        Assert.Null(WindowState.Load(dir, log));
        if (text.Length > 0)
        {
            Assert.False(File.Exists(Path.Combine(dir, WindowState.FileName)));
            Assert.Single(Directory.GetFiles(dir, WindowState.FileName + "*.bad*"));
        }
    }
}
