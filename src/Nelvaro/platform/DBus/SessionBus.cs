using Tmds.DBus.Protocol;

namespace Nelvaro.Platform;

/// <summary>
/// The desktop's session bus (notifications, the file chooser), reached at one address: the session's own, or a
/// private bus in tests. The connection is made at its first use, off the main thread, and made again after the bus
/// dropped it. Without an address every use fails with <see cref="DBusConnectFailedException"/>, which callers log.
/// </summary>
public sealed class SessionBus : IDisposable
{
    private readonly SemaphoreSlim connecting = new(1, 1);
    private DBusConnection? connection;
    private bool disposed;

    public SessionBus(string? address)
    {
        Address = string.IsNullOrWhiteSpace(address) ? null : address;
    }

    /// <summary>The bus address; null when this session has none (no desktop, a bare terminal).</summary>
    public string? Address { get; }

    /// <summary>The bus of this desktop session, from DBUS_SESSION_BUS_ADDRESS.</summary>
    public static SessionBus FromEnvironment() => new(Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS"));

    /// <summary>The connection, made or made again if needed. Call it off the main thread: it may wait on the bus.</summary>
    public async Task<DBusConnection> ConnectAsync(CancellationToken cancel)
    {
        if (Address == null)
        {
            throw new DBusConnectFailedException("This session has no D-Bus session bus (DBUS_SESSION_BUS_ADDRESS is not set).");
        }
        await connecting.WaitAsync(cancel);
        try
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (connection == null || connection.DisconnectedAsync().IsCompleted)
            {
                connection?.Dispose();
                connection = new DBusConnection(Address);
                await connection.ConnectAsync().AsTask().WaitAsync(cancel);
            }
            return connection;
        }
        finally
        {
            connecting.Release();
        }
    }

    public void Dispose()
    {
        disposed = true;
        Interlocked.Exchange(ref connection, null)?.Dispose();
    }
}
