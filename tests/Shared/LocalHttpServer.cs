using System.Net;
using System.Net.Sockets;
using System.Text;

namespace TorvaneGames.Tests.Support;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 and a free port, answering every request with one status and body,
/// or not at all when <see cref="Silent"/> is set, or as <see cref="Handler"/> decides. It records the
/// request targets it saw.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    /// <summary>A request as the handler sees it: its target ("/path") and the first byte of a range asked for.</summary>
    public sealed record Request(string Target, long? RangeFrom);

    /// <summary>
    /// One answer: a status and body. With <see cref="SendOnly"/> the body is announced whole but cut
    /// off after that many bytes; <see cref="ContentRange"/> is sent as that header; status 0 never answers.
    /// </summary>
    public sealed record Answer(int Status, byte[] Body, int? SendOnly = null, string? ContentRange = null);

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

    /// <summary>Answers a request in place of <see cref="Status"/> and <see cref="Body"/>; null falls back to them.</summary>
    public Func<Request, Answer?>? Handler { get; set; }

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
            long? rangeFrom = null;
            string? line;
            while (!string.IsNullOrEmpty(line = await reader.ReadLineAsync(_stop.Token)))
            {
                if (line.StartsWith("Range: bytes=", StringComparison.OrdinalIgnoreCase) && long.TryParse(line[13..].TrimEnd('-'), out var from))
                {
                    rangeFrom = from;
                }
            }

            lock (Targets)
            {
                Targets.Add(requestLine?.Split(' ')[1] ?? string.Empty);
            }

            if (Silent)
            {
                return; // keep the connection open and never answer
            }

            var answer = Handler?.Invoke(new Request(requestLine?.Split(' ')[1] ?? string.Empty, rangeFrom)) ?? new Answer(Status, Encoding.UTF8.GetBytes(Body));
            if (answer.Status == 0)
            {
                return; // keep the connection open and never answer
            }

            var range = answer.ContentRange == null ? string.Empty : $"Content-Range: {answer.ContentRange}\r\n";
            var head = $"HTTP/1.1 {answer.Status} X\r\nContent-Type: application/json\r\nContent-Length: {answer.Body.Length}\r\n{range}Connection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
            await stream.WriteAsync(answer.Body.AsMemory(0, Math.Min(answer.SendOnly ?? answer.Body.Length, answer.Body.Length)), _stop.Token);
            client.Close();
        }
        catch (Exception)
        {
            // The test has ended or the client gave up.
        }
    }
}
