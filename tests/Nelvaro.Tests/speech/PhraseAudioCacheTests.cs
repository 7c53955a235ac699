/*
 * Checks the store of cloud audio from two sides. Through a `SpeechScene`, the number of requests
 * that reach the service double and the length of the played clip show whether a phrase came from
 * the store, the service or the local voice. Directly on a `PhraseAudioCache` in a temporary
 * folder, a manual clock sets when each entry was used, which decides what is dropped. Entries are
 * found by `KeyOf`, which combines the text with the voice settings.
 */
using Nelvaro.Platform;
using Nelvaro.Speech;
using Nelvaro.Tests.Platform;

namespace Nelvaro.Tests.Speech;

/// <summary>
/// The cloud voice's audio kept per phrase: a phrase said again plays from it without a request, also offline; another
/// text or another voice setting is another entry; the folder stays within its bound, the longest unused dropped first.
/// </summary>
public sealed class PhraseAudioCacheTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    /// <summary>
    /// The reference voice that the rows of `OtherVoices` depart from.
    /// </summary>
    private static readonly VoiceProfile Voice = new() { languageCode = "fr-FR", name = "fr-FR-Wavenet-B", pitch = -2, speed = 1.25f };

    private readonly SpeechServiceDouble service = new();
    private readonly TemporaryFolder folder = new();

    public void Dispose()
    {
        folder.Dispose();
        service.Dispose();
    }

    [Fact]
    public void A_phrase_said_again_plays_from_its_kept_audio_without_a_request()
    {
        using var app = new SpeechScene(service.Host, SpeechServiceDouble.ApiKey);
        app.Generator.SynthesizeSpeech("Bonjour");
        Assert.True(app.WaitUntilPlaying());
        // From now on a new request would fail and bring in the local voice, so the length, the
        // request count and the missing wave file below would each give it away.
        service.Reply = () => LoopbackReply.Hangup;

        app.Generator.SynthesizeSpeech("Bonjour");

        Assert.True(app.WaitUntilPlaying(), "the kept phrase did not play");
        Assert.InRange(app.Player.Length, 9.9, 10.2);
        Assert.Single(service.Requests);
        Assert.False(File.Exists(app.CacheFile(LocalVoice.WaveFileName)), "the local voice spoke a kept phrase");
    }

    [Fact]
    public void A_kept_phrase_plays_offline()
    {
        using var app = new SpeechScene($"http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}", SpeechServiceDouble.ApiKey);
        var voice = app.Generator.voice;
        // Placed in the store by hand, because the closed port means that no answer could ever
        // fill it.
        Cache(app).Store(PhraseAudioCache.KeyOf("J'ai soif.", voice), Fixtures.Bytes(SpeechServiceDouble.FixtureName));

        app.Generator.SynthesizeSpeech("J'ai soif.");

        Assert.True(app.WaitUntilPlaying(), "the kept phrase did not play offline");
        Assert.InRange(app.Player.Length, 9.9, 10.2);
        Assert.DoesNotContain(app.Log.Lines, line => line.Contains("Error ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row changes one field and copies the rest, for example pitch from -2 to -1, so a
    /// failure points to the setting that the key leaves out.
    /// </summary>
    public static TheoryData<string, VoiceProfile> OtherVoices => new()
    {
        { "language", new VoiceProfile { languageCode = "nl-BE", name = Voice.name, pitch = Voice.pitch, speed = Voice.speed } },
        { "voice", new VoiceProfile { languageCode = Voice.languageCode, name = "fr-FR-Wavenet-A", pitch = Voice.pitch, speed = Voice.speed } },
        { "pitch", new VoiceProfile { languageCode = Voice.languageCode, name = Voice.name, pitch = -1, speed = Voice.speed } },
        { "speed", new VoiceProfile { languageCode = Voice.languageCode, name = Voice.name, pitch = Voice.pitch, speed = 1.5f } },
    };

    [Theory]
    [MemberData(nameof(OtherVoices))]
    public void Another_voice_setting_is_asked_for_again(string setting, VoiceProfile other)
    {
        using var app = new SpeechScene(service.Host, SpeechServiceDouble.ApiKey);
        app.Generator.voice = Voice;
        app.Generator.SynthesizeSpeech("Bonjour");
        Assert.True(app.WaitUntilPlaying());

        app.Generator.voice = other;
        app.Generator.SynthesizeSpeech("Bonjour");

        // Waits for the second request instead of for playback, since the first clip of about ten
        // seconds may still be playing.
        Assert.True(app.Host.RunUntil(() => service.Requests.Count == 2, Patience), $"another {setting} played the audio kept for the first voice");
        Assert.NotEqual(PhraseAudioCache.KeyOf("Bonjour", Voice), PhraseAudioCache.KeyOf("Bonjour", other));
    }

    [Fact]
    public void Another_text_is_asked_for_and_the_same_text_and_voice_make_the_same_key()
    {
        using var app = new SpeechScene(service.Host, SpeechServiceDouble.ApiKey);
        app.Generator.SynthesizeSpeech("Bonjour");
        Assert.True(app.WaitUntilPlaying());

        app.Generator.SynthesizeSpeech("Bonjour !");

        Assert.True(app.Host.RunUntil(() => service.Requests.Count == 2, Patience), "another text played the kept audio");
        // A separate object with equal values: the key has to come from the settings themselves,
        // not from the identity of the profile.
        var copy = new VoiceProfile { languageCode = Voice.languageCode, name = Voice.name, pitch = Voice.pitch, speed = Voice.speed };
        Assert.Equal(PhraseAudioCache.KeyOf("Bonjour", Voice), PhraseAudioCache.KeyOf("Bonjour", copy));
    }

    [Fact]
    public void Kept_audio_that_no_longer_plays_is_dropped_and_asked_for_again()
    {
        using var app = new SpeechScene(service.Host, SpeechServiceDouble.ApiKey);
        var key = PhraseAudioCache.KeyOf("Bonjour", app.Generator.voice);
        // Stored under the right key but not playable, so the entry is found and fails only when
        // it is turned into sound.
        Cache(app).Store(key, "not an mp3 at all"u8.ToArray());

        app.Generator.SynthesizeSpeech("Bonjour");

        Assert.True(app.Host.RunUntil(() => app.Player.IsPlaying && app.Player.Length > 9.9, Patience), "the phrase was not asked for again");
        Assert.Single(service.Requests);
        // The bad bytes have been replaced under the same key by the service's answer, so the next
        // use needs no request.
        Assert.Equal(Fixtures.Bytes(SpeechServiceDouble.FixtureName), Cache(app).Read(key));
    }

    [Fact]
    public void Past_its_bound_the_folder_drops_the_entries_used_longest_ago()
    {
        var clock = new ManualClock(TestApp.Start);
        // Room for exactly three entries of 1000 bytes, so the first three fit and the fourth goes
        // over.
        var cache = new PhraseAudioCache(folder.Path, clock, boundBytes: 3000);
        var audio = new byte[1000];
        foreach (var phrase in new[] { "un", "deux", "trois" })
        {
            cache.Store(phrase, audio);
            clock.Advance(60);
        }
        // Reading counts as use. The entries were stored at 0, 60 and 120 seconds; this read moves
        // "un" to 180, which leaves "deux" as the longest unused.
        Assert.NotNull(cache.Read("un"));
        clock.Advance(60);

        // At 240 seconds the total would be 4000 bytes, so one entry has to go. Dropping by age of
        // storing would take "un"; dropping by last use takes "deux".
        cache.Store("quatre", audio);

        Assert.Equal(
            [("un", true), ("deux", false), ("trois", true), ("quatre", true)],
            new[] { "un", "deux", "trois", "quatre" }.Select(phrase => (phrase, cache.Contains(phrase))));
    }

    /// <summary>
    /// Returns the generator's own cache, or creates one on the app's cache folder and hands it to
    /// the generator, so that the test and the generator share one instance. It needs
    /// `textToSpeech` to be set already.
    /// </summary>
    private static PhraseAudioCache Cache(SpeechScene app) =>
        app.Generator.textToSpeech!.phraseCache ??= new PhraseAudioCache(app.CacheFile(""), app.Scene.Clock);
}
