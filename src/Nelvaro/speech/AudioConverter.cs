using System.Collections;
using Nelvaro.Platform;

namespace Nelvaro.Speech;

/// <summary>
/// Turns the cloud voice's MP3 into a clip, off the main thread: decoded whole into memory, then, when it plays, kept
/// as the last phrase in the cache file "/audio.mp3" and among the phrases' kept audio. It also plays a phrase back
/// from the kept audio. One converter serves the whole app.
/// </summary>
public sealed class AudioConverter : Component
{
    public const string Mp3FileName = "/audio.mp3";

    private static AudioConverter? shared;

    /// <summary>The app's converter, made on first use on an object of its own.</summary>
    public static AudioConverter Shared(Scene scene)
    {
        if (shared == null || shared.IsDestroyed || shared.SceneObject.Scene != scene)
        {
            shared = scene.CreateRoot(nameof(AudioConverter)).AddComponent<AudioConverter>();
        }
        return shared;
    }

    public static string Mp3Path(Scene scene) => scene.Services.Get<AppDirectories>().CacheDirectory + Mp3FileName;

    /// <summary>Decodes an answer's audio; <paramref name="done"/> gets the clip, or null when the bytes are not a playable MP3.</summary>
    public void Convert(byte[] mp3, string key, PhraseAudioCache cache, Action<AudioClip?> done)
    {
        var lastPhrase = Mp3Path(LoadedScene);
        StartCoroutine(Settle(ClipDecoding.Start(LoadedScene, Mp3FileName, () => DecodeAndKeep(mp3, key, cache, lastPhrase)), done));
    }

    /// <summary>Plays a phrase back from its kept audio; <paramref name="done"/> gets null, and the entry is dropped, when it does not play.</summary>
    public void LoadKept(string key, PhraseAudioCache cache, Action<AudioClip?> done) =>
        StartCoroutine(Settle(ClipDecoding.Start(LoadedScene, key, () => DecodeKept(key, cache)), done));

    private static IEnumerator Settle(ClipDecoding decoding, Action<AudioClip?> done)
    {
        yield return decoding;
        done(decoding.Clip);
    }

    private static AudioClip? DecodeAndKeep(byte[] mp3, string key, PhraseAudioCache cache, string lastPhrase)
    {
        var clip = AudioClip.FromBytes(mp3, AudioFormat.Mp3, Path.GetFileNameWithoutExtension(lastPhrase));
        if (clip == null)
        {
            return null;
        }
        try
        {
            AtomicFile.WriteAllBytes(lastPhrase, mp3);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            DevLog.Warn($"The last phrase's audio could not be written to {lastPhrase} ({error.Message}); it plays all the same.");
        }
        cache.Store(key, mp3);
        return clip;
    }

    private static AudioClip? DecodeKept(string key, PhraseAudioCache cache)
    {
        var mp3 = cache.Read(key);
        if (mp3 == null)
        {
            return null;
        }
        var clip = AudioClip.FromBytes(mp3, AudioFormat.Mp3, key);
        if (clip == null)
        {
            cache.Forget(key);
        }
        return clip;
    }
}
