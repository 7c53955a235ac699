/*
 * Feeds the speech client answers that it must refuse and checks that the local voice takes over,
 * that the refusal is logged and that the key does not leak. One server plays the configured
 * service and a second one the target of a redirect; both record their requests, so a followed
 * redirect would show up there. A further test has the service repeat the key in its error text
 * and reads the log for it.
 */
using System.IO.Compression;
using System.Text;
using Nelvaro.Platform;
using Nelvaro.Speech;
using Nelvaro.Tests.Platform;

namespace Nelvaro.Tests.Speech;

/// <summary>A speech service that sends the key elsewhere or answers without bound gets nothing but the local voice.</summary>
public sealed class HostileSpeechAnswerTests : IDisposable
{
    private readonly SpeechServiceDouble service = new();
    /// <summary>
    /// Replies with valid audio, so a client that followed the redirect would get a playable answer
    /// and the test would notice it by the recorded request.
    /// </summary>
    private readonly LoopbackHttpServer elsewhere = new(_ => SpeechServiceDouble.Audio(Fixtures.Bytes(SpeechServiceDouble.FixtureName)));

    public void Dispose()
    {
        service.Dispose();
        elsewhere.Dispose();
    }

    public static TheoryData<string, string> Answers => new()
    {
        { "redirect elsewhere", "Error 307 : " + HttpService.RedirectRefused },
        { "oversized", "Error 200 : " + HttpService.TooLarge },
        { "gzip bomb", "Error 200 : " + HttpService.TooLarge },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_local_voice_speaks_and_the_key_stays_with_the_service(string answer, string errorLine)
    {
        service.Reply = answer switch
        {
            "redirect elsewhere" => () => LoopbackReply.Text("", 307, "Temporary Redirect").With("Location", elsewhere.Url(TextToSpeech.SynthesizePath)),
            "oversized" => () => SpeechServiceDouble.Audio(new byte[RequestService.MaxAnswerBytes]),
            _ => () => LoopbackReply.Raw(GzipOfAnswer(), "application/json").With("Content-Encoding", "gzip"),
        };
        using var app = new SpeechScene(service.Host, SpeechServiceDouble.ApiKey);

        app.Generator.SynthesizeSpeech("Bonjour, j'ai soif.");

        Assert.True(app.WaitUntilPlaying(), $"{answer}: the local voice did not speak");
        Assert.Contains(app.Log.Lines, line => line.Contains(errorLine, StringComparison.Ordinal));
        // One request means that the refused answer was not asked for again.
        Assert.Single(service.Requests);
        Assert.Empty(elsewhere.Requests);
    }

    [Fact]
    public void A_service_error_that_echoes_the_key_is_logged_with_the_key_masked()
    {
        // If the wording to replace were absent, the text would stay as it was and the check for
        // the masked line below would fail, so the test cannot pass by accident.
        var echo = SpeechServiceDouble.ServiceError.Replace("API key not valid.", $"API key {SpeechServiceDouble.ApiKey} not valid.", StringComparison.Ordinal);
        service.Reply = () => LoopbackReply.Json(echo, 400, "Bad Request");
        using var app = new SpeechScene(service.Host, SpeechServiceDouble.ApiKey);

        app.Generator.SynthesizeSpeech("Bonjour");

        Assert.True(app.WaitUntilPlaying(), "the local voice did not speak");
        Assert.Contains(app.Log.Lines, line => line.Contains("Error 400 : API key *** not valid.", StringComparison.Ordinal));
        Assert.DoesNotContain(app.Log.Lines, line => line.Contains(SpeechServiceDouble.ApiKey, StringComparison.Ordinal));
    }

    /// <summary>An answer of 64 MiB of base64 that travels as some hundred kilobytes.</summary>
    private static byte[] GzipOfAnswer()
    {
        using var packed = new MemoryStream();
        // The inner block closes the gzip stream before the bytes are taken, since the end of the
        // compressed data is written on closing. `ToArray` still works although that also closes
        // the memory stream.
        using (var gzip = new GZipStream(packed, CompressionLevel.Fastest))
        {
            gzip.Write("{\"audioContent\":\""u8);
            // A run of "A" is valid base64 and packs very well. The 64 blocks make 67,108,864
            // characters, a multiple of four, which would decode to 48 MiB.
            var block = Encoding.ASCII.GetBytes(new string('A', 1024 * 1024));
            for (var i = 0; i < 64; i++)
            {
                gzip.Write(block);
            }
            gzip.Write("\"}"u8);
        }
        return packed.ToArray();
    }
}
