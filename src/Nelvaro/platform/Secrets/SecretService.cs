using System.Text;
using Tmds.DBus.Protocol;

namespace Nelvaro.Platform;

/// <summary>
/// Passwords in the desktop's keyring through the Secret Service (org.freedesktop.secrets on the session bus), which
/// GNOME's keyring, KDE's wallet and KeePassXC serve. Each password is an item of the default collection found by
/// two attributes, the application and the key (such as "Smtp:Password"); storing again replaces it.
/// Secrets cross the bus in a "plain" session: the session bus is the user's own, on a local socket that only the
/// user's processes can reach, and any of them could ask the keyring for the item anyway, so the Diffie-Hellman
/// session would hide nothing from anyone who can read the bus. Prompts are never shown: a locked keyring is told to
/// the user as locked. Every call is bounded in time. Call these off the main thread.
/// </summary>
public static class SecretService
{
    public const string Destination = "org.freedesktop.secrets";
    public const string ServicePath = "/org/freedesktop/secrets";
    public const string DefaultCollectionPath = "/org/freedesktop/secrets/aliases/default";
    public const string ServiceInterface = "org.freedesktop.Secret.Service";
    public const string CollectionInterface = "org.freedesktop.Secret.Collection";
    public const string ItemInterface = "org.freedesktop.Secret.Item";
    public const string SessionInterface = "org.freedesktop.Secret.Session";
    public const string LockedError = "org.freedesktop.Secret.Error.IsLocked";
    public const string ApplicationAttribute = "application";
    public const string KeyAttribute = "key";
    public const string ApplicationName = "nelvaro";

    /// <summary>The path the service gives for "no prompt needed".</summary>
    private const string NoPrompt = "/";

    private static readonly string[] AbsentErrors =
        ["org.freedesktop.DBus.Error.ServiceUnknown", "org.freedesktop.DBus.Error.NameHasNoOwner", "org.freedesktop.DBus.Error.NoReply"];

    /// <summary>How long one whole operation may take, connection included, before the keyring counts as not answering.</summary>
    public static readonly TimeSpan CallLimit = TimeSpan.FromSeconds(5);

    /// <summary>The password kept under <paramref name="key"/>; an answer with no value when there is none.</summary>
    public static Task<SecretAnswer> ReadAsync(SessionBus bus, string key, CancellationToken cancel) =>
        BoundedAsync(bus, cancel, async (connection, session, token) =>
        {
            var (unlocked, locked) = await CallAsync(connection, SearchMessage(connection, key), ReadSearch, token);
            if (unlocked.Length > 0)
            {
                var secret = await CallAsync(connection, GetSecretMessage(connection, unlocked[0], session), ReadSecretValue, token);
                return SecretAnswer.Done(secret);
            }
            return locked.Length > 0
                ? new SecretAnswer(SecretStoreState.Locked, null, $"the keyring holds {key} in a locked collection")
                : SecretAnswer.Done();
        });

    /// <summary>Keeps <paramref name="value"/> under <paramref name="key"/>, replacing what was there; an empty value removes it.</summary>
    public static Task<SecretAnswer> WriteAsync(SessionBus bus, string key, string label, string value, CancellationToken cancel) =>
        BoundedAsync(bus, cancel, async (connection, session, token) =>
        {
            if (value.Length == 0)
            {
                return await RemoveAsync(connection, key, token);
            }
            var (_, prompt) = await CallAsync(connection, CreateItemMessage(connection, session, key, label, value), ReadTwoPaths, token);
            return prompt == NoPrompt
                ? SecretAnswer.Done(value)
                : new SecretAnswer(SecretStoreState.Locked, null, "the keyring asks to be unlocked before it stores a password");
        });

    private static async Task<SecretAnswer> RemoveAsync(DBusConnection connection, string key, CancellationToken cancel)
    {
        var (unlocked, locked) = await CallAsync(connection, SearchMessage(connection, key), ReadSearch, cancel);
        if (locked.Length > 0)
        {
            return new SecretAnswer(SecretStoreState.Locked, null, $"the keyring holds {key} in a locked collection");
        }
        foreach (var item in unlocked)
        {
            var prompt = await CallAsync(connection, ItemCall(connection, item, "Delete"), (Message reply, object? _) => reply.GetBodyReader().ReadObjectPathAsString(), cancel);
            if (prompt != NoPrompt)
            {
                return new SecretAnswer(SecretStoreState.Locked, null, "the keyring asks to be unlocked before it removes a password");
            }
        }
        return SecretAnswer.Done();
    }

