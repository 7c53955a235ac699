/*
 * Sends phrases from a headless scene to a loopback speech service and checks both ends: the bytes
 * of the request, and what the app plays, caches, logs or counts after each answer. Most tests set
 * the service's reply, connect a scene and run frames until a result shows. Those that call the
 * client directly look at its callbacks or its request alone; those that go through the generator
 * also cover the fallback to the local voice. The file left in the cache tells which voice spoke:
 * an MP3 for the cloud, a wave file for the local one.
 */
using Nelvaro.Achievements;
using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.Speech;
using Nelvaro.Tests.Platform;

namespace Nelvaro.Tests.Speech;

/// <summary>The cloud voice against a loopback double of the service: the request on the wire, and each kind of answer.</summary>
public sealed class TextToSpeechTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly SpeechServiceDouble service = new();

    public void Dispose() => service.Dispose();

    [Fact]
    public void The_request_carries_the_key_one_json_content_type_and_the_body_members_in_order()
    {
        using var app = Connected();
        // A negative whole pitch and a fractional speed show how numbers are written: -3 without
        // decimals, and 1.25 with a point.
        app.Generator.voice = new VoiceProfile { languageCode = "nl-BE", name = "nl-BE-Wavenet-A", pitch = -3, speed = 1.25f };

        app.Generator.SynthesizeSpeech("Ik heb dorst, \"nu\".");

        Assert.True(app.Host.RunUntil(() => service.Requests.Count == 1, Patience), "no request reached the service");
        var request = service.Requests[0];
        Assert.Equal("POST", request.Method);
        Assert.Equal("/v1/text:synthesize", request.Target);
        Assert.Equal(["application/json; charset=utf-8"], request.Values("Content-Type"));
        Assert.Equal([SpeechServiceDouble.ApiKey], request.Values("X-Goog-Api-Key"));
        Assert.Equal(
            """{"input":{"text":"Ik heb dorst, \u0022nu\u0022."},"voice":{"languageCode":"nl-BE","name":"nl-BE-Wavenet-A"},"audioConfig":{"audioEncoding":"MP3","pitch":-3,"speakingRate":1.25}}""",
            SpeechServiceDouble.BodyOf(request));
    }

    [Fact]
    public void The_client_still_sends_an_empty_text()
    {
        using var app = Connected();

        // Calls the client itself, so no check the generator may make on the text comes into play.
        // Both callbacks are empty because only the request matters.
        app.Generator.textToSpeech!.GetSpeechAudioFromGoogle("", app.Generator.voice, _ => { }, _ => { });

        Assert.True(app.Host.RunUntil(() => service.Requests.Count == 1, Patience), "no request reached the service");
        Assert.StartsWith("""{"input":{"text":""},""", SpeechServiceDouble.BodyOf(service.Requests[0]));
    }

    [Theory]
    [InlineData(200)]
    [InlineData(201)]
    public void A_success_answer_is_written_to_the_cache_and_played_whole(int code)
    {
        service.Reply = () => SpeechServiceDouble.Audio(Fixtures.Bytes(SpeechServiceDouble.FixtureName), code);
        using var app = Connected();

        app.Generator.SynthesizeSpeech("Bonjour");

        Assert.True(app.WaitUntilPlaying(), "the answer was never played");
        Assert.Equal(Fixtures.Bytes(SpeechServiceDouble.FixtureName), File.ReadAllBytes(app.CacheFile(AudioConverter.Mp3FileName)));
        // The fixture lasts about 10 seconds, so a clip cut short falls outside this range.
        Assert.InRange(app.Player.Length, 9.9, 10.2);
        // No wave file means the local voice did not step in for the cloud answer.
        Assert.False(File.Exists(app.CacheFile(LocalVoice.WaveFileName)));
    }

    [Fact]
    public void A_service_error_comes_back_whole_and_leaves_the_player_silent()
    {
        service.Reply = () => LoopbackReply.Json(SpeechServiceDouble.ServiceError, 400, "Bad Request");
        using var app = Connected();
        BadRequestData? received = null;
        var client = app.Generator.textToSpeech!;

        client.GetSpeechAudioFromGoogle("Bonjour", app.Generator.voice, _ => Assert.Fail("no clip was expected"), error => received = error);

        Assert.True(app.Host.RunUntil(() => received != null, Patience), "the error never came back");
        var error = received!.error;
        Assert.Equal((400, "API key not valid. Please pass a valid API key.", "INVALID_ARGUMENT"), (error.code, error.message, error.status));
        var detail = Assert.Single(error.details);
        Assert.Equal(("API_KEY_INVALID", "googleapis.com", "texttospeech.googleapis.com"), (detail.reason, detail.domain, detail.metadata.service));
    }

    /// <summary>
    /// Each row gives the answer, the expected code and the start of the expected message. Code 0
    /// stands where no HTTP status was received. The hangup row's empty prefix matches any text, so
    /// for it only the later check that the message is not empty has force.
    /// </summary>
    public static TheoryData<string, int, string> Unreadable => new()
    {
        { "hangup", 0, "" },
        { "closed port", 0, HttpService.CannotConnect },
        { "server error page", 500, "HTTP/1.1 500 Internal Server Error" },
        { "error without its record", 403, "HTTP/1.1 403 Forbidden" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void Without_a_readable_error_answer_the_record_holds_the_status_and_the_client_error_text(string answer, int code, string message)
    {
        // The closed port row also lands in the last arm, but that reply is not used: its scene is
        // pointed at a port other than this service's.
        service.Reply = answer switch
        {
            "hangup" => () => LoopbackReply.Hangup,
            "server error page" => () => LoopbackReply.Text("<html>oops</html>", 500, "Internal Server Error"),
            _ => () => LoopbackReply.Json("""{"problem":"quota"}""", 403, "Forbidden"),
        };
        using var app = answer == "closed port"
            ? new SpeechScene($"http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}", SpeechServiceDouble.ApiKey)
            : Connected();
        BadRequestData? received = null;

        app.Generator.textToSpeech!.GetSpeechAudioFromGoogle("Bonjour", app.Generator.voice, _ => Assert.Fail("no clip was expected"), error => received = error);

        Assert.True(app.Host.RunUntil(() => received != null, Patience), "the error never came back");
        Assert.Equal(code, received!.error.code);
        Assert.StartsWith(message, received.error.message);
        Assert.NotEmpty(received.error.message);
        // The record is complete even without a service error: status is an empty string and
        // details an empty list, not null.
        Assert.Equal("", received.error.status);
        Assert.Empty(received.error.details);
    }

    [Fact]
    public void A_refused_request_writes_the_error_line_and_the_local_voice_speaks_instead()
    {
        service.Reply = () => LoopbackReply.Json(SpeechServiceDouble.ServiceError, 400, "Bad Request");
        using var app = Connected();

        app.Generator.SynthesizeSpeech("Bonjour");

        Assert.True(app.WaitUntilPlaying(), "a refused request left the user mute");
        // The wave file checked next shows that the local voice spoke, so the refusal goes to the
        // log and no popup opens.
        Assert.Contains(app.Log.Lines, line => line.Contains("Error 400 : API key not valid.", StringComparison.Ordinal));
        Assert.True(File.Exists(app.CacheFile(LocalVoice.WaveFileName)));
        Assert.False(app.Core.PopupHandler.IsOpen);
    }

    /// <summary>
    /// The rows fail one stage further each time: parsing the JSON, finding audioContent, decoding
    /// its base64, recognising MP3. JSON null parses, so it shares its reason with the record that
    /// lacks the member.
    /// </summary>
    public static TheoryData<string, string> NotAudio => new()
    {
        { "captive portal page", "it is not JSON" },
        { "proxy error as JSON null", "it holds no audioContent" },
        { "record without audioContent", "it holds no audioContent" },
        { "audioContent that is not base64", "its audioContent is not base64" },
        { "base64 that is not MP3", "its audioContent is not MP3" },
    };

    [Theory]
    [MemberData(nameof(NotAudio))]
    public void A_200_answer_that_is_not_audio_is_an_error_and_the_local_voice_speaks(string answer, string reason)
    {
        service.Reply = answer switch
        {
            "captive portal page" => () => LoopbackReply.Raw("<html><body>Connectez-vous au Wi-Fi de la gare</body></html>"u8.ToArray(), "text/html"),
            "proxy error as JSON null" => () => LoopbackReply.Json("null"),
            "record without audioContent" => () => LoopbackReply.Json("""{"timepoints":[]}"""),
            "audioContent that is not base64" => () => LoopbackReply.Json("""{"audioContent":"%%% not base64 %%%"}"""),
            _ => () => LoopbackReply.Json("""{"audioContent":"aGVsbG8gd29ybGQ="}"""),
        };
        using var app = Connected();

        app.Generator.SynthesizeSpeech("Bonjour");

        Assert.True(app.WaitUntilPlaying(), $"{answer}: the user was left mute");
        // The logged code stays 200, the status really received; the reason after it tells this
        // apart from a refusal by the service.
        Assert.Contains(app.Log.Lines, line => line.Contains($"Error 200 : {TextToSpeech.NotAudio}: {reason}", StringComparison.Ordinal));
        Assert.True(File.Exists(app.CacheFile(LocalVoice.WaveFileName)), "the local voice did not speak");
        Assert.False(File.Exists(app.CacheFile(AudioConverter.Mp3FileName)), "a non-audio answer was kept as the last phrase");

        // The same scene now gets a good answer, which shows that one bad answer does not leave
        // the generator on the local voice.
        service.Reply = () => SpeechServiceDouble.Audio(Fixtures.Bytes(SpeechServiceDouble.FixtureName));
        app.Generator.SynthesizeSpeech("Merci");
        // Playing alone would prove nothing, as the local voice may still be saying the first
        // phrase; a length above 9.9 seconds marks the cloud fixture.
        Assert.True(app.Host.RunUntil(() => app.Player.IsPlaying && app.Player.Length > 9.9, Patience), "the request after a bad answer was not spoken by the cloud voice");
    }

    [Fact]
    public void A_new_request_stops_what_is_being_said_at_once()
    {
        using var app = Connected();
        app.Generator.SynthesizeSpeech("Bonjour");
        Assert.True(app.WaitUntilPlaying());
        using var gate = new ManualResetEventSlim();
        // The gate holds back the second answer, so the silence between the two phrases can be
        // observed.
        service.Reply = () => SpeechServiceDouble.Audio(Fixtures.Bytes(SpeechServiceDouble.FixtureName)).After(gate);

        app.Generator.SynthesizeSpeech("Au revoir");

        // No frame runs between the request and this check, so the stop has to happen inside
        // SynthesizeSpeech itself.
        Assert.False(app.Player.IsPlaying);
        Assert.Null(app.Player.Clip);
        gate.Set();
        Assert.True(app.WaitUntilPlaying(), "the second phrase was never played");
    }

    [Fact]
    public void Each_request_counts_one_speech_activity_whatever_its_outcome()
    {
        service.Reply = () => LoopbackReply.Json(SpeechServiceDouble.ServiceError, 400, "Bad Request");
        using var app = Connected();

        app.Generator.SynthesizeSpeech("Un");
        app.Generator.SynthesizeSpeech("Deux");

        // No frame has run since the two calls, so the count is made when speech is requested,
        // before either answer is handled: two calls give 2.
        Assert.Equal(2, app.Settings.GetInt(AchievementManager.AmountKey(AchievementManager.AchievementType.SPEECH)));
    }

    [Fact]
    public void The_api_key_never_reaches_the_log()
    {
        service.Reply = () => LoopbackReply.Hangup;
        using var app = Connected();

        app.Generator.SynthesizeSpeech("Bonjour");
        // Waiting for the error line first matters: on a log still without it, the check below
        // would pass without having tested anything.
        Assert.True(app.Host.RunUntil(() => app.Log.Lines.Any(line => line.Contains("Error 0 : ", StringComparison.Ordinal)), Patience));

        Assert.DoesNotContain(app.Log.Lines, line => line.Contains(SpeechServiceDouble.ApiKey, StringComparison.Ordinal));
    }

    /// <summary>
    /// The caller disposes the scene. The service reads Reply anew for each request, so a test may
    /// change it before or after connecting.
    /// </summary>
    private SpeechScene Connected() => new(service.Host, SpeechServiceDouble.ApiKey);
}
