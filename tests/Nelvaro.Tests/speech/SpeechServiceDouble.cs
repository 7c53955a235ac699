using System.Text;
using Nelvaro.Tests.Platform;

namespace Nelvaro.Tests.Speech;

/// <summary>
/// The cloud speech service over loopback: answers each synthesis request as the test chooses, by default with the
/// 10-second phrase of the fixtures in base64, as the real service does.
/// </summary>
public sealed class SpeechServiceDouble : IDisposable
{
    public const string ApiKey = "test-key-3f9a";
    public const string FixtureName = "speech-10s.mp3";

    public const string ServiceError = """
        {
          "error": {
            "code": 400,
            "message": "API key not valid. Please pass a valid API key.",
            "status": "INVALID_ARGUMENT",
            "details": [
              {
                "@type": "type.googleapis.com/google.rpc.ErrorInfo",
                "reason": "API_KEY_INVALID",
                "domain": "googleapis.com",
                "metadata": { "service": "texttospeech.googleapis.com" }
              }
            ]
          }
        }
        """;

    private readonly LoopbackHttpServer server;

    public SpeechServiceDouble()
    {
        server = new LoopbackHttpServer(_ => Reply());
    }

    /// <summary>What the next requests get; the phrase by default.</summary>
    public Func<LoopbackReply> Reply { get; set; } = () => Audio(Fixtures.Bytes(FixtureName));

    public string Host => server.Url("");

    public IReadOnlyList<ReceivedRequest> Requests => server.Requests;

    public static LoopbackReply Audio(byte[] mp3, int code = 200) =>
        LoopbackReply.Json($$"""{"audioContent":"{{Convert.ToBase64String(mp3)}}","timepoints":[]}""", code, code == 201 ? "Created" : "OK");

    public static string BodyOf(ReceivedRequest request) => Encoding.UTF8.GetString(request.Body);

    public void Dispose() => server.Dispose();
}
