using Tmds.DBus.Protocol;

namespace Nelvaro.Platform;

/// <summary>
/// Listens for the Response signal of one portal request object and hands over its first answer. The bus calls the
/// handler on the thread pool; it never throws, since a throwing handler makes the library drop the connection.
/// </summary>
internal sealed class PortalRequest : IDisposable
{
    private readonly TaskCompletionSource<PortalAnswer> answer = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly List<IDisposable> subscriptions = new();

    /// <summary>The first request path listened on.</summary>
    public string? Path { get; private set; }

    public Task<PortalAnswer> Answer => answer.Task;

    public async ValueTask ListenAsync(DBusConnection connection, string path)
    {
        Path ??= path;
        var rule = new MatchRule
        {
            Type = MessageType.Signal,
            Interface = PortalFileChooser.RequestInterface,
            Member = "Response",
            Path = path,
        };
        var subscription = await connection.AddMatchAsync(rule, ReadAnswer, Settle, emitOnCapturedContext: false, ObserverFlags.None, null);
        lock (subscriptions)
        {
            subscriptions.Add(subscription);
        }
    }

    public void Dispose()
    {
        lock (subscriptions)
        {
            foreach (var subscription in subscriptions)
            {
                subscription.Dispose();
            }
            subscriptions.Clear();
        }
        answer.TrySetCanceled();
    }

    private void Settle(Notification<PortalAnswer> notification)
    {
        if (notification.HasValue)
        {
            answer.TrySetResult(notification.Value);
        }
        else if (notification.IsCompletion)
        {
            answer.TrySetException(notification.CompletionReason ?? new IOException("The bus connection ended before the portal answered."));
        }
    }

    /// <summary>Response(u code, a{sv} results): the chosen files are results["uris"], an array of texts.</summary>
    private static PortalAnswer ReadAnswer(Message message, object? state)
    {
        try
        {
            var reader = message.GetBodyReader();
            var code = reader.ReadUInt32();
            var uris = new List<string>();
            var end = reader.ReadDictionaryStart();
            while (reader.HasNext(end))
            {
                var key = reader.ReadString();
                var value = reader.ReadVariantValue();
                if (key == "uris" && value.Type == VariantValueType.Array && value.ItemType == VariantValueType.String)
                {
                    uris.AddRange(value.GetArray<string>());
                }
            }
            return new PortalAnswer(code, uris);
        }
        catch (Exception error) when (error is DBusReadException or InvalidOperationException or ArgumentException)
        {
            DevLog.Warn($"The desktop portal's answer could not be read: {error.Message}");
            return new PortalAnswer(uint.MaxValue, []);
        }
    }
}
