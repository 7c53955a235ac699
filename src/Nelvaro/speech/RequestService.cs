using System.Collections;
using System.Text.Json;
using Nelvaro.Platform;

namespace Nelvaro.Speech;

/// <summary>
/// The HTTP half of the speech client: posts a synthesis request and hands the answer's text, or an error record,
/// to the callbacks the request was started with. Each exchange is a task of its own; nothing is queued or retried.
/// </summary>
public sealed class RequestService : Component
{
    public const string ApiKeyHeader = "X-Goog-Api-Key";
    public const string ContentTypeHeader = "Content-Type";
    public const string JsonContentType = "application/json";
    public const string JsonUtf8ContentType = "application/json; charset=utf-8";

    /// <summary>The longest text the service speaks, at its richest encoding, is well under 8 MiB of base64 MP3.</summary>
    public const long MaxAnswerBytes = 8L * 1024 * 1024;

    public void SendDataToGoogle(string url, DataToSend data, string apiKey, Action<string>? callback, Action<BadRequestData>? errorCallback) =>
        Post(url, Body(data), callback, errorCallback, Headers(apiKey));

    /// <summary>Starts the exchange and returns at once; the callbacks run on a later frame.</summary>
    public void Post(string url, string bodyJsonString, Action<string>? callback, Action<BadRequestData>? errorCallback, Dictionary<string, string> headers) =>
        StartCoroutine(PostCor(url, bodyJsonString, callback, errorCallback, headers));

    /// <summary>
    /// Whether the finished exchange failed and, if so, the error the service sent or one made from the status. A 200
    /// whose body was cut short or over its bound is an error too.
    /// </summary>
    public static bool HasError(HttpRequestOperation request, out BadRequestData? error)
    {
        if (request.Result == HttpRequestResult.Success && request.ResponseCode is 200 or 201)
        {
            error = null;
            return false;
        }
        error = ReadError(request.Text) ?? BadRequestData.Of(request.ResponseCode, request.Error ?? "");
        return true;
    }

    /// <summary>The request as compact JSON, members in the records' order.</summary>
    public static string Body(DataToSend data) => JsonSerializer.Serialize(data, SpeechJsonContext.Default.DataToSend);

    /// <summary>The headers of a synthesis request, in the order they are set.</summary>
    public static Dictionary<string, string> Headers(string apiKey) => new()
    {
        [ApiKeyHeader] = apiKey,
        [ContentTypeHeader] = JsonUtf8ContentType,
    };

    /// <summary>
    /// The request, ready to send: a JSON body, then each header of the map, Content-Type replaced and never doubled.
    /// The API key is a credential: it follows no redirect to another host.
    /// </summary>
    public static HttpRequestOperation CreatePost(string url, string bodyJsonString, Dictionary<string, string> headers)
    {
        var request = HttpRequestOperation.Post(url, bodyJsonString, JsonContentType);
        foreach (var (name, value) in headers)
        {
            if (string.Equals(name, ApiKeyHeader, StringComparison.OrdinalIgnoreCase))
            {
                request.SetCredentialHeader(name, value);
            }
            else
            {
                request.SetRequestHeader(name, value);
            }
        }
        request.MaxAnswerBytes = MaxAnswerBytes;
        return request;
    }

    private IEnumerator PostCor(string url, string bodyJsonString, Action<string>? callback, Action<BadRequestData>? errorCallback, Dictionary<string, string> headers)
    {
        var request = CreatePost(url, bodyJsonString, headers);
        yield return request.Send(LoadedScene);
        if (HasError(request, out var error))
        {
            errorCallback?.Invoke(error!);
        }
        else
        {
            callback?.Invoke(request.Text);
        }
    }

    private static BadRequestData? ReadError(string body)
    {
        if (string.IsNullOrWhiteSpace(body))
        {
            return null;
        }
        try
        {
            var read = JsonSerializer.Deserialize(body, SpeechJsonContext.Default.BadRequestData);
            return read?.error == null ? null : read;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
