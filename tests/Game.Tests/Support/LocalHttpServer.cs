using System.Net;
using System.Net.Sockets;
using System.Text;

namespace TorvaneGames.Tests.Support;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 and a free port, answering every request with one status and body,
/// or not at all when <see cref="Silent"/> is set. It records the request targets it saw.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<TcpClient> _clients = new();

    public LocalHttpServer(int status = 200, string body = "", bool silent = false)
    {
        Status = status;
        Body = body;
        Silent = silent;
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Status { get; set; }
    public string Body { get; set; }
    public bool Silent { get; set; }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    /// <summary>Request targets ("/path?query") in arrival order.</summary>
    public List<string> Targets { get; } = new();

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_clients)
        {
            foreach (var c in _clients)
            {
                c.Dispose();
            }
        }
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception)
            {
                return;
            }

            lock (_clients)
            {
                _clients.Add(client);
            }

            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            using var reader = new StreamReader(stream, Encoding.ASCII, leaveOpen: true);
            var requestLine = await reader.ReadLineAsync(_stop.Token);
            while (!string.IsNullOrEmpty(await reader.ReadLineAsync(_stop.Token)))
            {
            }

            lock (Targets)
            {
                Targets.Add(requestLine?.Split(' ')[1] ?? string.Empty);
            }

            if (Silent)
            {
                return; // keep the connection open and never answer
            }

            var body = Encoding.UTF8.GetBytes(Body);
            var head = $"HTTP/1.1 {Status} X\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
            await stream.WriteAsync(body, _stop.Token);
            client.Close();
        }
        catch (Exception)
        {
            // The test has ended or the client gave up.
        }
    }
}
