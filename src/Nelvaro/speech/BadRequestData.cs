using System.Text.Json.Serialization;

namespace Nelvaro.Speech;

/// <summary>A failed synthesis: the service's own error answer, or one made from the HTTP status and the client's error text.</summary>
public sealed class BadRequestData
{
    /// <summary>Required, so that an answer without it is not taken for an error record.</summary>
    [JsonRequired]
    public Error error = new();

    /// <summary>An error that came without a readable answer from the service.</summary>
    public static BadRequestData Of(long code, string message) =>
        new() { error = new Error { code = (int)code, message = message } };
}
