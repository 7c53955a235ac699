using Tmds.DBus.Protocol;

namespace Nelvaro.Platform;

/// <summary>
/// The desktop's notification service, org.freedesktop.Notifications on the session bus: one Notify call per
/// notification, bounded in time, so that a service that never answers costs a log line and nothing more. Nelvaro's
/// icon goes in app_icon, where the desktop shows who speaks; the clock goes in the "image-path" hint, the picture of
/// the notification itself; the "sound-name" hint asks for the desktop's alarm sound where the server plays sounds.
/// A server that offers "body-markup" reads the body as markup: the body sent to it is escaped first, so that a
/// title holding "&amp;" or "&lt;b&gt;" shows as typed.
/// </summary>
public static class NotificationBus
{
    public const string Destination = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string AppName = "Nelvaro";
    public const string SoundName = "alarm-clock-elapsed";

    /// <summary>How long a Notify call may take, connection included, before it counts as failed.</summary>
    public static readonly TimeSpan CallLimit = TimeSpan.FromSeconds(5);

    /// <summary>Shows <paramref name="notice"/> and returns the number the service gave it. Call it off the main thread.</summary>
    public static async Task<uint> NotifyAsync(SessionBus bus, DesktopNotice notice, CancellationToken cancel)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        deadline.CancelAfter(CallLimit);
        try
        {
            var connection = await bus.ConnectAsync(deadline.Token);
            var call = connection.CallMethodAsync(NotifyMessage(connection, notice), (Message reply, object? _) => reply.GetBodyReader().ReadUInt32(), null);
            return await call.WaitAsync(deadline.Token);
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested && !cancel.IsCancellationRequested)
        {
            throw new TimeoutException($"The notification service did not answer within {CallLimit.TotalSeconds:0} s.");
        }
    }

    public const string BodyMarkupCapability = "body-markup";

    /// <summary>What the service says it can do (GetCapabilities), bounded in time as a Notify. Call it off the main thread.</summary>
    public static async Task<IReadOnlyList<string>> CapabilitiesAsync(SessionBus bus, CancellationToken cancel)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        deadline.CancelAfter(CallLimit);
        try
        {
            var connection = await bus.ConnectAsync(deadline.Token);
            var call = connection.CallMethodAsync(CapabilitiesMessage(connection), (Message reply, object? _) => reply.GetBodyReader().ReadArrayOfString(), null);
            return await call.WaitAsync(deadline.Token);
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested && !cancel.IsCancellationRequested)
        {
            throw new TimeoutException($"The notification service did not say what it can do within {CallLimit.TotalSeconds:0} s.");
        }
    }

    /// <summary>The text as a server that reads markup shows it literally: "&amp;", "&lt;" and "&gt;" escaped.</summary>
    public static string EscapeMarkup(string text) =>
        text.Replace("&", "&amp;", StringComparison.Ordinal).Replace("<", "&lt;", StringComparison.Ordinal).Replace(">", "&gt;", StringComparison.Ordinal);

    private static MessageBuffer CapabilitiesMessage(DBusConnection connection)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Destination, path: ObjectPath, @interface: Destination, member: "GetCapabilities");
        return writer.CreateMessage();
    }

    /// <summary>The writer is a ref struct that writes into the connection's buffer: it never leaves this method.</summary>
    private static MessageBuffer NotifyMessage(DBusConnection connection, DesktopNotice notice)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Destination, path: ObjectPath, @interface: Destination, member: "Notify", signature: "susssasa{sv}i");
        writer.WriteString(AppName);
        writer.WriteUInt32(0);
        writer.WriteString(notice.AppIcon);
        writer.WriteString(notice.Summary);
        writer.WriteString(notice.Body);
        writer.WriteArray(Array.Empty<string>());
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("image-path");
        writer.WriteVariantString(notice.Image);
        writer.WriteDictionaryEntryStart();
        writer.WriteString("sound-name");
        writer.WriteVariantString(SoundName);
        writer.WriteDictionaryEntryStart();
        writer.WriteString("urgency");
        writer.WriteVariantByte(1);
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }
}
