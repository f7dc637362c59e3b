using System.Diagnostics;

namespace Pellwick.Tests.Desktop.Windowed;

/// <summary>Runs the real executable under Xvfb and hands back its screenshot.</summary>
internal static class WindowedRun
{
    public static string? WhyNot()
    {
        if (FindOnPath("xvfb-run") == null)
            return "no xvfb-run on this machine";
        if (Executable() == null)
            return "the game has not been built";
        return null;
    }

    public static string RepoRoot() => RepoPaths.Root;

    public static string? Executable()
    {
        var root = RepoRoot();
        foreach (var config in new[] { "Release", "Debug" })
        {
            var p = Path.Combine(root, "src", "Desktop", "bin", config, "net10.0", "Pellwick.dll");
            if (File.Exists(p))
                return p;
        }
        return null;
    }

    /// <summary>Runs the game with the arguments; returns its exit code and what it printed.</summary>
    public static (int Code, string Output) Run(int timeoutMs, params string[] args) => RunWithPath(timeoutMs, null, args);

    /// <summary>As <see cref="Run"/>, with the game's PATH replaced (xvfb-run itself keeps the real one).</summary>
    public static (int Code, string Output) RunWithPath(int timeoutMs, string? gamePath, params string[] args) =>
        RunWithPrefix(timeoutMs, gamePath == null ? Array.Empty<string>() : new[] { "env", "PATH=" + gamePath }, args);

    /// <summary>As <see cref="Run"/>, with the game started through the given command (inside Xvfb).</summary>
    public static (int Code, string Output) RunWithPrefix(int timeoutMs, string[] prefix, params string[] args)
    {
        var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("-a");
        psi.ArgumentList.Add("-s");
        psi.ArgumentList.Add("-screen 0 1280x2400x24");
        // The game's own exit code, marked on stderr: xvfb-run replaces it with 5 when it cannot clean up its
        // temporary folder, which happens now and then when several runs share the machine. The command goes
        // to the shell as its arguments, never as script text.
        psi.ArgumentList.Add("sh");
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add("\"$@\"; echo \"" + ExitMarker + "$?\" >&2");
        psi.ArgumentList.Add("pellwick-run");
        foreach (var word in prefix)
            psi.ArgumentList.Add(word);
        psi.ArgumentList.Add(DotnetPath());
        psi.ArgumentList.Add(Executable()!);
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        psi.Environment["SDL_VIDEODRIVER"] = "x11";
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(true);
            throw new TimeoutException("The game did not finish in time.\n" + stderr.GetAwaiter().GetResult());
        }
        var errors = stderr.GetAwaiter().GetResult();
        var marker = errors.LastIndexOf(ExitMarker, StringComparison.Ordinal);
        var code = p.ExitCode;
        if (marker >= 0)
        {
            var end = errors.IndexOf('\n', marker);
            var digits = errors[(marker + ExitMarker.Length)..(end < 0 ? errors.Length : end)].Trim();
            code = int.Parse(digits, System.Globalization.CultureInfo.InvariantCulture);
            errors = errors[..marker] + (end < 0 ? "" : errors[(end + 1)..]);
        }
        return (code, stdout.GetAwaiter().GetResult() + errors);
    }

    private const string ExitMarker = "pellwick-exit-code=";

    private static string DotnetPath() => FindOnPath("dotnet") ?? "dotnet";

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}
