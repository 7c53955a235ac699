namespace Nelvaro.Platform;

/// <summary>
/// Reads and decodes a sound off the main thread, so that a frame never waits on a decoder or a disk; a task yields on
/// it. The clip, or null, settles on the main thread, where <see cref="IsDone"/> turns true. The work's own faults
/// (a sound that cannot be decoded) already come back as null with a warning; anything else it throws is logged as the
/// fault it is and settles as null, so that the speaker is never left waiting.
/// </summary>
public sealed class ClipDecoding : IPendingOperation
{
    private ClipDecoding(string name)
    {
        Name = name;
    }

    /// <summary>What is being decoded, for the log.</summary>
    public string Name { get; }

    public bool IsDone { get; private set; }

    public AudioClip? Clip { get; private set; }

    /// <summary>Starts <paramref name="work"/> on the thread pool and returns at once.</summary>
    public static ClipDecoding Start(Scene scene, string name, Func<AudioClip?> work) =>
        Start(scene, name, () => Task.FromResult(work()));

    /// <summary>Starts <paramref name="work"/>, which may wait on a program or a file, on the thread pool and returns at once.</summary>
    public static ClipDecoding Start(Scene scene, string name, Func<Task<AudioClip?>> work)
    {
        var decoding = new ClipDecoding(name);
        BackgroundWork<AudioClip?>.Start(scene, $"Making the sound '{name}'", _ => work(), null)
            .Then(made => decoding.Settle(made.Result));
        return decoding;
    }

    private void Settle(AudioClip? clip)
    {
        Clip = clip;
        IsDone = true;
        // The decoder's buffers, freed on a worker thread, would otherwise stay in that thread's arena.
        NativeHeap.TrimSoon();
    }
}
