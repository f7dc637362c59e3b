using System.Runtime.CompilerServices;
using Tesk.Engine;

namespace Pellwick.Tests.Engine.Services;

/// <summary>
/// Lets the test assembly double as a child process that writes preferences until it is killed: started with
/// <see cref="FolderVariable"/> set, it never gets to the test framework's empty entry point. In the test host the
/// variable is absent and this does nothing.
/// </summary>
internal static class PreferencesWriterChild
{
    public const string FolderVariable = "PELLWICK_TEST_PREFERENCES_WRITER";
    public const string CounterKey = "counter";

    // A module initializer is the one hook that runs before the generated entry point.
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
        var counter = store.GetInt(CounterKey, 0);
        Console.Out.WriteLine("start " + counter);
        for (var i = 0; i < 1_000_000; i++)
        {
            store.SetInt(CounterKey, ++counter);
            // only a write that has returned is reported as done
            Console.Out.WriteLine(counter);
        }
        Environment.Exit(log.Lines.Count == 0 ? 0 : 1);
    }
}
