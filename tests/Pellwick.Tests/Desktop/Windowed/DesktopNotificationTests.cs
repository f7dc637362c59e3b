/*
 * Runs the game under xvfb-run with a chosen session bus address and checks what becomes of its
 * reminders, once with a live bus and once with none. Each test seeds reminders.json in a fresh
 * data folder, lets the game run to its end and then reads the files left there. With a live bus,
 * the daemon, the handler and the notification name must all be in place before the game starts.
 * The handler answers while the test waits, so its records go into concurrent queues, which are
 * read after the game has exited.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Tmds.DBus.Protocol;
using Xunit;

namespace Pellwick.Tests.Desktop.Windowed;

/// <summary>
/// The desktop reminder plug-in in the real executable, on a private session bus of its own: a stand-in
/// notification server owns the freedesktop name and records what arrives.
/// </summary>
[Collection("Windowed")]
[Trait("Category", "Windowed")]
public class DesktopNotificationTests
{
    private sealed class NotificationServer : IPathMethodHandler
    {
        public ConcurrentQueue<(string App, string Title, string Body)> Received { get; } = new();

        /// <summary>Each notification's icon, actions and desktop-entry hint.</summary>
        public ConcurrentQueue<(string Icon, string Actions, string? Entry)> Looks { get; } = new();

        /// <summary>The connection the server answers on; set, it clicks the first notification's default action.</summary>
        public DBusConnection? ClickWith { get; set; }

        public string Path => "/org/freedesktop/Notifications";

        public bool HandlesChildPaths => false;

        /// <summary>
        /// Answers Notify by reading its arguments, recording them and replying with an id; other
        /// calls get the unknown-method error and leave no record.
        /// </summary>
        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            if (request.InterfaceAsString != "org.freedesktop.Notifications" || request.MemberAsString != "Notify")
            {
                context.ReplyUnknownMethodError();
                return ValueTask.CompletedTask;
            }
            // The reader only moves forward, so the arguments must be read in the order of the
            // call's signature, including the replaced id, which is read and dropped. The timeout
            // after the hints is left unread.
            var reader = request.GetBodyReader();
            var app = reader.ReadString();
            reader.ReadUInt32();
            var icon = reader.ReadString();
            var title = reader.ReadString();
            var body = reader.ReadString();
            // Actions arrive as a flat list of key and label by turns, so one action with key
            // default and label Pellwick becomes "default,Pellwick", the text the test compares.
            var actions = string.Join(",", reader.ReadArrayOfString());
            string? entry = null;
            var end = reader.ReadDictionaryStart();
            while (reader.HasNext(end))
            {
                var key = reader.ReadString();
                // The value is read under other keys too, or the next key would be taken from the
                // middle of a value. Without a desktop-entry hint, entry stays null.
                var value = reader.ReadVariantValue();
                if (key == "desktop-entry")
                    entry = value.GetString();
            }
            Received.Enqueue((app, title, body));
            Looks.Enqueue((icon, actions, entry));
            // Counted after the enqueue, so the first notification gets id 1, which the click
            // below relies on, and the second gets 2.
            var id = (uint)Received.Count;
            using var writer = context.CreateReplyWriter("u");
            writer.WriteUInt32(id);
            context.Reply(writer.CreateMessage());
            // The reply goes out before the signal, so the game can know id 1 before it hears that
            // 1 was clicked. Later notifications are not clicked.
            if (ClickWith is { } bus && id == 1)
            {
                using var signal = bus.GetMessageWriter();
                signal.WriteSignalHeader(path: Path, @interface: "org.freedesktop.Notifications", member: "ActionInvoked", signature: "us");
                signal.WriteUInt32(id);
                signal.WriteString("default");
                bus.TrySendMessage(signal.CreateMessage());
            }
            return ValueTask.CompletedTask;
        }
    }

    /// <summary>
    /// Gives the reason to skip, or null when the test can run. The general windowed check comes
    /// first, so its reason wins when dbus-daemon is missing too.
    /// </summary>
    private static string? WhyNot()
    {
        if (WindowedRun.WhyNot() is { } why)
            return why;
        return Which("dbus-daemon") == null ? "no dbus-daemon on this machine (the dbus package)" : null;
    }

    /// <summary>
    /// Tries the PATH folders in order and returns the first match with its folder, or null when
    /// none holds the name.
    /// </summary>
    private static string? Which(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator)
            .Select(d => System.IO.Path.Combine(d, name)).FirstOrDefault(File.Exists);

    /// <summary>
    /// The Z is literal text and nothing is converted, so the caller must pass a UTC time.
    /// Fractions of a second are cut off: 10:00:03.9 becomes 10:00:03Z.
    /// </summary>
    private static string Stamp(DateTime utc) => utc.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);

    /// <summary>
    /// Writes the reminders to a new temporary folder and returns its path for --data-dir. Bodies
    /// are put into the JSON as they are, so they must hold no quotes or backslashes.
    /// </summary>
    private static string Seed(params (int Id, DateTime Due, string Body)[] reminders)
    {
        var data = Directory.CreateTempSubdirectory("pellwick-reminders").FullName;
        var entries = reminders.Select(r => $"{{\"Id\":{r.Id},\"DueUtc\":\"{Stamp(r.Due)}\",\"Title\":\"Pellwick\",\"Body\":\"{r.Body}\"}}");
        File.WriteAllText(System.IO.Path.Combine(data, "reminders.json"), "[" + string.Join(",", entries) + "]");
        return data;
    }

    /// <summary>The game for a few seconds, with the session bus set to <paramref name="bus"/>.</summary>
    private static (int Code, string Output) RunGame(string data, string bus)
    {
        var shot = System.IO.Path.Combine(data, "shot.png");
        var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x2400x24", Which("dotnet") ?? "dotnet", WindowedRun.Executable()!,
            "--size", "360x640", "--data-dir", data, "--screenshot", shot, "--after-ms", "5000" })
            psi.ArgumentList.Add(a);
        psi.Environment["SDL_VIDEODRIVER"] = "x11";
        psi.Environment["DBUS_SESSION_BUS_ADDRESS"] = bus;
        using var p = Process.Start(psi)!;
        // Both streams are read while the game runs; a full pipe would block the game and turn its
        // output into a timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            // The started process is xvfb-run, so the whole tree is killed to take the X server
            // and the game with it.
            p.Kill(true);
            throw new TimeoutException("The game did not finish in time.");
        }
        return (p.ExitCode, stdout.GetAwaiter().GetResult() + stderr.GetAwaiter().GetResult());
    }

    /// <summary>
    /// The three reminders are two days overdue, due in three seconds and due in three days. The
    /// game is given 5000 ms, so the first two are expected on the bus, in that order, and only the
    /// third may stay in the file.
    /// </summary>
    [SkippableFact]
    public async Task AMissedReminderIsShownAtStartADueOneWhileRunningAndALaterOneWaitsInTheDataFolder()
    {
        var why = WhyNot();
        Skip.If(why != null, why);
        // With --nofork the daemon stays the process started here, so the Kill in the finally
        // block ends it. It prints its address on standard output, which is why that is
        // redirected.
        using var daemon = Process.Start(new ProcessStartInfo("dbus-daemon")
        {
            ArgumentList = { "--session", "--nofork", "--print-address=1" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        try
        {
            var address = (await daemon.StandardOutput.ReadLineAsync())!.Trim();
            var server = new NotificationServer();
            // Off the test framework's synchronisation context, which would queue the server's calls behind the test.
            using var connection = await Task.Run(async () =>
            {
                var c = new DBusConnection(address);
                await c.ConnectAsync();
                // The handler is added before the name is requested, so a call sent to the name
                // finds something to answer it.
                c.AddMethodHandler(server);
                await c.RequestNameAsync("org.freedesktop.Notifications");
                server.ClickWith = c;
                return c;
            });

            var now = DateTime.UtcNow;
            var data = Seed((1000, now.AddDays(-2), "Missed while away"), (1001, now.AddSeconds(3), "Due in a moment"),
                (1002, now.AddDays(3), "Not yet"));
            // Also off the test's context: the server answers while the game runs.
            var (code, output) = await Task.Run(() => RunGame(data, address));

            Assert.True(code == 0, output);
            // The sequences are compared in order and length, so a swapped, repeated or third
            // notification fails here.
            Assert.Equal(new[] { ("Pellwick", "Pellwick", "Missed while away"), ("Pellwick", "Pellwick", "Due in a moment") }, server.Received);
            // Shown as the game's: its icon, its desktop entry, and a click that brings its window up.
            Assert.All(server.Looks, look =>
            {
                Assert.EndsWith(System.IO.Path.Combine("content", "ui", "icon.png"), look.Icon);
                Assert.True(File.Exists(look.Icon), look.Icon);
                Assert.Equal("default,Pellwick", look.Actions);
                Assert.Equal("pellwick", look.Entry);
            });
            Assert.Contains("A reminder was clicked: the window comes to the front.", File.ReadAllText(System.IO.Path.Combine(data, "pellwick.log")));
            // Reminders already shown must be gone from the file, or the next start would show
            // them again.
            var left = File.ReadAllText(System.IO.Path.Combine(data, "reminders.json"));
            Assert.Contains("Not yet", left, StringComparison.Ordinal);
            Assert.DoesNotContain("Missed", left, StringComparison.Ordinal);
        }
        finally
        {
            daemon.Kill();
        }
    }

    /// <summary>
    /// The bus address points to a socket path inside the new data folder where nothing exists, so
    /// no connection can be made. The exit code, log, reminder file and screenshot together show
    /// that the run went on and lost nothing.
    /// </summary>
    [SkippableFact]
    public void WithoutABusTheGameLogsOneLineGoesOnAndKeepsTheReminder()
    {
        var why = WhyNot();
        Skip.If(why != null, why);
        var data = Seed((1000, DateTime.UtcNow.AddDays(-1), "Missed while away"));

        var (code, output) = RunGame(data, "unix:path=" + System.IO.Path.Combine(data, "no-bus-here"));

        Assert.True(code == 0, output);
        var log = File.ReadAllLines(System.IO.Path.Combine(data, "pellwick.log"));
        // Single fails on two matching lines as well as on none, so a retry that logs again would
        // be noticed.
        Assert.Single(log, l => l.Contains("Cannot show a learning reminder", StringComparison.Ordinal));
        Assert.Contains("Missed while away", File.ReadAllText(System.IO.Path.Combine(data, "reminders.json")), StringComparison.Ordinal);
        Assert.True(File.Exists(System.IO.Path.Combine(data, "shot.png")));
    }
}
