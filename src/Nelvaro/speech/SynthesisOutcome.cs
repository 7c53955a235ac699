using Nelvaro.Platform;

namespace Nelvaro.Speech;

/// <summary>
/// The callbacks of one synthesis, of which exactly one runs once: the clip or the error, whichever comes first. An
/// answer that comes after the synthesis was given up (its bound passed) finds it settled and is dropped.
/// </summary>
public sealed class SynthesisOutcome
{
    private readonly Action<AudioClip> clipCallback;
    private readonly Action<BadRequestData> errorCallback;

    public SynthesisOutcome(Action<AudioClip> clipCallback, Action<BadRequestData> errorCallback)
    {
        this.clipCallback = clipCallback;
        this.errorCallback = errorCallback;
    }

    /// <summary>Whether a callback has run.</summary>
    public bool IsSettled { get; private set; }

    /// <summary>Whether the service's answer came, so that its bound no longer counts while the answer is decoded.</summary>
    public bool IsAnswered { get; private set; }

    public void MarkAnswered() => IsAnswered = true;

    public void Deliver(AudioClip clip)
    {
        if (!IsSettled)
        {
            IsSettled = true;
            clipCallback(clip);
        }
    }

    public void Fail(BadRequestData error)
    {
        if (!IsSettled)
        {
            IsSettled = true;
            errorCallback(error);
        }
    }
}
