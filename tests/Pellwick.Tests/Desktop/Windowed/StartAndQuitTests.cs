/*
 * Starts the game under conditions that hinder it and checks its exit code, its terminal text and
 * the files it leaves. Tests prepare the data folder first, and those that take away its write
 * permission or mount over it undo that in a finally block, so that Dispose can delete it. Runs
 * that need a display go through xvfb-run, while RunDirect starts the game without it, with
 * display variables removed where a test asks for that.
 */
using System.Diagnostics;
using Xunit;
using Xunit.Abstractions;

namespace Pellwick.Tests.Desktop.Windowed;

/// <summary>The real executable on a player's odd machine: a second instance, a damaged data folder, no display.</summary>
[Collection("Windowed")]
[Trait("Category", "Windowed")]
public sealed class StartAndQuitTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no two cases share this folder or the
    /// screenshot path.
    /// </summary>
    private readonly string m_Data = Directory.CreateTempSubdirectory("pellwick-data").FullName;
    /// <summary>
    /// Lies outside the data folder, so the picture can still be saved when that folder is
    /// read-only or full.
    /// </summary>
    private readonly string m_Shot = Path.Combine(Path.GetTempPath(), $"pellwick-robust-{Guid.NewGuid():N}.png");
    private readonly ITestOutputHelper m_Output;

    public StartAndQuitTests(ITestOutputHelper output) => m_Output = output;

    public void Dispose()
    {
        // File.Delete accepts a missing file, as after a refused run, but Directory.Delete throws
        // on a missing folder, hence the check that follows.
        File.Delete(m_Shot);
        if (Directory.Exists(m_Data))
            Directory.Delete(m_Data, recursive: true);
    }

    /// <summary>
    /// The first instance keeps running in the background while a second is started on its folder.
    /// The second must exit with 1 and a single line, and leave preferences.json byte for byte as
    /// it was.
    /// </summary>
    [SkippableFact]
    public async Task ASecondInstanceOnTheSameFolderSaysSoAndLeavesTheFirstItsData()
    {
        var why = WindowedRun.WhyNot();
        Skip.If(why != null, why);
        var first = StartUnderXvfb("--size", "360x640", "--data-dir", m_Data, "--frame-ms", "16", "--lang", "pl", "--screenshot", m_Shot, "--after-ms", "7000");
        var preferences = Path.Combine(m_Data, "preferences.json");
        // Polls up to 400 times at 50 ms, at least 20 seconds in all, for the file that shows the
        // first instance is up and has stored its settings.
        for (var i = 0; i < 400 && !File.Exists(preferences); i++)
            await Task.Delay(50);
        Assert.True(File.Exists(preferences), "the first instance never stored its language");
        var before = File.ReadAllBytes(preferences);

        // The second instance asks for de where the first has pl, so any write of its own language
        // would change the bytes compared below.
        var (code, output) = RunDirect(30_000, null, "--data-dir", m_Data, "--lang", "de");

        m_Output.WriteLine(output);
        Assert.Equal(1, code);
        Assert.Equal("pellwick: the game is already running with the data folder " + m_Data, output.Trim());
        Assert.Equal(before, File.ReadAllBytes(preferences));
        // The first instance has to end before its screenshot is looked for, and before Dispose
        // deletes the folder it works in.
        Assert.True(first.WaitForExit(120_000), "the first instance did not finish");
        // its screenshot shows it ran to its end (xvfb-run's own exit code is not the game's: see WindowedRun)
        Assert.Contains("\"PL\"", File.ReadAllText(preferences));
        Assert.True(File.Exists(m_Shot));
    }

    /// <summary>
    /// A directory at the log's path makes opening the log fail while the rest of the folder stays
    /// writable, so the preferences file is still expected.
    /// </summary>
    [SkippableFact]
    public void TheGameStartsAndQuitsWithAFolderWhereItsLogFileShouldBe()
    {
        var why = WindowedRun.WhyNot();
        Skip.If(why != null, why);
        Directory.CreateDirectory(Path.Combine(m_Data, "pellwick.log"));

        var (code, output) = WindowedRun.Run(120_000, "--size", "360x640", "--data-dir", m_Data, "--frame-ms", "16", "--screenshot", m_Shot, "--after-ms", "1500");

        Assert.True(code == 0, output);
        Assert.Contains("Cannot write the log file " + Path.Combine(m_Data, "pellwick.log"), output);
        Assert.True(File.Exists(m_Shot));
        Assert.True(File.Exists(Path.Combine(m_Data, "preferences.json")));
    }

    /// <summary>Root writes anywhere, so as root the game runs without the capabilities that let it.</summary>
    [SkippableFact]
    public void TheGameStartsAndQuitsWithADataFolderItMayNotWrite()
    {
        var why = WindowedRun.WhyNot();
        Skip.If(why != null, why);
        var asRoot = Environment.UserName == "root";
        Skip.If(asRoot && !File.Exists("/usr/bin/setpriv"), "running as root without setpriv, which could take away the right to write anywhere");
        // Read and execute without write: the folder can be entered and listed, but nothing can be
        // created in it, which the last assertion confirms.
        File.SetUnixFileMode(m_Data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            var args = new List<string> { "--size", "360x640", "--data-dir", m_Data, "--frame-ms", "16", "--screenshot", m_Shot, "--after-ms", "1500" };
            // Root regains capabilities when a program is started, but only those left in the
            // bounding set. With these two removed, the game has to obey the folder's permission
            // bits.
            var (code, output) = asRoot
                ? WindowedRun.RunWithPrefix(120_000, new[] { "/usr/bin/setpriv", "--bounding-set", "-dac_override,-dac_read_search" }, args.ToArray())
                : WindowedRun.Run(120_000, args.ToArray());

            m_Output.WriteLine(output);
            Assert.True(code == 0, output);
            Assert.True(File.Exists(m_Shot));
            Assert.Contains("Cannot write the log file", output);
            Assert.Contains("Cannot write the preferences file", output);
            Assert.Empty(Directory.GetFileSystemEntries(m_Data));
        }
        finally
        {
            // Write permission comes back even after a failed assertion, since Dispose needs it to
            // delete the folder.
            File.SetUnixFileMode(m_Data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>A small memory file system filled to the last byte stands for a full disk.</summary>
    [SkippableFact]
    public void TheGameStartsAndQuitsWithAFullDataFolder()
    {
        var why = WindowedRun.WhyNot();
        Skip.If(why != null, why);
        // The small file system is mounted over the data folder and hides it. A refused mount
        // gives a non-zero code and a missing mount program gives -1, so both skip the test.
        Skip.If(Run("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", m_Data) != 0, "cannot mount a small file system here (mount needs root)");
        try
        {
            try
            {
                // The loop ends only by the exception for a full disk; 256k has room for at most
                // 64 blocks of 4096 bytes. The file stays after it is closed, so the space remains
                // taken while the game runs.
                using var filler = new FileStream(Path.Combine(m_Data, "filler"), FileMode.Create);
                var block = new byte[4096];
                while (true)
                    filler.Write(block);
            }
            catch (IOException)
            {
                // full
            }

            var (code, output) = WindowedRun.Run(120_000, "--size", "360x640", "--data-dir", m_Data, "--frame-ms", "16", "--screenshot", m_Shot, "--after-ms", "1500");

            m_Output.WriteLine(output);
            Assert.True(code == 0, output);
            Assert.True(File.Exists(m_Shot));
            Assert.Contains("Cannot write the preferences file", output);
            Assert.DoesNotContain("Unhandled exception", output);
        }
        finally
        {
            // Unmounting uncovers the folder beneath, which Dispose can then delete; a mount point
            // itself cannot be removed.
            Run("umount", m_Data);
        }
    }

    /// <summary>(arguments, what the environment lacks, exit code, what the one line says).</summary>
    public static TheoryData<string[], bool, int, string> Refusals() => new()
    {
        { new[] { "--data-dir", "" }, false, 2, "pellwick: --data-dir needs a folder, not an empty text" },
        { new[] { "--screenshot", "/nonexistent-folder/shot.png" }, false, 2, "the folder /nonexistent-folder does not exist" },
        { new[] { "--screenshot", "/tmp" }, false, 2, "/tmp: that is a folder" },
        { new[] { "--scene", "Nope" }, false, 2, "There is no scene called \"Nope\"." },
        { Array.Empty<string>(), true, 1, "no display was found" },
    };

    /// <summary>
    /// Runs once per row of Refusals. These starts are refused, so a code other than the row's,
    /// such as 0, is a failure.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Refusals))]
    public void WhatCannotBeDoneIsOneClearLineAndANonZeroExit(string[] args, bool withoutDisplay, int expectedCode, string expected)
    {
        var why = WindowedRun.WhyNot();
        Skip.If(why != null, why);
        // A row with its own --data-dir keeps it, so the empty text reaches the game unchanged;
        // the other rows get this test's folder appended.
        var all = args.Concat(args.Contains("--data-dir") ? Array.Empty<string>() : new[] { "--data-dir", m_Data }).ToArray();

        // The row without a display must avoid xvfb-run, which would supply one.
        var (code, output) = withoutDisplay ? RunDirect(60_000, new[] { "DISPLAY", "WAYLAND_DISPLAY", "SDL_VIDEODRIVER" }, all) : WindowedRun.Run(60_000, all);

        m_Output.WriteLine(output);
        Assert.Equal(expectedCode, code);
        // one problem, one line: a log error or a "pellwick:" line, never both, never a stack trace
        var said = System.Text.RegularExpressions.Regex.Matches(output, @"(\d{4}-\d\d-\d\dT[\d:.]+Z error: |pellwick: )[^\n]*");
        // Single checks the count along with the text: no matching line fails, and so do two. Each
        // match runs from its prefix to the end of that line.
        Assert.Contains(expected, Assert.Single(said).Value);
        // Lines of a .NET stack trace begin this way.
        Assert.DoesNotContain("   at ", output);
    }

    /// <summary>
    /// The same variables are removed as in the refusal row that must exit with 1. Here
    /// --screenshot is given, and the run has to end with 0 and a picture.
    /// </summary>
    [SkippableFact]
    public void WithoutADisplayAScreenshotRunStillWorks()
    {
        var why = WindowedRun.WhyNot();
        Skip.If(why != null, why);

        var (code, output) = RunDirect(120_000, new[] { "DISPLAY", "WAYLAND_DISPLAY", "SDL_VIDEODRIVER" },
            "--size", "360x640", "--data-dir", m_Data, "--frame-ms", "16", "--screenshot", m_Shot, "--after-ms", "500");

        Assert.True(code == 0, output);
        Assert.True(File.Exists(m_Shot));
    }

    /// <summary>
    /// Returns at once, and the caller has to wait for the process. The output is not redirected,
    /// because nobody reads it and a full pipe would block the game.
    /// </summary>
    private static Process StartUnderXvfb(params string[] args)
    {
        var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = false, RedirectStandardError = false, UseShellExecute = false };
        foreach (var a in new[] { "-a", "dotnet", WindowedRun.Executable()! }.Concat(args))
            psi.ArgumentList.Add(a);
        psi.Environment["SDL_VIDEODRIVER"] = "x11";
        return Process.Start(psi)!;
    }

    /// <summary>Runs the game without Xvfb, with the named variables taken out of its environment.</summary>
    private static (int Code, string Output) RunDirect(int timeoutMs, string[]? unset, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(WindowedRun.Executable()!);
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        foreach (var name in unset ?? Array.Empty<string>())
            psi.Environment.Remove(name);
        using var p = Process.Start(psi)!;
        // Both pipes are emptied while the game runs, so that it never stalls on a full one.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            // Killing the tree first closes the error stream, so the read for the message below
            // can reach its end.
            p.Kill(true);
            throw new TimeoutException("The game did not finish in time.\n" + stderr.GetAwaiter().GetResult());
        }
        return (p.ExitCode, stdout.GetAwaiter().GetResult() + stderr.GetAwaiter().GetResult());
    }

    /// <summary>
    /// Runs a helper program to its end and returns its exit code, or -1 when it cannot be started.
    /// Callers can therefore treat a missing program like a failed one.
    /// </summary>
    private static int Run(string program, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args)
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }
}
