/*
 * Checks that JsonFilePreferences keeps its values through restarts, failed or interrupted writes,
 * damaged files and files it may not read. Most tests write through one store or place a file by
 * hand, then call Open for a second store, which sees only what is on disk and so plays the part
 * of a restart. Problems are expected in the shared memory log, and unreadable content in stamped
 * .bad copies beside the main file. Two tests start a real child process, because lost permissions
 * and sudden kills cannot be imitated inside the test process.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Tesk.Engine;
using Xunit;
using Xunit.Abstractions;

namespace Pellwick.Tests.Engine.Services;

public sealed class JsonFilePreferencesTests : IDisposable
{
    /// <summary>
    /// Unique for each test instance, so tests do not see each other's files. The folder is not
    /// created here: tests that place files by hand create it first, the others leave that to the
    /// store, and Dispose allows for its absence.
    /// </summary>
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "pellwick-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLog m_Log = new();
    private readonly ITestOutputHelper m_Output;

    public JsonFilePreferencesTests(ITestOutputHelper output) => m_Output = output;

    public void Dispose()
    {
        if (Directory.Exists(m_Folder))
            Directory.Delete(m_Folder, recursive: true);
    }

    private string MainFile => Path.Combine(m_Folder, JsonFilePreferences.DefaultFileName);
    private string TempFile => MainFile + ".tmp";
    private string BadFile => MainFile + ".bad";

    private JsonFilePreferences Open() => new(m_Folder, m_Log);

    [Fact]
    public void EveryChangeIsOnDiskAtOnceWithoutASave()
    {
        // Joins 196 records, from C0;2.5;1;0;0 to C195;2.5;1;0;195, so that one long value goes
        // through the file as well.
        var learning = string.Join("*", Enumerable.Range(0, 196).Select(i => "C" + i + ";2.5;1;0;" + i));
        var store = Open();
        store.SetString("lang", "PL");
        store.SetInt("sound", 0);
        store.SetInt("countrieshs", 196);
        store.SetInt("min", int.MinValue);
        store.SetString("text", "Menu główne; \"quoted\"\r\nsecond line \\ end");
        store.SetString("empty", "");
        store.SetString("LM_COU_3", learning);
        // A key holds one value of one type: the int replaces the string, so after reopening
        // GetInt gives 7 and GetString falls back to its default.
        store.SetString("changes", "first");
        store.SetInt("changes", 7);
        store.SetInt("gone", 1);
        store.DeleteKey("gone");

        var reopened = Open();
        Assert.Equal("PL", reopened.GetString("lang"));
        Assert.Equal((0, 196, int.MinValue), (reopened.GetInt("sound", -1), reopened.GetInt("countrieshs"), reopened.GetInt("min")));
        Assert.Equal("Menu główne; \"quoted\"\r\nsecond line \\ end", reopened.GetString("text"));
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.Equal(learning, reopened.GetString("LM_COU_3"));
        Assert.Equal(7, reopened.GetInt("changes"));
        Assert.Equal("default", reopened.GetString("changes", "default"));
        Assert.False(reopened.HasKey("gone"));
        // Asking for a string as an int gives the caller's default, and the empty log below shows
        // that this is not reported.
        Assert.Equal(-3, reopened.GetInt("lang", -3));
        Assert.False(File.Exists(TempFile));
        Assert.Empty(m_Log.Lines);
    }

    [Fact]
    public void AWriteCutShortByAKillLeavesTheLastCompleteWrite()
    {
        var store = Open();
        store.SetInt("counter", 5);
        store.SetString("lang", "DE");
        var complete = File.ReadAllBytes(MainFile);

        // what a kill in the middle of the next write leaves behind: part of the new file under the temporary name
        var next = Encoding.UTF8.GetString(complete).Replace("5", "6", StringComparison.Ordinal);
        // Only the first half is written, so the temporary file is not valid JSON and could not be
        // taken for a finished write.
        File.WriteAllText(TempFile, next[..(next.Length / 2)]);

        var restarted = Open();
        Assert.Equal((5, "DE"), (restarted.GetInt("counter"), restarted.GetString("lang")));
        Assert.False(File.Exists(TempFile));
        // Opening removes the leftover but does not rewrite the main file, which stays the same
        // byte for byte.
        Assert.Equal(complete, File.ReadAllBytes(MainFile));
        Assert.Empty(m_Log.Lines);
    }

    [Fact]
    public void AFailedReplaceKeepsTheOldFileAndTheNextSaveFinishesTheWrite()
    {
        var store = Open();
        store.SetInt("counter", 5);
        store.BeforeReplace = () => throw new IOException("the disk went away");

        // The failed replace is logged, not thrown to the caller: memory moves on to 6 while the
        // file still holds 5.
        store.SetInt("counter", 6);
        Assert.Equal(6, store.GetInt("counter"));
        Assert.Contains("the disk went away", Assert.Single(m_Log.Lines).Message);
        Assert.Equal(5, Open().GetInt("counter"));

        store.BeforeReplace = null;
        // No value has changed since the failure, so Save must still know that a write is
        // outstanding; otherwise the file would stay at 5.
        store.Save();
        Assert.Equal(6, Open().GetInt("counter"));
        Assert.Single(m_Log.Lines);
    }

    /// <summary>
    /// The array and the bare string are valid JSON but not objects, so they count as damaged too.
    /// In the last case one byte-order mark would be accepted, but the second one is not.
    /// </summary>
    [Theory]
    [InlineData("{ \"lang\": \"PL\", \"sound\": ")]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("\"PL\"")]
    [InlineData("\uFEFF\uFEFF{ \"lang\": \"PL\" }")]
    public void AFileThatIsNotAJsonObjectIsMovedAsideBesideTheEarlierCopyAndTheStoreStartsEmpty(string content)
    {
        Directory.CreateDirectory(m_Folder);
        // An earlier copy with its own stamp, which the new incident must neither overwrite nor
        // remove.
        var older = MainFile + ".20251224T080000000Z.bad";
        File.WriteAllText(older, "an older unreadable file");
        File.WriteAllText(MainFile, content);

        var store = Open();
        Assert.False(store.HasKey("lang") || store.HasKey("sound") || store.HasKey("countrieshs"));
        Assert.Equal("an older unreadable file", File.ReadAllText(older));
        var copy = Assert.Single(BadCopies(), c => c != older);
        // Bytes are compared because reading as text would swallow a leading byte-order mark and
        // hide a difference.
        Assert.Equal(Encoding.UTF8.GetBytes(content), File.ReadAllBytes(copy));
        Assert.False(File.Exists(MainFile));
        var line = Assert.Single(m_Log.Lines);
        Assert.Equal("error", line.Level);
        Assert.Contains(copy, line.Message);

        store.SetString("lang", "IT");
        Assert.Equal("IT", Open().GetString("lang"));
        // Still the one line from the first opening: the damaged file was moved away, so the
        // reopened store finds only the newly written one.
        Assert.Single(m_Log.Lines);
    }

    /// <summary>
    /// The pattern wants a part between the file name and .bad, which is where the stamp stands.
    /// Sorting by name keeps the result independent of the order in which the file system lists
    /// files.
    /// </summary>
    private List<string> BadCopies() =>
        Directory.EnumerateFiles(m_Folder, JsonFilePreferences.DefaultFileName + ".*.bad").Order(StringComparer.Ordinal).ToList();

    /// <summary>
    /// Besides wrong types there are numbers that do not fit: 1.5 is not whole, 4294967296 is 2^32
    /// and above int.MaxValue, and 1e400 exceeds even a double. NaN and the infinities are not JSON
    /// at all, yet they may cost only their own key, also when nested in an array.
    /// </summary>
    [Theory]
    [InlineData("true")]
    [InlineData("1.5")]
    [InlineData("null")]
    [InlineData("4294967296")]
    [InlineData("1e400")]
    [InlineData("{ \"code\": \"PL\" }")]
    [InlineData("[1]")]
    [InlineData("NaN")]
    [InlineData("-Infinity")]
    [InlineData("[1, Infinity]")]
    [InlineData("{\n    \"code\": \"PL\"\r\n  }")]
    public void OneOddValueIsLeftOutWithALineNamingItsKeyAndTheRestLoads(string odd)
    {
        Directory.CreateDirectory(m_Folder);
        // The odd value stands in the middle, so keys both before and after it must survive. 3e0
        // is a whole number in exponent form and has to load as 3.
        File.WriteAllText(MainFile, "{ \"lang\": \"PL\", \"sound\": " + odd + ", \"countrieshs\": 120, \"LM_COU_1\": \"C1;2.5;1;0;1\", \"shapeshs\": 3e0 }");

        var store = Open();

        Assert.Equal(("PL", 120, "C1;2.5;1;0;1", 3), (store.GetString("lang"), store.GetInt("countrieshs"), store.GetString("LM_COU_1"), store.GetInt("shapeshs")));
        Assert.False(store.HasKey("sound"));
        var line = Assert.Single(m_Log.Lines);
        Assert.Equal("warning", line.Level);
        Assert.Contains("\"sound\"", line.Message);
        // the value as written, a value laid over several lines on one
        Assert.Contains(System.Text.RegularExpressions.Regex.Replace(odd, @"\s*[\r\n]\s*", " "), line.Message);
        // The last case is spread over three lines with mixed line ends; in the log it must read {
        // "code": "PL" } on one line.
        Assert.DoesNotContain('\n', line.Message);
        Assert.Empty(BadCopies());
        Assert.True(File.Exists(MainFile));
    }

    /// <summary>
    /// In the third case NaN and Infinity occur only in comments and inside a string, where they
    /// must be left alone. The escaped quote checks that the string is not taken to end early.
    /// </summary>
    [Theory]
    [InlineData("\uFEFF{ \"lang\": \"PL\", \"countrieshs\": 120 }")]
    [InlineData("{ \"lang\": \"PL\", // set by hand\n \"countrieshs\": 120, }")]
    [InlineData("{ \"lang\": \"PL\", /* not NaN */ \"countrieshs\": 120, // nor Infinity\n \"note\": \"NaN \\\" Infinity\" }")]
    public void AByteOrderMarkCommentsAndATrailingCommaAreNoReasonToLoseAFile(string content)
    {
        Directory.CreateDirectory(m_Folder);
        File.WriteAllText(MainFile, content, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));

        var store = Open();

        Assert.Equal(("PL", 120), (store.GetString("lang"), store.GetInt("countrieshs")));
        // Only the third content has a note; for the others GetString without a default gives an
        // empty string.
        Assert.Equal(content.Contains("note", StringComparison.Ordinal) ? "NaN \" Infinity" : "", store.GetString("note"));
        Assert.Empty(m_Log.Lines);
        Assert.Empty(BadCopies());
    }

    [Fact]
    public void IncidentsInARowKeepEachCopyUnderItsOwnNameTheNewestFew()
    {
        Directory.CreateDirectory(m_Folder);
        // Two more damaged texts than the store keeps, each with its own number so that the
        // surviving copies can be told apart.
        var contents = Enumerable.Range(1, DurableFileKept + 2).Select(i => "{ \"countrieshs\": " + i + ", broken").ToList();
        File.WriteAllText(MainFile, contents[0]);
        Open();
        // an empty file after a damaged one holds nothing to keep and must not push the damaged copy out
        File.WriteAllText(MainFile, "");
        // Opening the empty file gives a warning and no copy, and the store can be written to
        // straight away.
        Open().SetInt("sound", 1);
        Assert.Equal(new[] { contents[0] }, BadCopies().Select(File.ReadAllText));
        Assert.Contains(m_Log.Lines, l => l.Level == "warning" && l.Message.Contains("empty", StringComparison.Ordinal));

        foreach (var content in contents.Skip(1))
        {
            File.WriteAllText(MainFile, content);
            Open();
        }

        // the clock of the tests stands still, so the copies share a stamp and are told apart by number
        Assert.Equal(contents.Skip(2), new DurableFile(MainFile, "preferences", m_Log).BadCopies().Select(File.ReadAllText));
        // KeptBadCopies + 2 damaged files went in, so the two oldest copies must have been
        // dropped.
        Assert.Equal(DurableFileKept, BadCopies().Count);
    }

    /// <summary>
    /// Taken from DurableFile, so the test follows when the number of kept copies changes.
    /// </summary>
    private const int DurableFileKept = DurableFile.KeptBadCopies;

    [Fact]
    public void AMissingDataFolderIsCreated()
    {
        // Neither this folder nor its parents exist yet, so the whole chain has to be created by
        // the first write.
        var nested = Path.Combine(m_Folder, "deeper", "pellwick");
        new JsonFilePreferences(nested, m_Log).SetInt("sound", 1);
        Assert.Equal(1, new JsonFilePreferences(nested, m_Log).GetInt("sound", 0));
    }

    /// <summary>
    /// A child that may not read the files finds them, logs that, plays on defaults and leaves them as they were.
    /// Root reads anything, so as root the child runs without the capabilities that let it.
    /// </summary>
    [SkippableFact]
    public async Task FilesThatCannotBeReadForLackOfPermissionStayAsTheyWere()
    {
        Skip.If(OperatingSystem.IsWindows(), "file modes are a Unix matter");
        // Either sign of root is enough, since a root process could read the files whatever their
        // mode.
        var asRoot = Environment.UserName == "root" || Environment.GetEnvironmentVariable("USER") == "root";
        var setpriv = new[] { "/usr/bin/setpriv", "/bin/setpriv" }.FirstOrDefault(File.Exists);
        Skip.If(asRoot && setpriv == null, "running as root without setpriv, which could drop the right to read any file");

        Directory.CreateDirectory(m_Folder);
        var services = Path.Combine(m_Folder, LocalGameServices.DefaultFileName);
        File.WriteAllText(MainFile, "{ \"lang\": \"PL\", \"countrieshs\": 150 }");
        File.WriteAllText(services, "{ \"leaderboards\": { \"flags-board\": [ { \"player\": \"local\", \"score\": 150, \"dateUtc\": \"2026-03-01T10:00:00Z\" } ] } }");
        // Has to be read before the modes are cleared, as an ordinary user could not read the
        // files afterwards.
        var before = (File.ReadAllBytes(MainFile), File.ReadAllBytes(services));
        File.SetUnixFileMode(MainFile, UnixFileMode.None);
        File.SetUnixFileMode(services, UnixFileMode.None);

        var start = new ProcessStartInfo(asRoot ? setpriv! : DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (asRoot)
        {
            // As root the command becomes setpriv, its options, the dotnet host and then the
            // shared arguments below. Dropping the two capabilities from the bounding set makes
            // the file modes count for the child.
            foreach (var a in new[] { "--bounding-set", "-dac_override,-dac_read_search", DotnetHost() })
                start.ArgumentList.Add(a);
        }
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(typeof(StoreProbeChild).Assembly.Location);
        // The child learns the folder from its environment, not from its arguments.
        start.Environment[StoreProbeChild.FolderVariable] = m_Folder;
        using var child = Process.Start(start)!;
        var output = await child.StandardOutput.ReadToEndAsync();
        var errors = await child.StandardError.ReadToEndAsync();
        await child.WaitForExitAsync();
        m_Output.WriteLine(output + errors);

        Assert.Equal(0, child.ExitCode);
        Assert.Contains("lang=(none)", output);
        Assert.Contains("error: The preferences file " + MainFile + " cannot be read", output);
        Assert.Contains("error: The game-services file " + services + " cannot be read", output);
        // Reading is allowed again only once the child has ended, so that the test itself can
        // compare the contents.
        File.SetUnixFileMode(MainFile, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.SetUnixFileMode(services, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(before.Item1, File.ReadAllBytes(MainFile));
        Assert.Equal(before.Item2, File.ReadAllBytes(services));
        // A file that cannot be read is not treated as damaged: no copy is set aside and no new
        // file is begun.
        Assert.Empty(Directory.GetFiles(m_Folder, "*.bad"));
        Assert.Empty(Directory.GetFiles(m_Folder, "*.tmp"));
    }

    /// <summary>
    /// A real child process rewrites a large file in a loop and is killed without warning, six times. Each
    /// restart must read a complete file holding at least the last write the child reported as done.
    /// </summary>
    [Fact]
    public async Task AChildKilledWhileWritingLosesNothingItHadWritten()
    {
        // A hundred values of 2000 characters make about 200,000 characters to write each time,
        // which gives a kill more chance to land inside a write.
        var filler = Open();
        for (var i = 0; i < 100; i++)
            filler.SetString("filler" + i, new string((char)('a' + i % 26), 2000));

        var reported = 0;
        // the pauses spread the kills over the phases of a write: building the text, writing, flushing, renaming
        foreach (var (acknowledgements, pauseMs) in new[] { (3, 0), (10, 1), (10, 2), (20, 3), (10, 5), (30, 8) })
        {
            var done = await RunChildUntil(acknowledgements, pauseMs);
            // The child takes up the counter from the file, so each round must end above the value
            // that the round before left there.
            Assert.True(done > reported, "the child went on from the last write");
            reported = done;
            // Looked up before Open, because opening the store deletes the temporary file.
            var leftover = File.Exists(TempFile);

            var restarted = Open();
            Assert.Empty(m_Log.Lines);
            Assert.False(File.Exists(BadFile));
            Assert.False(File.Exists(TempFile));
            // the child may have finished more writes after the last one read here, never fewer
            Assert.True(restarted.GetInt(PreferencesWriterChild.CounterKey) >= reported);
            Assert.All(Enumerable.Range(0, 100), i => Assert.Equal(2000, restarted.GetString("filler" + i).Length));
            m_Output.WriteLine($"killed after write {done}; the file holds {restarted.GetInt(PreferencesWriterChild.CounterKey)}; temporary file left: {leftover}");
            // The file may be ahead of the last line read: if the child reported 10 but the file
            // holds 12, the next round must go beyond 12.
            reported = restarted.GetInt(PreferencesWriterChild.CounterKey);
        }
    }

    /// <summary>Starts the writer; once it has reported that many finished writes, pauses, kills it and returns the last one.</summary>
    private async Task<int> RunChildUntil(int acknowledgements, int pauseMs)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(typeof(PreferencesWriterChild).Assembly.Location);
        start.Environment[PreferencesWriterChild.FolderVariable] = m_Folder;

        using var child = Process.Start(start)!;
        // Limits the wait for the child's output, so that a silent child fails the test after a
        // minute and does not hang it.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            var first = await child.StandardOutput.ReadLineAsync(timeout.Token);
            // The error stream is read only when there was no first line. With a running child,
            // reading it to the end would wait until the child exits.
            Assert.StartsWith("start ", first ?? "(no output) " + await child.StandardError.ReadToEndAsync(timeout.Token));
            // The first line carries the counter the child begins with: "start 12" gives 12. The
            // lines after it are bare numbers, one for each finished write.
            var last = int.Parse(first!["start ".Length..]);
            for (var seen = 0; seen < acknowledgements; seen++)
            {
                var line = await child.StandardOutput.ReadLineAsync(timeout.Token);
                Assert.NotNull(line);
                last = int.Parse(line);
            }
            if (pauseMs > 0)
                await Task.Delay(pauseMs);
            return last;
        }
        finally
        {
            // In the finally block so that no child outlives a failed assertion or a timeout. The
            // wait takes no timeout token, which may already be cancelled, and it ensures the
            // child has stopped writing before the caller opens the files.
            child.Kill();
            await child.WaitForExitAsync(CancellationToken.None);
        }
    }

    /// <summary>
    /// Finds the dotnet executable for the child: first the path in DOTNET_HOST_PATH if that file
    /// exists, then the current process if it is dotnet itself, then the root of the running shared
    /// runtime. Failing these it returns the bare name, which leaves the search to the system.
    /// </summary>
    private static string DotnetHost()
    {
        var fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromCli) && File.Exists(fromCli))
            return fromCli;
        var exe = RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? "dotnet.exe" : "dotnet";
        if (Path.GetFileName(Environment.ProcessPath) == exe)
            return Environment.ProcessPath!;
        // the shared runtime lives in <root>/shared/Microsoft.NETCore.App/<version>/
        var root = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        var candidate = Path.Combine(root, exe);
        return File.Exists(candidate) ? candidate : exe;
    }
}
