using System.Collections;
using Nelvaro.Platform;

namespace Nelvaro.Speech;

/// <summary>
/// Turns a synthesis answer into a clip: writes the decoded MP3 to the cache file "/audio.mp3", then loads it back,
/// decoded whole into memory, in a task of its own. One converter serves the whole app.
/// </summary>
public sealed class AudioConverter : Component
{
    public const string Mp3FileName = "/audio.mp3";
    public const string FileScheme = "file://";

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

    /// <summary>Writes the answer's audio to the cache file; false, with a log line, when it holds no audio to decode.</summary>
    public bool SaveTextToMp3(AudioData data)
    {
        if (string.IsNullOrEmpty(data.audioContent))
        {
            DevLog.Warn("The speech answer holds no audio; nothing is played.");
            return false;
        }
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(data.audioContent);
        }
        catch (FormatException)
        {
            DevLog.Warn("The speech answer's audio is not valid base64; nothing is played.");
            return false;
        }
        AtomicFile.WriteAllBytes(Mp3Path(LoadedScene), bytes);
        return true;
    }

    public void LoadClipFromMp3(Action<AudioClip> audioClipCallback) => StartCoroutine(LoadClipFromMp3Cor(audioClipCallback));

    private IEnumerator LoadClipFromMp3Cor(Action<AudioClip> audioClipCallback)
    {
        var path = Mp3Path(LoadedScene);
        var request = HttpRequestOperation.Get(FileScheme + path);
        yield return request.Send(LoadedScene);
        if (request.ResponseCode != 200)
        {
            DevLog.Warn($"The spoken audio could not be read back from {path}: {request.Error}");
            yield break;
        }
        var clip = AudioClip.FromBytes(request.Bytes, ".mp3", Path.GetFileNameWithoutExtension(path));
        if (clip != null)
        {
            audioClipCallback(clip);
        }
    }
}
