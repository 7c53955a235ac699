namespace Nelvaro.Platform;

/// <summary>
/// One clip opened for playback on a backend. Every backend keeps the same rules, so that the app behaves alike
/// with and without a sound device: <see cref="Play"/> goes on from <see cref="Time"/>, <see cref="Stop"/> and the
/// clip's end (without <see cref="Loop"/>) bring <see cref="Time"/> back to 0, and a pause holds the position.
/// </summary>
public interface IAudioVoice : IDisposable
{
    AudioVoiceState State { get; }

    bool IsPlaying => State == AudioVoiceState.Playing;

    /// <summary>The position in seconds, from 0 to the clip's length.</summary>
    double Time { get; set; }

    bool Loop { get; set; }

    /// <summary>From 0 (mute) to 1 (as recorded).</summary>
    float Volume { get; set; }

    void Play();

    void Stop();

    void Pause();

    void Resume();

    /// <summary>Called every frame: feeds the device and notices the clip's end.</summary>
    void Update();
}