    /// <summary>Opens a plain session, runs <paramref name="operation"/>, closes the session; every failure becomes an answer.</summary>
    private static async Task<SecretAnswer> BoundedAsync(
        SessionBus bus, CancellationToken cancel, Func<DBusConnection, string, CancellationToken, Task<SecretAnswer>> operation)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        deadline.CancelAfter(CallLimit);
        try
        {
            var connection = await bus.ConnectAsync(deadline.Token);
            var session = await CallAsync(connection, OpenSessionMessage(connection), ReadSessionPath, deadline.Token);
            try
            {
                return await operation(connection, session, deadline.Token);
            }
            finally
            {
                connection.TrySendMessage(CloseSessionMessage(connection, session));
            }
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested && !cancel.IsCancellationRequested)
        {
            return new SecretAnswer(SecretStoreState.NoService, null, $"the keyring did not answer within {CallLimit.TotalSeconds:0} s");
        }
        catch (DBusConnectFailedException error)
        {
            return new SecretAnswer(SecretStoreState.NoService, null, error.Message);
        }
        catch (DBusErrorReplyException error) when (AbsentErrors.Contains(error.ErrorName))
        {
            return new SecretAnswer(SecretStoreState.NoService, null, $"no keyring answers on the session bus ({error.ErrorName})");
        }
        catch (DBusErrorReplyException error) when (error.ErrorName == LockedError)
        {
            return new SecretAnswer(SecretStoreState.Locked, null, $"the keyring is locked ({error.ErrorMessage})");
        }
        catch (DBusErrorReplyException error)
        {
            return new SecretAnswer(SecretStoreState.Refused, null, $"the keyring refused ({error.ErrorName}: {error.ErrorMessage})");
        }
        catch (Exception error) when (error is DBusExceptionBase or IOException or ObjectDisposedException or IndexOutOfRangeException)
        {
            return new SecretAnswer(SecretStoreState.Refused, null, $"the keyring's answer could not be read ({error.GetType().Name}: {error.Message})");
        }
    }

    private static Task<T> CallAsync<T>(DBusConnection connection, MessageBuffer message, MessageValueReader<T> read, CancellationToken cancel) =>
        connection.CallMethodAsync(message, read, null).WaitAsync(cancel);

    // Each writer is a ref struct that writes into the connection's buffer: it never leaves its method but by reference.

    private static MessageBuffer OpenSessionMessage(DBusConnection connection)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Destination, path: ServicePath, @interface: ServiceInterface, member: "OpenSession", signature: "sv");
        writer.WriteString("plain");
        writer.WriteVariantString("");
        return writer.CreateMessage();
    }

    private static MessageBuffer CloseSessionMessage(DBusConnection connection, string session)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Destination, path: session, @interface: SessionInterface, member: "Close", flags: MessageFlags.NoReplyExpected);
        return writer.CreateMessage();
    }

    private static MessageBuffer SearchMessage(DBusConnection connection, string key)
    {
        var writer = connection.GetMessageWriter();
        try
        {
            writer.WriteMethodCallHeader(destination: Destination, path: ServicePath, @interface: ServiceInterface, member: "SearchItems", signature: "a{ss}");
            WriteAttributes(ref writer, key);
            return writer.CreateMessage();
        }
        finally
        {
            writer.Dispose();
        }
    }

    private static MessageBuffer GetSecretMessage(DBusConnection connection, string item, string session)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Destination, path: item, @interface: ItemInterface, member: "GetSecret", signature: "o");
        writer.WriteObjectPath(session);
        return writer.CreateMessage();
    }

    private static MessageBuffer ItemCall(DBusConnection connection, string item, string member)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Destination, path: item, @interface: ItemInterface, member: member);
        return writer.CreateMessage();
    }

    private static MessageBuffer CreateItemMessage(DBusConnection connection, string session, string key, string label, string value)
    {
        var writer = connection.GetMessageWriter();
        try
        {
            WriteCreateItem(ref writer, session, key, label, value);
            return writer.CreateMessage();
        }
        finally
        {
            writer.Dispose();
        }
    }

    private static void WriteCreateItem(ref MessageWriter writer, string session, string key, string label, string value)
    {
        writer.WriteMethodCallHeader(destination: Destination, path: DefaultCollectionPath, @interface: CollectionInterface, member: "CreateItem", signature: "a{sv}(oayays)b");
        var properties = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString(ItemInterface + ".Label");
        writer.WriteVariantString(label);
        writer.WriteDictionaryEntryStart();
        writer.WriteString(ItemInterface + ".Attributes");
        writer.WriteSignature("a{ss}");
        WriteAttributes(ref writer, key);
        writer.WriteDictionaryEnd(properties);
        writer.WriteStructureStart();
        writer.WriteObjectPath(session);
        writer.WriteArray(Array.Empty<byte>());
        writer.WriteArray(Encoding.UTF8.GetBytes(value));
        writer.WriteString("text/plain; charset=utf8");
        writer.WriteBool(true);
    }

    /// <summary>The writer is passed by reference: a copy of it would write a broken message.</summary>
    private static void WriteAttributes(ref MessageWriter writer, string key)
    {
        var attributes = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString(ApplicationAttribute);
        writer.WriteString(ApplicationName);
        writer.WriteDictionaryEntryStart();
        writer.WriteString(KeyAttribute);
        writer.WriteString(key);
        writer.WriteDictionaryEnd(attributes);
    }

    private static string ReadSessionPath(Message reply, object? state)
    {
        var reader = reply.GetBodyReader();
        reader.ReadVariantValue();
        return reader.ReadObjectPathAsString();
    }

    private static (string[] Unlocked, string[] Locked) ReadSearch(Message reply, object? state)
    {
        var reader = reply.GetBodyReader();
        var unlocked = reader.ReadArrayOfObjectPath().Select(path => path.ToString()).ToArray();
        var locked = reader.ReadArrayOfObjectPath().Select(path => path.ToString()).ToArray();
        return (unlocked, locked);
    }

    private static (string First, string Second) ReadTwoPaths(Message reply, object? state)
    {
        var reader = reply.GetBodyReader();
        return (reader.ReadObjectPathAsString(), reader.ReadObjectPathAsString());
    }

    private static string ReadSecretValue(Message reply, object? state)
    {
        var reader = reply.GetBodyReader();
        reader.AlignStruct();
        reader.ReadObjectPath();
        reader.ReadArrayOfByte();
        return Encoding.UTF8.GetString(reader.ReadArrayOfByte());
    }
}
