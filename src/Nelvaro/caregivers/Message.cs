using System.Globalization;
using System.Text.Json.Serialization;

namespace Nelvaro.Caregivers;

/// <summary>
/// One SMS of a conversation: written by the user or received from the caregiver, read or not yet, when it was
/// written or received, and for the user's own how its sending went. Conversations kept before times and states were
/// stored hold neither: such a message shows no time and no state.
/// </summary>
public sealed class Message
{
    /// <summary>The user's message was handed to the gateway, which has not answered yet.</summary>
    public const string Leaving = "leaving";

    /// <summary>The gateway took the user's message.</summary>
    public const string Sent = "sent";

    /// <summary>The gateway refused the user's message, or could not be reached.</summary>
    public const string NotSent = "failed";

    /// <summary>The run that was sending the user's message ended before the gateway answered.</summary>
    public const string Unconfirmed = "unconfirmed";

    /// <summary>How <see cref="time"/> is written: the local time with its offset from UTC.</summary>
    public const string TimeFormat = "yyyy-MM-dd'T'HH:mm:sszzz";

    [JsonRequired]
    public bool fromMe;
    [JsonRequired]
    public bool read;
    [JsonRequired]
    public string content = "";

    /// <summary>When it was written or received, in <see cref="TimeFormat"/>; empty when not known.</summary>
    public string time = "";

    /// <summary>For the user's own message: <see cref="Leaving"/>, <see cref="Sent"/>, <see cref="NotSent"/> or <see cref="Unconfirmed"/>; empty otherwise.</summary>
    public string state = "";

    [JsonConstructor]
    public Message()
    {
    }

    public Message(bool fromMe, bool read, string content)
    {
        this.fromMe = fromMe;
        this.read = read;
        this.content = content;
    }

    public Message(bool fromMe, bool read, string content, DateTimeOffset at, string state = "")
        : this(fromMe, read, content)
    {
        time = at.ToString(TimeFormat, CultureInfo.InvariantCulture);
        this.state = state;
    }

    /// <summary>When it was written or received; null when the file does not say or says it in another form.</summary>
    [JsonIgnore]
    public DateTimeOffset? At =>
        DateTimeOffset.TryParseExact(time, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var at) ? at : null;

    public Message Copy() => new(fromMe, read, content) { time = time, state = state };
}
