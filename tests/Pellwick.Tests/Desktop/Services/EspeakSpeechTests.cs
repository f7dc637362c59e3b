/*
 * Checks which arguments EspeakSpeech hands to its speech program, and how it behaves when there
 * is no program to start. The first test puts a shell script written by FakeProgram in the
 * program's place and reads back what the script recorded. The other two leave nothing to start,
 * through an empty PATH or a path that does not exist, and count the lines in a MemoryLog.
 */
using Tesk.Desktop;
using Tesk.Engine;
using Xunit;

namespace Pellwick.Tests.Desktop.Services;

/// <summary>The desktop's speech: the name goes to espeak-ng as one argument, never through a shell.</summary>
public class EspeakSpeechTests
{
    /// <summary>A stand-in speech program that writes each argument it got on a line of its own.</summary>
    private static (string Program, string Output) FakeProgram()
    {
        var dir = Directory.CreateTempSubdirectory("pellwick-espeak").FullName;
        var output = Path.Combine(dir, "args.txt");
        var program = Path.Combine(dir, "espeak-ng");
        // The shell's printf repeats its format for each argument, so a name split on its way
        // would show up as extra lines.
        File.WriteAllText(program, "#!/bin/sh\nprintf '%s\\n' \"$@\" > \"" + output + "\"\n");
        // A newly written file has no execute permission, and without it the script could not be
        // started.
        File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return (program, output);
    }

    [Fact]
    public void ANameWithShellCharactersArrivesAsOneArgumentAfterTheVoice()
    {
        if (OperatingSystem.IsWindows())
            return;
        var (program, output) = FakeProgram();
        using var speech = new EspeakSpeech(new MemoryLog(), program);
        speech.Initialize("pl-PL", null);
        const string name = "-v x; rm -rf ~ $(id) `id` | cat > /tmp/no 'Côte d\"Ivoire'";
        speech.Speak(name, SpeechQueueMode.Flush);
        // The script writes its file while it runs, so the arguments can be read only after it has
        // exited.
        Assert.True(speech.Current!.WaitForExit(10_000));
        // The language "pl-PL" arrives as the voice "pl", and "--" ends the options, so a name
        // that begins with "-v" is not read as one.
        Assert.Equal(new[] { "-v", "pl", "--", name }, File.ReadAllLines(output));
    }

    [Fact]
    public void WithoutTheProgramTheGameIsSilentAndSaysSoOnce()
    {
        var log = new MemoryLog();
        var path = Environment.GetEnvironmentVariable("PATH");
        try
        {
            // PATH belongs to the whole process, so the finally block puts it back even when an
            // assertion fails.
            Environment.SetEnvironmentVariable("PATH", Directory.CreateTempSubdirectory("pellwick-nopath").FullName);
            using var speech = new EspeakSpeech(log);
            speech.Initialize("en-US", null);
            speech.Speak("France", SpeechQueueMode.Flush);
            speech.Stop();
            speech.Speak("Spain", SpeechQueueMode.Add);
            speech.Pump();
            Assert.Null(speech.Current);
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", path);
        }
        Assert.Single(log.Lines);
    }

    [Fact]
    public void AProgramThatCannotStartIsReportedOnceAndThenLeftAlone()
    {
        var log = new MemoryLog();
        using var speech = new EspeakSpeech(log, "/nonexistent/espeak-ng");
        speech.Speak("France", SpeechQueueMode.Flush);
        speech.Speak("Spain", SpeechQueueMode.Flush);
        Assert.Single(log.Lines);
        Assert.Null(speech.Current);
    }
}
