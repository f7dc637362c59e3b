/*
 * Points the platform's resources at a temporary content folder that holds a single interface
 * picture, then asks for that one and for missing ones. A missing picture gives null and one error
 * in the memory log, however often it is asked for.
 */
using Duvaro.Tesk.Scenes;
using Tesk.Engine;
using Xunit;

namespace Pellwick.Tests.Game.Scenes;

/// <summary>A content folder that lost some of its pictures: each gap is one log line naming the picture.</summary>
public sealed class MissingPictureTests : IDisposable
{
    private readonly string m_Content = Directory.CreateTempSubdirectory("pellwick-content").FullName;

    public void Dispose() => Directory.Delete(m_Content, recursive: true);

    [Fact]
    public void EachMissingInterfacePictureIsLoggedOnceByName()
    {
        _ = new HeadlessHost();
        // The host comes first because it sets up the platform, whose log is a MemoryLog here; the
        // resources are replaced after that.
        var log = (MemoryLog)Platform.Log;
        Directory.CreateDirectory(Path.Combine(m_Content, "ui"));
        File.Copy(Path.Combine(RepoPaths.Content, "ui", "panel.png"), Path.Combine(m_Content, "ui", "panel.png"));
        Platform.Resources = new FolderResources(m_Content);

        Assert.NotNull(UiArt.Get("panel"));
        Assert.Empty(log.Lines);
        foreach (var name in new[] { "button", "logo", "button" })
            Assert.Null(UiArt.Get(name));
        Assert.Null(Platform.Resources.LoadTexture("chain"));
        Assert.Null(Platform.Resources.LoadTexture("chain"));

        // Five failed requests for three different names leave three lines. The count is checked
        // before Zip, which would silently stop at the shorter list.
        Assert.Equal(3, log.Lines.Count);
        foreach (var (line, name) in log.Lines.Zip(new[] { "ui/button", "ui/logo", "chain" }))
        {
            Assert.Equal("error", line.Level);
            Assert.Contains("\"" + name + "\"", line.Message);
            Assert.Contains(Path.Combine(m_Content, name + ".png"), line.Message);
        }
    }
}
