using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Nelvaro.Platform;

namespace Nelvaro.Speech;

/// <summary>
/// The cloud voice's audio of each phrase it spoke, one MP3 file per phrase and voice in a folder of the cache, so
/// that a phrase said again plays at once, without a request and without a network. A file's name is a hash of the
/// text and of every voice setting (language, voice, pitch, speed): another voice is another entry. The folder is kept
/// under a size bound by dropping the entries used longest ago; a file's time, taken from the app's clock, tells when
/// it was last stored or played. Entries are stored and read off the main thread, one at a time.
/// </summary>
public sealed class PhraseAudioCache
{
    public const string FolderName = "spoken-phrases";
    public const long DefaultBoundBytes = 20L * 1024 * 1024;

    private const string Extension = ".mp3";

    private readonly string folder;
    private readonly IClock clock;
    private readonly object gate = new();

    public PhraseAudioCache(string cacheDirectory, IClock clock, long boundBytes = DefaultBoundBytes)
    {
        folder = Path.Combine(cacheDirectory, FolderName);
        this.clock = clock;
        BoundBytes = boundBytes;
    }

    public long BoundBytes { get; }

    /// <summary>The entry's name: the same for the same text and voice, and for nothing else.</summary>
    public static string KeyOf(string text, VoiceProfile voice)
    {
        var described = string.Join(
            '\n',
            voice.languageCode,
            voice.name,
            voice.pitch.ToString("R", CultureInfo.InvariantCulture),
            voice.speed.ToString("R", CultureInfo.InvariantCulture),
            text);
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(described)));
    }

    public bool Contains(string key) => File.Exists(PathOf(key));

    /// <summary>The entry's audio, marked as just used; null when there is none or it cannot be read.</summary>
    public byte[]? Read(string key)
    {
        lock (gate)
        {
            var path = PathOf(key);
            try
            {
                var audio = File.ReadAllBytes(path);
                MarkUsed(path);
                return audio;
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                DevLog.Warn($"A phrase's kept audio could not be read ({error.Message}); it is asked for again.");
                return null;
            }
        }
    }

    /// <summary>Keeps the audio, then drops the entries used longest ago until the folder is within its bound.</summary>
    public void Store(string key, byte[] audio)
    {
        lock (gate)
        {
            try
            {
                var path = PathOf(key);
                AtomicFile.WriteAllBytes(path, audio);
                MarkUsed(path);
                DropOldest();
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                DevLog.Warn($"A phrase's audio could not be kept ({error.Message}); it will be asked for again.");
            }
        }
    }

    /// <summary>Drops an entry whose audio turned out not to play.</summary>
    public void Forget(string key)
    {
        lock (gate)
        {
            try
            {
                File.Delete(PathOf(key));
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                DevLog.Warn($"A phrase's unplayable audio could not be removed ({error.Message}).");
            }
        }
    }

    private void DropOldest()
    {
        var entries = new DirectoryInfo(folder).GetFiles("*" + Extension)
            .OrderByDescending(entry => entry.LastWriteTimeUtc)
            .ThenBy(entry => entry.Name, StringComparer.Ordinal)
            .ToList();
        long kept = 0;
        foreach (var entry in entries)
        {
            kept += entry.Length;
            if (kept > BoundBytes)
            {
                entry.Delete();
            }
        }
    }

    private void MarkUsed(string path) => File.SetLastWriteTimeUtc(path, clock.LocalNow.ToUniversalTime());

    private string PathOf(string key) => Path.Combine(folder, key + Extension);
}
