/*
 * Sends a request body from memory and records when it has been written whole, so that an exchange
 * ending without an answer can be judged by it.
 */
using System.Net;

namespace Nelvaro.Platform;

/// <summary>A request body of known length that marks its <see cref="BodyHandOver"/> once it is written out and flushed.</summary>
internal sealed class WatchedContent : HttpContent
{
    private readonly byte[] body;
    private readonly BodyHandOver handOver;

    public WatchedContent(byte[] body, BodyHandOver handOver)
    {
        this.body = body;
        this.handOver = handOver;
    }

    protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context, CancellationToken cancellationToken)
    {
        await stream.WriteAsync(body, cancellationToken);
        await stream.FlushAsync(cancellationToken);
        // Reached only if the write and the flush both succeed; a cancellation or broken
        // connection throws earlier and leaves it unmarked.
        handOver.Mark();
    }

    protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) =>
        SerializeToStreamAsync(stream, context, CancellationToken.None);

    protected override bool TryComputeLength(out long length)
    {
        // Known up front, so HTTP/1.1 can send a Content-Length rather than chunks.
        length = body.Length;
        return true;
    }
}
