/*
 * Checks how a run chooses its data folder, at three levels. Program.DataFolder is called directly
 * with parsed options, Options.Parse is given unreadable names, and the real game is started as a
 * child process. Each test has its own temporary home folder, so a run that fell back to the
 * player's default place would leave its traces there, where the assertions look for them. The
 * tests that start the game are skipped when WindowedRun.WhyNot gives a reason.
 */
using System.Diagnostics;
using Tesk.Desktop;
using Xunit;
using Xunit.Abstractions;

namespace Pellwick.Tests.Desktop.Windowed;

/// <summary>
/// Which data folder a run plays in: a scripted run never touches the player's own data unless told to, and a
/// folder name the runtime cannot read as it was typed is refused rather than read as another folder.
/// </summary>
[Collection("Windowed")]
[Trait("Category", "Windowed")]
public sealed class DataFolderOfARunTests : IDisposable
{
    private readonly string m_Home = Directory.CreateTempSubdirectory("pellwick-home").FullName;
    private readonly ITestOutputHelper m_Output;

    public DataFolderOfARunTests(ITestOutputHelper output) => m_Output = output;

    public void Dispose() => Directory.Delete(m_Home, recursive: true);

    [Fact]
    public void AScriptedRunWithoutADataFolderGetsAFreshOneAndAnyOtherRunTheOneItIsGiven()
    {
        // The variable belongs to the whole process, so its old value is kept and put back in the
        // finally block.
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", m_Home);
        var made = new List<string>();
        try
        {
            foreach (var args in new[] { new[] { "--autoplay", "menu" }, new[] { "--bench" }, new[] { "--bench", "--scene", "TextSmoke" } })
            {
                var (dir, fresh) = Program.DataFolder(Options.Parse(args));
                // Noted before the assertions, so that the folder is deleted even if one of them
                // fails.
                made.Add(dir);
                Assert.True(fresh);
                Assert.StartsWith(Path.GetTempPath(), dir + Path.DirectorySeparatorChar);
                Assert.Empty(Directory.GetFileSystemEntries(dir));
            }
            // Each call must make a folder of its own, even for runs with similar options.
            Assert.Equal(3, made.Distinct().Count());
            // A seed alone does not make a run scripted, so it gets the player's usual folder
            // under XDG_DATA_HOME and is not marked fresh.
            Assert.Equal((Path.Combine(m_Home, "pellwick"), false), Program.DataFolder(Options.Parse(new[] { "--seed", "3" })));
            var given = Path.Combine(m_Home, "given");
            // An explicit folder wins over the fresh one that --autoplay would otherwise get.
            Assert.Equal((given, false), Program.DataFolder(Options.Parse(new[] { "--data-dir", given, "--autoplay", "menu" })));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
            made.ForEach(d => Directory.Delete(d, recursive: true));
        }
    }

    /// <summary>
    /// U+FFFD is the character .NET puts in place of bytes it cannot decode, so finding it in a
    /// name means the typed name is lost.
    /// </summary>
    [Theory]
    [InlineData("/tmp/pellwick-\uFFFD")]
    [InlineData("\uFFFD")]
    public void ADataFolderThatIsNotUtf8IsABadCommandLine(string dir)
    {
        var e = Assert.Throws<FormatException>(() => Options.Parse(new[] { "--data-dir", dir }));
        Assert.Contains("--data-dir takes a folder name in UTF-8", e.Message);
    }

    [SkippableFact]
    public void TheRealGameRefusesADataFolderOfBytesThatAreNotUtf8WithExitCodeTwoAndMakesNoFolder()
    {
        var why = WindowedRun.WhyNot();
        Skip.If(why != null, why);
        // Bytes no text can carry go through the shell: 0xFF is never part of UTF-8.
        var psi = new ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // After -c and the script, sh takes the next argument as $0, the game, and the one after
        // as $1, the home folder. printf turns the octal \377 into the byte 0xFF, and exec
        // replaces the shell, so the exit code read below is the game's own.
        foreach (var a in new[] { "-c", "exec dotnet \"$0\" --data-dir \"$(printf '%s/a\\377b' \"$1\")\"", WindowedRun.Executable()!, m_Home })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        m_Output.WriteLine(output);

        Assert.Equal(2, p.ExitCode);
        Assert.StartsWith("pellwick: --data-dir takes a folder name in UTF-8", output.Trim());
        // The refused folder would have been made inside the home folder, so an empty home shows
        // that nothing was created.
        Assert.Empty(Directory.GetFileSystemEntries(m_Home));
    }

    [SkippableFact]
    public void AnAutoplayRunWithoutADataFolderLeavesThePlayersOwnDataAloneAndSaysWhereItPlayed()
    {
        var why = WindowedRun.WhyNot();
        Skip.If(why != null, why);

        var data = Path.Combine(m_Home, "data");
        // Both variables point into the temporary home, so either default location, the XDG one or
        // .local/share under HOME, can be checked below without touching real data.
        var (code, output) = WindowedRun.RunWithPrefix(120_000, new[] { "env", "XDG_DATA_HOME=" + data, "HOME=" + m_Home },
            "--size", "360x640", "--frame-ms", "50", "--autoplay", "wait:200");

        m_Output.WriteLine(output);
        Assert.True(code == 0, output);
        Assert.False(Directory.Exists(data));
        Assert.False(Directory.Exists(Path.Combine(m_Home, ".local", "share", "pellwick")));
        // The fresh folder's name is known only to the child process, so it is taken from what the
        // game prints.
        var said = System.Text.RegularExpressions.Regex.Match(output, @"plays in the fresh folder (\S+),");
        Assert.True(said.Success, output);
        var folder = said.Groups[1].Value;
        try
        {
            Assert.StartsWith(Path.GetTempPath(), folder);
            // The first line of the log must name the same folder, so the log alone tells where
            // the run played.
            Assert.Contains("fresh folder " + folder, File.ReadAllLines(Path.Combine(folder, "pellwick.log"))[0]);
            Assert.True(File.Exists(Path.Combine(folder, "preferences.json")));
        }
        finally
        {
            // The game leaves its fresh folder in place after it exits, so the test removes it.
            Directory.Delete(folder, recursive: true);
        }
    }
}
