/*
 * Plays the portal's side of a file choice for tests, on whatever bus address StartAsync is given.
 * Each OpenFile or SaveFile call arrives in HandleMethodAsync, which parses it with ReadCall,
 * records it, and then acts on the Behaviour in force at that moment. A test therefore sets
 * Behaviour before it makes the choice and reads Calls afterwards. The list of calls is shared
 * between the connection's message handling and the test, so it is touched only under its lock.
 */
using Nelvaro.Platform;
using Tmds.DBus.Protocol;

namespace Nelvaro.Tests.Platform;

/// <summary>
/// A desktop portal's FileChooser on a private bus, speaking the portal's protocol: OpenFile(s, s, a{sv}) and SaveFile(s, s, a{sv}) reply with
/// the request object's path (worked out from the caller's name and its handle_token) and the answer comes as that
/// object's Response(u, a{sv}) signal. The double sends the signal before its reply, the quickest a portal can be, so
/// a caller that listens only after the call misses it. It writes down every call it gets.
/// </summary>
public sealed class PortalDouble : IPathMethodHandler, IDisposable
{
    private readonly DBusConnection connection;
    private readonly List<PortalCall> calls = new();

    private PortalDouble(DBusConnection connection)
    {
        this.connection = connection;
    }

    /// <summary>What the next calls get.</summary>
    public PortalBehaviour Behaviour { get; set; } = PortalBehaviour.Answer(1);

    public IReadOnlyList<PortalCall> Calls
    {
        get
        {
            lock (calls)
            {
                // A copy taken under the lock, so a test can enumerate it while further calls
                // arrive.
                return calls.ToArray();
            }
        }
    }

    public string Path => PortalFileChooser.PortalPath;

    public bool HandlesChildPaths => false;

    public static async Task<PortalDouble> StartAsync(string address)
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var portal = new PortalDouble(connection);
        // The handler goes on before the name is claimed: once the name has an owner, callers can
        // reach this connection, and a call arriving without a handler would fail.
        connection.AddMethodHandler(portal);
        await connection.RequestNameAsync(PortalFileChooser.PortalName, RequestNameOptions.Default);
        return portal;
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        // Calls to other members are refused before the recording step, so they never disturb a
        // test's count of Calls.
        if (request.InterfaceAsString != PortalFileChooser.FileChooserInterface || request.MemberAsString is not ("OpenFile" or "SaveFile"))
        {
            context.ReplyUnknownMethodError();
            return ValueTask.CompletedTask;
        }
        // Recorded before the behaviour is looked at, so a call that ends in an error or without
        // an answer still shows in Calls.
        var call = ReadCall(request);
        lock (calls)
        {
            calls.Add(call);
        }
        var handle = PortalFileChooser.RequestPath(call.Sender, call.HandleToken);
        // Read once, so that kind, code and files come from the same record even if the test sets
        // another meanwhile.
        var behaviour = Behaviour;
        switch (behaviour.Kind)
        {
            case PortalBehaviourKind.Error:
                context.ReplyError("org.freedesktop.portal.Error.Failed", "no dialogue here");
                break;
            case PortalBehaviourKind.NoReply:
                break;
            case PortalBehaviourKind.Silent:
                // The caller gets a valid handle and goes on to wait for a Response that is not
                // sent.
                ReplyHandle(context, handle);
                break;
            default:
                connection.TrySendMessage(Response(handle, behaviour.Code, behaviour.Uris));
                ReplyHandle(context, handle);
                break;
        }
        return ValueTask.CompletedTask;
    }

    public void Dispose() => connection.Dispose();

    private static PortalCall ReadCall(Message request)
    {
        var reader = request.GetBodyReader();
        // The reader only moves forward, so the first argument, the parent window, must be read to
        // reach the title even though it is dropped.
        reader.ReadString();
        var title = reader.ReadString();
        var token = "";
        var currentName = "";
        var filters = new List<(string Label, uint Kind, string Pattern)>();
        var end = reader.ReadDictionaryStart();
        while (reader.HasNext(end))
        {
            var key = reader.ReadString();
            // Read before the key is tested, so that options of no interest are stepped over too.
            // An option that is absent leaves its empty default.
            var value = reader.ReadVariantValue();
            if (key == "handle_token")
            {
                token = value.GetString();
            }
            else if (key == "current_name")
            {
                currentName = value.GetString();
            }
            else if (key == "filters")
            {
                for (var i = 0; i < value.Count; i++)
                {
                    var filter = value.GetItem(i);
                    var patterns = filter.GetItem(1);
                    for (var j = 0; j < patterns.Count; j++)
                    {
                        filters.Add((filter.GetItem(0).GetString(), patterns.GetItem(j).GetItem(0).GetUInt32(), patterns.GetItem(j).GetItem(1).GetString()));
                    }
                }
            }
        }
        return new PortalCall(request.SenderAsString ?? "", title, token, filters, request.MemberAsString ?? "", currentName);
    }

    private static void ReplyHandle(MethodContext context, string handle)
    {
        using var writer = context.CreateReplyWriter("o");
        writer.WriteObjectPath(handle);
        context.Reply(writer.CreateMessage());
    }

    private MessageBuffer Response(string handle, uint code, IReadOnlyList<string> uris)
    {
        using var writer = connection.GetMessageWriter();
        // With no destination the signal is a broadcast, which reaches the caller only if it has
        // subscribed to it.
        writer.WriteSignalHeader(null, handle, PortalFileChooser.RequestInterface, "Response", "ua{sv}");
        writer.WriteUInt32(code);
        var results = writer.WriteDictionaryStart();
        // Without files the results stay an empty dictionary, with no "uris" key at all, instead
        // of a key holding an empty array.
        if (uris.Count > 0)
        {
            writer.WriteDictionaryEntryStart();
            writer.WriteString("uris");
            // The value is a variant, so its signature has to stand before the array itself.
            writer.WriteSignature("as");
            writer.WriteArray(uris.ToArray());
        }
        writer.WriteDictionaryEnd(results);
        return writer.CreateMessage();
    }
}

public sealed record PortalCall(string Sender, string Title, string HandleToken, IReadOnlyList<(string Label, uint Kind, string Pattern)> Filters, string Member, string CurrentName);

public enum PortalBehaviourKind
{
    Answer,
    Silent,
    NoReply,
    Error,
}

/// <summary>How the double answers: a Response with a code and files, a reply without a Response, no reply at all, or an error.</summary>
public sealed record PortalBehaviour(PortalBehaviourKind Kind, uint Code, IReadOnlyList<string> Uris)
{
    /// <summary>
    /// In the portal's protocol code 0 is success and 1 a cancel, so Answer(1) is a cancel without
    /// files and Answer(0, uri) a choice of one file.
    /// </summary>
    public static PortalBehaviour Answer(uint code, params string[] uris) => new(PortalBehaviourKind.Answer, code, uris);

    /// <summary>
    /// Code and files only fill the record here; HandleMethodAsync reads them for Answer alone.
    /// </summary>
    public static PortalBehaviour Silent { get; } = new(PortalBehaviourKind.Silent, 0, []);

    public static PortalBehaviour NoReply { get; } = new(PortalBehaviourKind.NoReply, 0, []);

    public static PortalBehaviour Error { get; } = new(PortalBehaviourKind.Error, 0, []);
}
