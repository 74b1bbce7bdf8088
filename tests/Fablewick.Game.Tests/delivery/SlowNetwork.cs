/*
 * Wraps each response body in a stream that waits before every read and hands over a limited
 * number of bytes. SendAsync lets the real handler make the request, then swaps the content for
 * one built on SlowStream, and both read forms a caller may use end in the same paced method.
 * Requests and status codes pass through unchanged.
 */
namespace Fablewick.Game.Tests.Delivery;

/// <summary>
/// A real HTTP handler whose answers arrive slowly (a body chunk at a time with a pause between), so a
/// download over loopback lasts long enough to be seen on screen.
/// </summary>
internal sealed class SlowNetwork(int chunkBytes, int pauseMs) : DelegatingHandler(new SocketsHttpHandler())
{
    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var response = await base.SendAsync(request, cancellationToken);
        var inner = await response.Content.ReadAsStreamAsync(cancellationToken);
        var slow = new StreamContent(new SlowStream(inner, chunkBytes, pauseMs));
        // SlowStream cannot seek or give a length, so a size sent by the server reaches the caller
        // only through these copied headers.
        foreach (var header in response.Content.Headers) slow.Headers.TryAddWithoutValidation(header.Key, header.Value);
        response.Content = slow;
        return response;
    }

    private sealed class SlowStream(Stream inner, int chunkBytes, int pauseMs) : Stream
    {
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        /// <summary>
        /// Goes through the array overload below to the Memory overload, so a blocking read waits
        /// as long as an async one.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) => ReadAsync(buffer, offset, count).GetAwaiter().GetResult();

        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
        {
            await Task.Delay(pauseMs, cancellationToken);
            // With chunkBytes 1000, an 8000-byte buffer gets at most 1000 bytes per pause and a
            // 200-byte buffer at most 200. The end of the body still reads as 0, after one more
            // pause.
            return await inner.ReadAsync(buffer[..Math.Min(buffer.Length, chunkBytes)], cancellationToken);
        }

        public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
            ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
