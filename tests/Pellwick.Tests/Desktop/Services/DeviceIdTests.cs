/*
 * Checks how DesktopDevice keeps its identifier in the device-id file, in a temporary folder made
 * anew for each test and deleted after it. An intact file must give the same id again; damaged
 * content is copied aside and logged as an error, while blank content is only replaced, with a
 * warning.
 */
using Tesk.Desktop;
using Tesk.Engine;
using Xunit;

namespace Pellwick.Tests.Desktop.Services;

public sealed class DeviceIdTests : IDisposable
{
    private readonly string m_Folder = Directory.CreateTempSubdirectory("pellwick-device").FullName;
    private readonly MemoryLog m_Log = new();

    public DeviceIdTests() => _ = new HeadlessHost();

    public void Dispose() => Directory.Delete(m_Folder, recursive: true);

    private string IdFile => Path.Combine(m_Folder, "device-id");

    /// <summary>
    /// A new device on the same folder stands for a restart: the id can carry over only through the
    /// file.
    /// </summary>
    private string Open() => new DesktopDevice(m_Folder, "en", () => { }, m_Log).DeviceUniqueIdentifier;

    [Fact]
    public void TheIdOutlivesARestartAndAByteOrderMarkOrALineEndDoNotCostIt()
    {
        var id = Open();
        Assert.True(Guid.TryParse(id, out _));
        Assert.Equal(id, Open());
        // The upper-case text must come back in the form first returned, so reading normalises the
        // id as well as trimming it.
        File.WriteAllText(IdFile, "\uFEFF" + id.ToUpperInvariant() + "\r\n");
        Assert.Equal(id, Open());
        Assert.Empty(m_Log.Lines);
    }

    [Fact]
    public void ADamagedIdIsKeptAsideWithALineAndAnEmptyOneIsReplacedWithAWarning()
    {
        var damaged = "3f2a9c1e-77b0-4d\0\0\0\0";
        File.WriteAllText(IdFile, damaged);

        var id = Open();

        Assert.True(Guid.TryParse(id, out _));
        var copy = Assert.Single(Directory.GetFiles(m_Folder, "device-id.*.bad"));
        Assert.Equal(damaged, File.ReadAllText(copy));
        var line = Assert.Single(m_Log.Lines);
        Assert.Equal("error", line.Level);
        Assert.Contains(copy, line.Message);
        Assert.Equal(id, Open());

        m_Log.Lines.Clear();
        File.WriteAllText(IdFile, " \n");
        var fresh = Open();
        Assert.NotEqual(id, fresh);
        Assert.Equal("warning", Assert.Single(m_Log.Lines).Level);
        // Still the one copy from before: blank content is not kept.
        Assert.Single(Directory.GetFiles(m_Folder, "device-id.*.bad"));
        Assert.Equal(fresh, Open());
    }
}
