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
/// and kept; a lost one is made again at the next.
/// </summary>
public sealed class DBusNotificationSender : INotificationSender, IDisposable
{
    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";
    private const string AppName = "Pellwick";

    private readonly Lazy<string?> m_Address;
    private DBusConnection? m_Connection;

    /// <param name="address">The bus to use; null means the session bus of the environment, looked up when first
    /// needed (it may ask the X server, which the start need not wait for).</param>
    public DBusNotificationSender(string? address = null) => m_Address = new Lazy<string?>(() => address ?? DBusAddress.Session);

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
            await connection.CallMethodAsync(Notify(connection, title, body)).ConfigureAwait(false);
        }
        catch (DBusConnectionClosedException)
        {
            m_Connection = null;
            connection.Dispose();
            throw;
        }
    }

    private static MessageBuffer Notify(DBusConnection connection, string title, string body)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "Notify", signature: "susssasa{sv}i");
        writer.WriteString(AppName);
        writer.WriteUInt32(0);
        writer.WriteString("");
        writer.WriteString(title);
        writer.WriteString(body);
        writer.WriteArray(Array.Empty<string>());
        var hints = writer.WriteDictionaryStart();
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
