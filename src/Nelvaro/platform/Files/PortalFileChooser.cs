/*
 * Shows the desktop's open or save dialogue over the session bus and turns its answer into one
 * local path, or null. Both public methods take the same two steps: AskPortalAsync sends the call
 * and hands back a request that is already listening, then AwaitAnswerAsync waits for the user and
 * checks the answer with ChosenFile. Each step has its own time bound, short for the call and long
 * for the person. The fallback is asked only when the first step fails; once the portal has taken
 * the call, its outcome stands. Each call owns its request, so the chooser itself keeps no state
 * between calls.
 */
using Tmds.DBus.Protocol;

namespace Nelvaro.Platform;

/// <summary>
/// The desktop's own file chooser, asked through the XDG desktop portal on the session bus
/// (org.freedesktop.portal.FileChooser: OpenFile, and SaveFile for where to write a file). The portal answers with a Response signal on a request object whose
/// path the caller can work out before calling, so the signal is listened for before the call is made and cannot be
/// missed. Where no portal answers the call (no bus, no portal, a portal that does not reply in time), the fallback
/// chooser is asked instead; a portal that replied but never gives its answer is given up after
/// <see cref="AnswerBound"/>.
/// </summary>
public sealed class PortalFileChooser : IFileChooser, ISaveFileChooser
{
    public const string PortalName = "org.freedesktop.portal.Desktop";
    public const string PortalPath = "/org/freedesktop/portal/desktop";
    public const string FileChooserInterface = "org.freedesktop.portal.FileChooser";
    public const string RequestInterface = "org.freedesktop.portal.Request";
    public const string RequestPathPrefix = PortalPath + "/request/";

    private const uint ChosenCode = 0;
    private const uint CancelledCode = 1;
    /// <summary>
    /// Stands before the pattern in a filter and tells the portal to read that text as a MIME type
    /// rather than a file name glob.
    /// </summary>
    private const uint MimeTypeFilter = 1;

    /// <summary>The call itself is answered at once by a portal that is there: it only opens the dialogue.</summary>
    public static readonly TimeSpan DefaultCallBound = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Used but not disposed here: its lifetime belongs to whoever passed it in.
    /// </summary>
    private readonly SessionBus bus;
    /// <summary>
    /// May be null. It serves for saving only if it also implements ISaveFileChooser, which is
    /// checked when a save falls back.
    /// </summary>
    private readonly IFileChooser? fallback;

    public PortalFileChooser(SessionBus bus, IFileChooser? fallback, TimeSpan? callBound = null, TimeSpan? answerBound = null)
    {
        this.bus = bus;
        this.fallback = fallback;
        CallBound = callBound ?? DefaultCallBound;
        AnswerBound = answerBound ?? ZenityFileChooser.DefaultAnswerBound;
    }

    /// <summary>
    /// One budget for connecting, listening and calling together, not for each: with 5 s, a
    /// connection that takes 4 s leaves 1 s for the rest.
    /// </summary>
    public TimeSpan CallBound { get; }

    /// <summary>
    /// Counted from the moment the portal has accepted the call, so time spent under CallBound does
    /// not shorten it.
    /// </summary>
    public TimeSpan AnswerBound { get; }

    /// <summary>The portal chooser, with zenity behind it, on the scene's session bus.</summary>
    public static PortalFileChooser ForDesktop(SessionBus bus) => new(bus, new ZenityFileChooser());

    public async Task<string?> ChooseFileAsync(string title, string mimePattern, CancellationToken cancel)
    {
        PortalRequest request;
        try
        {
            // Only this step stands inside the try, so a bus failure while the dialogue is open
            // does not bring up a second one. A cancelled token is not among the caught exceptions
            // and reaches the caller.
            request = await AskPortalAsync((connection, token) => OpenFileCall(connection, title, mimePattern, token), cancel);
        }
        catch (Exception error) when (error is DBusExceptionBase or TimeoutException or IOException or ObjectDisposedException)
        {
            return await AskFallbackAsync(title, mimePattern, error.Message, cancel);
        }
        // Disposing the request ends its signal subscriptions on every way out, including a
        // timeout or a cancel.
        using (request)
        {
            return await AwaitAnswerAsync(request, toSave: false, cancel);
        }
    }

