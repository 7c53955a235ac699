/*
 * Runs python3-dbusmock as a child process on a private session bus and lets a test ask what
 * notification calls reached it. StartAsync has to finish before the other calls, because they
 * address the bus name that it waits for. After that, each question goes through CallMockAsync,
 * which opens its own connection, sends one message to the mock's control interface and passes the
 * reply to a reader function. ReadMethods and ReadCalls walk the same reply layout, one keeping
 * method names and the other the arguments of Notify. The bus belongs to the caller; only the
 * child process is ended here.
 */
using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Nelvaro.Tests.Platform;

/// <summary>
/// The desktop's notification service on a private bus: Debian's python3-dbusmock with its notification_daemon
/// template, which answers Notify as a notification server does and tells, through its Mock interface, every call
/// it received. Ended when disposed.
/// </summary>
public sealed class NotificationServerDouble : IDisposable
{
    /// <summary>
    /// Limit on the wait in StartAsync, compared after each poll that finds no owner for the name.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly PrivateSessionBus bus;
    private OwnedProcess? process;

    public NotificationServerDouble(PrivateSessionBus bus)
    {
        this.bus = bus;
    }

    /// <summary>
    /// Starts the double and returns once the service's name is taken on the bus. It offers
    /// <paramref name="capabilities"/> (space-separated) when given, otherwise dbusmock's own, body-markup among them.
    /// </summary>
    public async Task StartAsync(string? capabilities = null)
    {
        ToolPaths.Require("/usr/bin/python3", "python3");
        // Checked before launching, because without the module Python would just exit and the test
        // would fail with the vaguer message about the name not being taken.
        Assert.True(Directory.Exists("/usr/lib/python3/dist-packages/dbusmock"), "python3-dbusmock is missing: scripts/setup installs it.");
        var info = new ProcessStartInfo("/usr/bin/python3") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // Null adds no argument at all. With "body actions" the two extra arguments are
        // --parameters and {"capabilities":"body actions"}; the serializer takes care of quoting
        // inside the JSON.
        string[] parameters = capabilities == null ? [] : ["--parameters", System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["capabilities"] = capabilities })];
        string[] arguments = ["-m", "dbusmock", "--session", "--template", "notification_daemon", .. parameters];
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }
        // The --session option makes dbusmock use the bus named by this variable. Without the
        // override it would inherit the address of the desktop's own bus and try to take the
        // notification name there.
        info.Environment["DBUS_SESSION_BUS_ADDRESS"] = bus.Address;
        var server = new OwnedProcess(info);
        // Both redirected pipes have to be drained, or the child would block once it had filled
        // one of them.
        server.Process.BeginErrorReadLine();
        server.Process.BeginOutputReadLine();
        // Stored before the wait, so that Dispose still ends the process when the assertion below
        // fails.
        process = server;
        var waited = Stopwatch.StartNew();
        // The question goes to the bus itself, which answers false while nobody owns the name, so
        // polling needs no error handling for a service that is not up yet.
        while (!await HasOwnerAsync(Nelvaro.Platform.NotificationBus.Destination))
        {
            // Testing HasExited as well makes a crashed interpreter fail at the next poll rather
            // than after the full 20 seconds.
            Assert.True(waited.Elapsed < Patience && !server.Process.HasExited, "The notification server double did not take its name on the private bus.");
            await Task.Delay(50);
        }
    }

    /// <summary>Replaces the double's Notify with <paramref name="pythonCode"/> (dbusmock's AddMethod): to refuse or to hang.</summary>
    public Task ReplaceNotifyAsync(string pythonCode) =>
        CallMockAsync("AddMethod", [Nelvaro.Platform.NotificationBus.Destination, "Notify", "susssasa{sv}i", "u", pythonCode], _ => 0);

    /// <summary>Every Notify the double received, oldest first.</summary>
    public Task<List<ReceivedNotification>> NotificationsAsync() => CallMockAsync("GetCalls", [], ReadCalls);

    /// <summary>How many times the double was called by <paramref name="method"/>.</summary>
    public Task<int> CallCountAsync(string method) => CallMockAsync("GetCalls", [], reply => ReadMethods(reply).Count(called => called == method));

    /// <summary>
    /// Does nothing if StartAsync never got as far as launching the process.
    /// </summary>
    public void Dispose() => process?.Dispose();

    private async Task<bool> HasOwnerAsync(string name)
    {
        using var connection = new DBusConnection(bus.Address);
        await connection.ConnectAsync();
        return await connection.CallMethodAsync(HasOwnerMessage(connection, name), (Message reply, object? _) => reply.GetBodyReader().ReadBool(), null);
    }

    /// <summary>
    /// Builds the bus daemon's NameHasOwner call; the signature "s" has to match the single string
    /// written after the header.
    /// </summary>
    private static MessageBuffer HasOwnerMessage(DBusConnection connection, string name)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: "org.freedesktop.DBus", path: "/org/freedesktop/DBus", @interface: "org.freedesktop.DBus", member: "NameHasOwner", signature: "s");
        writer.WriteString(name);
        return writer.CreateMessage();
    }

    /// <summary>
    /// The read function runs inside the reply callback and its result is all that leaves this
    /// method, so it must take what it needs out of the message before returning.
    /// </summary>
    private async Task<T> CallMockAsync<T>(string member, string[] texts, Func<Message, T> read)
    {
        using var connection = new DBusConnection(bus.Address);
        await connection.ConnectAsync();
        return await connection.CallMethodAsync(MockMessage(connection, member, texts), (Message reply, object? _) => read(reply), null);
    }

    private static MessageBuffer MockMessage(DBusConnection connection, string member, string[] texts)
    {
        using var writer = connection.GetMessageWriter();
        // All arguments are strings, so the signature is one 's' per text: the five texts of
        // AddMethod give "sssss". GetCalls has none and passes null, which means a message without
        // a body.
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
    /// Each entry is a struct of a 64-bit number, the method name and an array of variants. All
    /// three must be read in that order, even the unused ones, or the reader would not stand at the
    /// next entry.
    /// </summary>
    private static List<string> ReadMethods(Message reply)
    {
        var reader = reply.GetBodyReader();
        var methods = new List<string>();
        var end = reader.ReadArrayStart(DBusType.Struct);
        while (reader.HasNext(end))
        {
            reader.AlignStruct();
            reader.ReadUInt64();
            methods.Add(reader.ReadString());
            reader.ReadArrayOfVariantValue();
        }
        return methods;
    }

    private static List<ReceivedNotification> ReadCalls(Message reply)
    {
        var reader = reply.GetBodyReader();
        var calls = new List<ReceivedNotification>();
        var end = reader.ReadArrayStart(DBusType.Struct);
        while (reader.HasNext(end))
        {
            reader.AlignStruct();
            reader.ReadUInt64();
            var method = reader.ReadString();
            var arguments = reader.ReadArrayOfVariantValue();
            // The mock logs calls to its other methods too, so they are dropped here; the rest
            // keep the order of the reply.
            if (method == "Notify")
            {
                calls.Add(ReceivedNotification.From(arguments));
            }
        }
        return calls;
    }
}
