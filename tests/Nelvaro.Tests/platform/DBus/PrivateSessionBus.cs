/*
 * Runs a dbus-daemon and, on request, a python3-dbusmock server as child processes, so that tests
 * can send notifications over a real bus and read back what arrived. The constructor blocks until
 * the daemon has printed its address. StartNotificationServerAsync must finish before
 * ReplaceNotifyAsync or NotificationsAsync is called, as both reach the mock's own interface
 * through CallMockAsync. The queries share no connection: each opens one to Address and closes it
 * again once its reply is read.
 */
using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Nelvaro.Tests.Platform;

/// <summary>
/// A session bus of the test's own: dbus-daemon with a configuration that names no service folder, so that no
/// installed notification daemon is started on it, listening in a temporary folder. Ended with the programs started
/// on it when disposed.
/// </summary>
public sealed class PrivateSessionBus : IDisposable
{
    /// <summary>
    /// Bounds two separate waits, the daemon's address line and the mock's taking of its name, so a
    /// slow test can spend this time twice before it fails.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Holds both the configuration and, through the listen element, the daemon's socket, so it has
    /// to outlive the daemon.
    /// </summary>
    private readonly TemporaryFolder folder = new();
    private readonly OwnedProcess daemon;
    private readonly List<OwnedProcess> started = new();

