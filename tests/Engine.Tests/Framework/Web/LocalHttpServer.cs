/*
 * Answers real HTTP requests over a loopback socket, so web code can be tested without an outside
 * network. The constructor starts listening and leaves AcceptLoop running in the background; it
 * hands each connection to its own Serve task, which reads one request, counts it, replies and
 * closes. The loop and the connections share the _stop token, so Dispose ends both, held-back
 * replies included.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace PepperSnake.Engine.Tests.Framework.Web;

/// <summary>A raw HTTP server on 127.0.0.1: "/ok" answers 200, "/fail" 500, "/silent" never answers.</summary>
internal sealed class LocalHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port; BaseAddress reads the real one, which is known only
    /// after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();

    public LocalHttpServer()
    {
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string BaseAddress => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";
    public int RequestCount;

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch
            {
                return;
            }

            // Not awaited, so a connection held by "/silent" does not keep later ones from being
            // accepted.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var reader = new StreamReader(stream, Encoding.ASCII);
                var requestLine = await reader.ReadLineAsync(_stop.Token) ?? string.Empty;
                // Skips the headers up to the blank line that ends them; null at the end of the
                // stream also ends the loop.
                while (!string.IsNullOrEmpty(await reader.ReadLineAsync(_stop.Token)))
                {
                }

                // Connections are served in parallel, hence the atomic add. It comes before the
                // reply, so a client that has its answer is already counted.
                Interlocked.Increment(ref RequestCount);
                // "GET /ok HTTP/1.1" splits into three parts, of which element 1 is "/ok".
                var path = requestLine.Split(' ').ElementAtOrDefault(1) ?? "/";
                if (path == "/silent")
                {
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                }

                var (status, body) = path == "/ok" ? ("200 OK", "hello from the test") : ("500 Internal Server Error", "oops");
                var bytes = Encoding.UTF8.GetBytes(body);
                var head = $"HTTP/1.1 {status}\r\nContent-Type: text/plain\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
                await stream.WriteAsync(bytes, _stop.Token);
            }
            catch
            {
                // The test is over or the client gave up; nothing to report.
            }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
