using Tmds.DBus.Protocol;

namespace Tesk.Desktop;

/// <summary>Shows a notification through whatever can show one on this desktop.</summary>
public interface INotificationSender
{
    /// <summary>Completes once the notification was handed over; fails with the reason otherwise.</summary>
    Task ShowAsync(string title, string body);
}

/// <summary>
/// The freedesktop notification interface on the session bus. The connection is made at the first notification
/// and kept; a lost one is made again at the next. Each notification carries the game's icon, the hint that it
/// belongs to the desktop entry "pellwick" (so the desktop shows and groups it as the game's) and a default
/// action: a click on one raises <see cref="Activated"/>.
/// </summary>
public sealed class DBusNotificationSender : INotificationSender, IDisposable
{
    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";
    private const string AppName = "Pellwick";
    private const string DesktopEntry = "pellwick";
    private const string DefaultAction = "default";

    private readonly Lazy<string?> m_Address;
    private readonly string m_Icon;
    private readonly HashSet<uint> m_Sent = new();
    private DBusConnection? m_Connection;

    /// <param name="address">The bus to use; null means the session bus of the environment, looked up when first
    /// needed (it may ask the X server, which the start need not wait for).</param>
    /// <param name="icon">The icon the notifications show: a picture's absolute path or a theme's icon name.</param>
    public DBusNotificationSender(string? address = null, string icon = "")
    {
        m_Address = new Lazy<string?>(() => address ?? DBusAddress.Session);
        m_Icon = icon;
    }

    /// <summary>The player clicked one of the game's notifications (its default action); raised off the main thread.</summary>
    public event Action? Activated;

    public async Task ShowAsync(string title, string body)
    {
        var address = m_Address.Value;
        if (string.IsNullOrEmpty(address))
            throw new InvalidOperationException("there is no session bus (DBUS_SESSION_BUS_ADDRESS is not set)");
        var connection = m_Connection;
        if (connection == null)
        {
            connection = new DBusConnection(address);
            try
            {
                await connection.ConnectAsync().ConfigureAwait(false);
                await connection.AddMatchAsync(new MatchRule { Type = MessageType.Signal, Interface = Service, Member = "ActionInvoked", Path = ObjectPath },
                    static (message, _) =>
                    {
                        var reader = message.GetBodyReader();
                        return (Id: reader.ReadUInt32(), Action: reader.ReadString());
                    },
                    notification =>
                    {
                        if (!notification.HasValue || notification.Value.Action != DefaultAction)
                            return;
                        var invoked = notification.Value;
                        bool ours;
                        lock (m_Sent)
                            ours = m_Sent.Contains(invoked.Id);
                        if (ours)
                            Activated?.Invoke();
                    }, false, ObserverFlags.None, null).ConfigureAwait(false);
            }
            catch
            {
                connection.Dispose();
                throw;
            }
            m_Connection = connection;
        }
        try
        {
            var id = await connection.CallMethodAsync(Notify(connection, title, body, m_Icon),
                static (message, _) => message.GetBodyReader().ReadUInt32(), null).ConfigureAwait(false);
            lock (m_Sent)
                m_Sent.Add(id);
        }
        catch (DBusConnectionClosedException)
        {
            m_Connection = null;
            connection.Dispose();
            throw;
        }
    }

    private static MessageBuffer Notify(DBusConnection connection, string title, string body, string icon)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "Notify", signature: "susssasa{sv}i");
        writer.WriteString(AppName);
        writer.WriteUInt32(0);
        writer.WriteString(icon);
        writer.WriteString(title);
        writer.WriteString(body);
        // The action a click on the notification takes, with its label.
        writer.WriteArray(new[] { DefaultAction, AppName });
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("desktop-entry");
        writer.WriteVariantString(DesktopEntry);
        writer.WriteDictionaryEnd(hints);
        // -1: the server's own default time on screen.
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    public void Dispose()
    {
        m_Connection?.Dispose();
        m_Connection = null;
    }
}