    public PrivateSessionBus()
    {
        var program = ToolPaths.Require("dbus-daemon", "dbus");
        var config = folder.File("session.conf");
        // With unix:dir the daemon picks a socket name of its own inside the folder, which is why
        // the address must be read from its output. The policy lets a client own any name, and the
        // mock needs that to take the notification service's name.
        File.WriteAllText(config, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN"
             "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:dir={folder.Path}</listen>
              <auth>EXTERNAL</auth>
              <policy context="default">
                <allow send_destination="*" eavesdrop="true"/>
                <allow eavesdrop="true"/>
                <allow own="*"/>
              </policy>
            </busconfig>
            """);
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, UseShellExecute = false };
        // With --nofork the daemon stays the very process that was started, so ending that process
        // ends the bus. The 1 in --print-address=1 is standard output, which is redirected above.
        foreach (var argument in new[] { "--config-file=" + config, "--nofork", "--print-address=1" })
        {
            info.ArgumentList.Add(argument);
        }
        daemon = new OwnedProcess(info);
        // A constructor cannot await, so this blocks. WaitAsync turns a silent daemon into a
        // TimeoutException instead of a test run that hangs.
        var line = daemon.Process.StandardOutput.ReadLineAsync().WaitAsync(Patience).GetAwaiter().GetResult();
        // A null line means that the output closed before a line came, as when the daemon rejects
        // its configuration and exits. A blank line is treated the same way.
        Address = line?.Trim() is { Length: > 0 } address ? address : throw new InvalidOperationException("dbus-daemon printed no address.");
    }

    public string Address { get; }

    /// <summary>
    /// Starts Debian's python3-dbusmock with its notification_daemon template on this bus and returns once the
    /// service's name is taken.
    /// </summary>
    public async Task StartNotificationServerAsync()
    {
        ToolPaths.Require("/usr/bin/python3", "python3");
        // Checked first so that a missing package is named, rather than showing up below as a
        // server that exited without taking its name.
        Assert.True(Directory.Exists("/usr/lib/python3/dist-packages/dbusmock"), "python3-dbusmock is missing: scripts/setup installs it.");
        var info = new ProcessStartInfo("/usr/bin/python3") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in new[] { "-m", "dbusmock", "--session", "--template", "notification_daemon" })
        {
            info.ArgumentList.Add(argument);
        }
        // The --session option makes dbusmock look up the session bus in this variable. Set for
        // the child only, it leads to the private bus and not to the desktop's.
        info.Environment["DBUS_SESSION_BUS_ADDRESS"] = Address;
        var server = new OwnedProcess(info);
        // Both streams are redirected, so they must be drained: once a pipe is full, the mock
        // would block on its next write.
        server.Process.BeginErrorReadLine();
        server.Process.BeginOutputReadLine();
        // Listed before the wait below, so that Dispose also ends a server that never took its
        // name.
        started.Add(server);
        var waited = Stopwatch.StartNew();
        // A started process says nothing about when the service is ready, so the bus is asked
        // every 50 ms until the name has an owner. The assertion also stops the wait early when
        // the server has already exited.
        while (!await HasOwnerAsync(Nelvaro.Platform.NotificationBus.Destination))
        {
            Assert.True(waited.Elapsed < Patience && !server.Process.HasExited, "The notification server double did not take its name on the private bus.");
            await Task.Delay(50);
        }
    }

    /// <summary>Replaces the double's Notify with <paramref name="pythonCode"/> (dbusmock's AddMethod): to refuse or to hang.</summary>
    public Task ReplaceNotifyAsync(string pythonCode) =>
        CallMockAsync("AddMethod", [Nelvaro.Platform.NotificationBus.Destination, "Notify", "susssasa{sv}i", "u", pythonCode], _ => 0);

    /// <summary>Every Notify the double received, oldest first.</summary>
    public Task<List<ReceivedNotification>> NotificationsAsync() => CallMockAsync("GetCalls", [], ReadCalls);

    public void Dispose()
    {
        // The mock servers are clients of the daemon and go first; the folder goes last because
        // the daemon's socket lies in it.
        foreach (var process in started)
        {
            process.Dispose();
        }
        daemon.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Asks the bus itself and not the service: NameHasOwner answers false for a name that nobody
    /// holds, so polling before the mock is up needs no exception handling.
    /// </summary>
    private async Task<bool> HasOwnerAsync(string name)
    {
        using var connection = new DBusConnection(Address);
        await connection.ConnectAsync();
        return await connection.CallMethodAsync(HasOwnerMessage(connection, name), (Message reply, object? _) => reply.GetBodyReader().ReadBool(), null);
    }

    private static MessageBuffer HasOwnerMessage(DBusConnection connection, string name)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: "org.freedesktop.DBus", path: "/org/freedesktop/DBus", @interface: "org.freedesktop.DBus", member: "NameHasOwner", signature: "s");
        writer.WriteString(name);
        return writer.CreateMessage();
    }

    /// <summary>
    /// Sends the texts as string arguments and turns the reply into a result with the given reader.
    /// An error reply from the mock makes the awaited call throw, so a failed AddMethod does not
    /// pass unnoticed.
    /// </summary>
    private async Task<T> CallMockAsync<T>(string member, string[] texts, Func<Message, T> read)
    {
        using var connection = new DBusConnection(Address);
        await connection.ConnectAsync();
        return await connection.CallMethodAsync(MockMessage(connection, member, texts), (Message reply, object? _) => read(reply), null);
    }

    private static MessageBuffer MockMessage(DBusConnection connection, string member, string[] texts)
    {
        using var writer = connection.GetMessageWriter();
        // The signature has one "s" for each text: AddMethod's five texts give "sssss". GetCalls
        // has no texts and so gets a null signature and an empty body.
        writer.WriteMethodCallHeader(
            destination: Nelvaro.Platform.NotificationBus.Destination,
            path: Nelvaro.Platform.NotificationBus.ObjectPath,
            @interface: "org.freedesktop.DBus.Mock",
            member: member,
            signature: texts.Length > 0 ? new string('s', texts.Length) : null);
        foreach (var text in texts)
        {
            writer.WriteString(text);
        }
        return writer.CreateMessage();
    }

    /// <summary>
    /// Decodes an array of structs, each a timestamp, a method name and an array of variants.
    /// Fields must be read in this order, as the reader only moves forward.
    /// </summary>
    private static List<ReceivedNotification> ReadCalls(Message reply)
    {
        var reader = reply.GetBodyReader();
        var calls = new List<ReceivedNotification>();
        var end = reader.ReadArrayStart(DBusType.Struct);
        while (reader.HasNext(end))
        {
            reader.AlignStruct();
            // The timestamp is not used, but it must be read to get to the method name. The
            // arguments are likewise read before the name is tested, or the next struct would be
            // read from the wrong place.
            reader.ReadUInt64();
            var method = reader.ReadString();
            var arguments = reader.ReadArrayOfVariantValue();
            if (method == "Notify")
            {
                calls.Add(ReceivedNotification.From(arguments));
            }
        }
        return calls;
    }
}
