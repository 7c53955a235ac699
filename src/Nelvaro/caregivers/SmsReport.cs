using Nelvaro.Platform;

namespace Nelvaro.Caregivers;

/// <summary>What the sender of an SMS hears of it, each on the main thread, in this order; any may be left out.</summary>
public sealed class SmsReport
{
    /// <summary>The transport is not configured or does not answer: nothing was recorded nor sent.</summary>
    public Action<TransportResult>? CheckFailed { get; init; }

    /// <summary>The user's message is in its conversation, as leaving.</summary>
    public Action<Message>? Recorded { get; init; }

    /// <summary>The transport's answer to the text itself.</summary>
    public Action<TransportResult>? Answered { get; init; }
}
