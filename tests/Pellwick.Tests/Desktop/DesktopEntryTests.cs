/*
 * Runs the menu entry installer through bash on a copy of two scripts in a temporary folder and
 * reads the pellwick.desktop it writes. One test installs three times in order: a first install
 * whose lines are checked, a repeat that must not rewrite the file, and one with an unusable data
 * folder that must still exit with 0.
 */
using System.Diagnostics;
using Xunit;
using Pellwick.Tests.Desktop.Windowed;

namespace Pellwick.Tests.Desktop;

public class DesktopEntryTests
{
    /// <summary>The script run from a copy of the repository's tools in a folder whose name needs quoting.</summary>
    private static (int Code, string Output) Install(string root, string dataHome)
    {
        var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(root, "tools", "install-desktop-entry.sh"));
        // The entry lands below this folder, in applications, so a test run leaves the menu of the
        // user who starts it alone.
        psi.Environment["XDG_DATA_HOME"] = dataHome;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }

    [SkippableFact]
    public void PlayInstallsAMenuEntryThatStartsTheGameFromWhereverItLiesAndNamesTheWindowsClass()
    {
        Skip.If(OperatingSystem.IsWindows(), "the entry is for freedesktop desktops");
        var temp = Directory.CreateTempSubdirectory("pellwick-entry").FullName;
        try
        {
            // A space, double quotes and a dollar sign are each special to a shell or inside a
            // quoted Exec value.
            var root = Path.Combine(temp, "my \"games\" $HOME");
            Directory.CreateDirectory(Path.Combine(root, "tools"));
            foreach (var script in new[] { "install-desktop-entry.sh", "desktop-entry.sh" })
                File.Copy(Path.Combine(WindowedRun.RepoRoot(), "tools", script), Path.Combine(root, "tools", script));
            var data = Path.Combine(temp, "data");

            var (code, output) = Install(root, data);
            Assert.True(code == 0, output);
            var entry = Path.Combine(data, "applications", "pellwick.desktop");
            var lines = File.ReadAllLines(entry);
            Assert.Equal("[Desktop Entry]", lines[0]);
            // Exec must be quoted, with each inner quote and the dollar sign escaped by a
            // backslash, while Icon takes the path as it is.
            Assert.Contains("Exec=\"" + temp + "/my \\\"games\\\" \\$HOME/play.sh\"", lines);
            Assert.Contains("Icon=" + root + "/content/ui/icon.png", lines);
            Assert.Contains("StartupWMClass=pellwick", lines);
            Assert.Contains("Type=Application", lines);

            // A second start leaves the entry alone; one that cannot write it still lets the game start.
            var written = File.GetLastWriteTimeUtc(entry);
            Assert.Equal(0, Install(root, data).Code);
            Assert.Equal(written, File.GetLastWriteTimeUtc(entry));
            // A regular file where the data folder should be makes creating applications below it
            // fail, whatever the user's rights.
            File.WriteAllText(Path.Combine(temp, "file"), "");
            var (blocked, message) = Install(root, Path.Combine(temp, "file"));
            Assert.Equal(0, blocked);
            Assert.Contains("cannot write", message);
        }
        finally
        {
            Directory.Delete(temp, recursive: true);
        }
    }
}
