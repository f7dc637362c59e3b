using System.Runtime.CompilerServices;
using Tesk.Engine;

namespace Pellwick.Tests.Engine.Services;

/// <summary>
/// Lets the test assembly double as a child process that opens both stores of a data folder, changes a value in
/// each and prints its log lines, one per line, as "level: message". Used where the test needs a process of its
/// own, such as one that may not read what its parent can. In the test host the variable is absent.
/// </summary>
internal static class StoreProbeChild
{
    public const string FolderVariable = "PELLWICK_TEST_STORE_PROBE";

#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RunWhenAsked()
    {
        var folder = Environment.GetEnvironmentVariable(FolderVariable);
        if (string.IsNullOrEmpty(folder))
            return;
        var log = new MemoryLog();
        var store = new JsonFilePreferences(folder, log);
        Console.Out.WriteLine("lang=" + store.GetString("lang", "(none)"));
        store.SetString("lang", "IT");
        store.Save();
        var services = new LocalGameServices(folder, log, _ => { });
        services.Authenticate(_ => { });
        services.ReportScore(99, "flags-board", _ => { });
        foreach (var (level, message) in log.Lines)
            Console.Out.WriteLine(level + ": " + message);
        Environment.Exit(0);
    }
}
