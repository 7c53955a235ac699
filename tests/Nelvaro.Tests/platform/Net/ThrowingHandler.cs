namespace Nelvaro.Tests.Platform;

/// <summary>A handler under the HTTP service that fails the way the test says, before anything reaches the wire.</summary>
public sealed class ThrowingHandler(Exception failure) : HttpMessageHandler
{
    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
        throw failure;
}