    public async Task<string?> ChooseSaveFileAsync(string title, string suggestedName, CancellationToken cancel)
    {
        PortalRequest request;
        try
        {
            request = await AskPortalAsync((connection, token) => SaveFileCall(connection, title, suggestedName, token), cancel);
        }
        catch (Exception error) when (error is DBusExceptionBase or TimeoutException or IOException or ObjectDisposedException)
        {
            // A null fallback fails this test too, so one warning covers both cases.
            if (fallback is not ISaveFileChooser saving)
            {
                DevLog.Warn($"No place to save can be chosen: the desktop portal did not answer ({error.Message}).");
                return null;
            }
            DevLog.Info($"The desktop portal did not answer ({error.Message}); the place is chosen with {fallback.GetType().Name}.");
            return await saving.ChooseSaveFileAsync(title, suggestedName, cancel);
        }
        using (request)
        {
            return await AwaitAnswerAsync(request, toSave: true, cancel);
        }
    }

    private async Task<string?> AskFallbackAsync(string title, string mimePattern, string reason, CancellationToken cancel)
    {
        if (fallback == null)
        {
            DevLog.Warn($"No file can be chosen: the desktop portal did not answer ({reason}).");
            return null;
        }
        DevLog.Info($"The desktop portal did not answer ({reason}); the file is chosen with {fallback.GetType().Name}.");
        return await fallback.ChooseFileAsync(title, mimePattern, cancel);
    }

    /// <summary>
    /// Takes a message builder rather than a message, since the connection and token the message
    /// needs exist only once this method has made them.
    /// </summary>
    private async Task<PortalRequest> AskPortalAsync(Func<DBusConnection, string, MessageBuffer> call, CancellationToken cancel)
    {
        using var bounded = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        bounded.CancelAfter(CallBound);
        try
        {
            var connection = await bus.ConnectAsync(bounded.Token);
            // Letters and digits alone keep the token valid as the last element of an object path,
            // and the random number tells requests on one connection apart.
            var token = "nelvaro" + Random.Shared.Next(1, int.MaxValue).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Not in a using: on success the caller takes it over and disposes it, and on failure
            // the catch below does.
            var request = new PortalRequest();
            try
            {
                // For the unique name ":1.42" and the token "nelvaro7" the path ends in
                // "/request/1_42/nelvaro7". Listening must be in place before the call goes out,
                // or a quick answer could be lost.
                await request.ListenAsync(connection, RequestPath(connection.UniqueName!, token)).AsTask().WaitAsync(bounded.Token);
                var handle = await connection.CallMethodAsync(call(connection, token), ReadHandle, null).WaitAsync(bounded.Token);
                // Path keeps the first path listened on, so a second ListenAsync leaves it
                // unchanged. Both subscriptions feed the same task, and the first answer wins.
                if (handle != request.Path)
                {
                    // An older portal names the request object itself: listen there too.
                    await request.ListenAsync(connection, handle).AsTask().WaitAsync(bounded.Token);
                }
                return request;
            }
            catch
            {
                request.Dispose();
                throw;
            }
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            // Reached only when the time ran out and the caller did not cancel. The change of type
            // matters: the public methods turn to the fallback on a TimeoutException, but let a
            // cancellation through.
            throw new TimeoutException($"no reply within {CallBound.TotalSeconds:0} s");
        }
    }

