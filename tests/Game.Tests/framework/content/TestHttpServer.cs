/*
 * Accepts connections in a background loop and serves each one in its own task, so that requests
 * can overlap. Serving reads the request head, records the path, awaits the handler and writes a
 * single response before closing the connection. Counters and paths are touched from several
 * threads, hence the interlocked operations and the concurrent queue.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Pendrix.Game.Tests.framework.content;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 and a free port, for download tests. Each request is answered by
/// <see cref="Handler"/> (which may wait, to hold a transfer open); it records the order of requested paths
/// and the most requests it held open at once.
/// </summary>
sealed class TestHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, known only after Start, so BaseUrl is meaningful
    /// from then on.
    /// </summary>
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly ConcurrentQueue<string> paths = new();
    int open, maxOpen;

    public TestHttpServer()
    {
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>"http://127.0.0.1:PORT" without a trailing slash.</summary>
    public string BaseUrl => "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port;

    public Func<string, Task<(int Status, byte[] Body)>> Handler = _ => Task.FromResult((404, Array.Empty<byte>()));

    public IReadOnlyList<string> Paths => paths.ToArray();
    public int Open => Volatile.Read(ref open);
    public int MaxOpen => Volatile.Read(ref maxOpen);

    async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling the token or stopping the listener ends the wait with an exception, which
            // is how the loop finishes on Dispose.
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            // Not awaited: the next client must be accepted while this one is still held open by
            // the handler.
            _ = Serve(client);
        }
    }

    async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                NetworkStream stream = client.GetStream();
                string head = await ReadHead(stream);
                // The second word of the request line: "GET /a.png HTTP/1.1" gives "/a.png".
                string path = head.Split(' ')[1];
                paths.Enqueue(path);
                int now = Interlocked.Increment(ref open);
                int seen;
                // Raises the maximum without a lock. If another request changed it between the
                // read and the exchange, the loop rereads and tries again only while its own count
                // is still higher.
                while (now > (seen = Volatile.Read(ref maxOpen)) && Interlocked.CompareExchange(ref maxOpen, now, seen) != seen) { }
                (int status, byte[] body) = await Handler(path);
                Interlocked.Decrement(ref open);
                string header = $"HTTP/1.1 {status} {(status == 200 ? "OK" : "Error")}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(header));
                await stream.WriteAsync(body);
            }
            catch (Exception) { }
        }
    }

    static async Task<string> ReadHead(NetworkStream stream)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        // Stops at the blank line that ends the headers; a request body is not read.
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            // Zero bytes mean the client closed its side, and waiting for the blank line would
            // never end.
            if (await stream.ReadAsync(one) == 0) break;
            head.Append((char)one[0]);
        }
        return head.ToString();
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
