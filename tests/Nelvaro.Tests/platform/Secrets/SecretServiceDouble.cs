using Nelvaro.Platform;
using Tmds.DBus.Protocol;

namespace Nelvaro.Tests.Platform;

/// <summary>How the Secret Service double answers.</summary>
public enum KeyringBehaviour
{
    /// <summary>Its collection is locked: searches find the item only among the locked ones, storing asks for a prompt.</summary>
    Locked,

    /// <summary>Every call gets an error reply, as a service that denies this client does.</summary>
    Refusing,

    /// <summary>It holds the name and never replies, as a keyring stuck behind a prompt nobody sees.</summary>
    Silent,
}

/// <summary>
/// A Secret Service of the test's own on a private bus, in this process, speaking the service's protocol for the cases
/// a real unlocked keyring cannot show: a locked collection, a service that refuses and one that never replies. It writes down the members called.
/// </summary>
public sealed class SecretServiceDouble : IPathMethodHandler, IDisposable
{
    public const string SessionPath = "/org/freedesktop/secrets/session/s1";
    public const string LockedItemPath = "/org/freedesktop/secrets/collection/login/1";
    public const string PromptPath = "/org/freedesktop/secrets/prompt/p1";

    private readonly DBusConnection connection;
    private readonly List<string> calls = new();
    private readonly TaskCompletionSource silence = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private SecretServiceDouble(DBusConnection connection, KeyringBehaviour behaviour)
    {
        this.connection = connection;
        Behaviour = behaviour;
    }

    public KeyringBehaviour Behaviour { get; }

    public string Path => SecretService.ServicePath;

    public bool HandlesChildPaths => true;

    public IReadOnlyList<string> Calls
    {
        get
        {
            lock (calls)
            {
                return calls.ToArray();
            }
        }
    }

    public static async Task<SecretServiceDouble> StartAsync(string address, KeyringBehaviour behaviour)
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var service = new SecretServiceDouble(connection, behaviour);
        connection.AddMethodHandler(service);
        await connection.RequestNameAsync(SecretService.Destination, RequestNameOptions.Default);
        return service;
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var member = context.Request.MemberAsString ?? "";
        lock (calls)
        {
            calls.Add(member);
        }
        if (Behaviour == KeyringBehaviour.Silent)
        {
            // A handler that returns without a reply gets one from the library: this one waits until the double ends.
            return new ValueTask(silence.Task);
        }
        if (Behaviour == KeyringBehaviour.Refusing)
        {
            context.ReplyError("org.freedesktop.DBus.Error.AccessDenied", "this client may not use the keyring");
            return ValueTask.CompletedTask;
        }
        switch (member)
        {
            case "OpenSession":
                ReplySession(context);
                break;
            case "SearchItems":
                ReplyLockedSearch(context);
                break;
            case "CreateItem":
                ReplyPrompt(context);
                break;
            case "Close":
                context.Reply(context.CreateReplyWriter(null).CreateMessage());
                break;
            default:
                context.ReplyError(SecretService.LockedError, "the collection is locked");
                break;
        }
        return ValueTask.CompletedTask;
    }

    public void Dispose()
    {
        silence.TrySetResult();
        connection.Dispose();
    }

    private static void ReplySession(MethodContext context)
    {
        using var writer = context.CreateReplyWriter("vo");
        writer.WriteVariantString("");
        writer.WriteObjectPath(SessionPath);
        context.Reply(writer.CreateMessage());
    }

    private static void ReplyLockedSearch(MethodContext context)
    {
        using var writer = context.CreateReplyWriter("aoao");
        writer.WriteArray(Array.Empty<ObjectPath>());
        writer.WriteArray(new[] { new ObjectPath(LockedItemPath) });
        context.Reply(writer.CreateMessage());
    }

    private static void ReplyPrompt(MethodContext context)
    {
        using var writer = context.CreateReplyWriter("oo");
        writer.WriteObjectPath("/");
        writer.WriteObjectPath(PromptPath);
        context.Reply(writer.CreateMessage());
    }
}