    private async Task<string?> AwaitAnswerAsync(PortalRequest request, bool toSave, CancellationToken cancel)
    {
        PortalAnswer answer;
        try
        {
            answer = await request.Answer.WaitAsync(AnswerBound, cancel);
        }
        catch (TimeoutException)
        {
            DevLog.Warn($"The desktop portal's file chooser gave no answer within {AnswerBound.TotalMinutes:0} minutes; nothing is added.");
            return null;
        }
        switch (answer.Code)
        {
            // The guarded case must come first; the plain one below then takes a chosen code with
            // no file or with several.
            case ChosenCode when answer.Uris.Count == 1:
                return ChosenFile.FromAnswer(answer.Uris[0], "desktop portal", toSave);
            case ChosenCode:
                DevLog.Warn($"The desktop portal answered {answer.Uris.Count} files where one was asked for; nothing is added.");
                return null;
            case CancelledCode:
                return null;
            // Also takes the uint.MaxValue that PortalRequest gives for a Response it could not
            // read.
            default:
                DevLog.Warn($"The desktop portal's file chooser ended without a file (code {answer.Code}).");
                return null;
        }
    }

    /// <summary>The request object the portal answers on: the caller's unique name without ':' and with '.' as '_', then the token.</summary>
    public static string RequestPath(string uniqueName, string token) =>
        RequestPathPrefix + uniqueName.TrimStart(':').Replace('.', '_') + "/" + token;

    /// <summary>
    /// The writes must follow the signature exactly: two strings, then a dictionary whose entries
    /// are each a start, a key and a variant.
    /// </summary>
    private static MessageBuffer OpenFileCall(DBusConnection connection, string title, string mimePattern, string token)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: PortalName, path: PortalPath, @interface: FileChooserInterface, member: "OpenFile", signature: "ssa{sv}");
        writer.WriteString("");
        writer.WriteString(title);
        var options = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        // Makes the portal build its request path from our token, the path already listened on.
        writer.WriteString("handle_token");
        writer.WriteVariantString(token);
        writer.WriteDictionaryEntryStart();
        writer.WriteString("modal");
        writer.WriteVariantBool(true);
        writer.WriteDictionaryEntryStart();
        writer.WriteString("multiple");
        writer.WriteVariantBool(false);
        writer.WriteDictionaryEntryStart();
        writer.WriteString("filters");
        writer.WriteSignature("a(sa(us))");
        var filters = writer.WriteArrayStart(DBusType.Struct);
        writer.WriteStructureStart();
        writer.WriteString(MimePatterns.LabelOf(mimePattern));
        var patterns = writer.WriteArrayStart(DBusType.Struct);
        writer.WriteStructureStart();
        writer.WriteUInt32(MimeTypeFilter);
        writer.WriteString(mimePattern);
        // The inner array is closed before the outer one that contains it.
        writer.WriteArrayEnd(patterns);
        writer.WriteArrayEnd(filters);
        writer.WriteDictionaryEnd(options);
        return writer.CreateMessage();
    }

    /// <summary>SaveFile with the name the dialogue proposes; the portal asks itself before replacing a file.</summary>
    private static MessageBuffer SaveFileCall(DBusConnection connection, string title, string suggestedName, string token)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: PortalName, path: PortalPath, @interface: FileChooserInterface, member: "SaveFile", signature: "ssa{sv}");
        writer.WriteString("");
        writer.WriteString(title);
        var options = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("handle_token");
        writer.WriteVariantString(token);
        writer.WriteDictionaryEntryStart();
        writer.WriteString("modal");
        writer.WriteVariantBool(true);
        writer.WriteDictionaryEntryStart();
        // Only a proposal: the path used is the one in the answer, whatever name the user settles
        // on.
        writer.WriteString("current_name");
        writer.WriteVariantString(suggestedName);
        writer.WriteDictionaryEnd(options);
        return writer.CreateMessage();
    }

    /// <summary>
    /// The reply to the call carries just the request object's path; the chosen file comes later,
    /// in the Response signal.
    /// </summary>
    private static string ReadHandle(Message message, object? state) => message.GetBodyReader().ReadObjectPath().ToString();
}
