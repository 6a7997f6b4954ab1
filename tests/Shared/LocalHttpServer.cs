using System.Net;
using System.Net.Sockets;
using System.Text;

namespace PepperSnake.Testing;

/// <summary>
/// One answer of the test server: a status, headers and a body (or a body of many repeated bytes);
/// without <paramref name="NoLength"/> it declares its length, with it the body ends when the connection closes.
/// </summary>
public sealed record HttpReply(int Status, string Body = "", IReadOnlyDictionary<string, string>? Headers = null, long RepeatBytes = 0, bool NoLength = false);

/// <summary>A request as <see cref="LocalHttpServer.Handler"/> sees it: its target ("/path") and the first byte of a range asked for.</summary>
public sealed record HttpRequestSeen(string Target, long? RangeFrom);

/// <summary>
/// An answer of raw bytes: with <see cref="SendOnly"/> the body is announced whole but the connection
/// closes after that many bytes; <see cref="ContentRange"/> is sent as that header; status 0 never answers.
/// </summary>
public sealed record ByteReply(int Status, byte[] Body, int? SendOnly = null, string? ContentRange = null, int TrickleMs = 0);

/// <summary>
/// A tiny HTTP server on 127.0.0.1 and a free port. It answers every request with one status and body,
/// a path given its own answer with <see cref="Route"/>, or nothing at all while <see cref="Silent"/> is
/// set; it records the request targets it saw.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<TcpClient> _clients = new();
    private readonly Dictionary<string, HttpReply> _routes = new(StringComparer.Ordinal);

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

    public int RequestCount
    {
        get
        {
            lock (Targets)
            {
                return Targets.Count;
            }
        }
    }

    /// <summary>Answers any request it does not return null for, before routes and the one answer (a server of files, or of faults).</summary>
    public Func<HttpRequestSeen, ByteReply?>? Handler { get; set; }

    /// <summary>Answers requests for <paramref name="path"/> (the target without its query) with <paramref name="reply"/>.</summary>
    public LocalHttpServer Route(string path, HttpReply reply)
    {
        lock (_routes)
        {
            _routes[path] = reply;
        }

        return this;
    }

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

            var target = requestLine?.Split(' ').ElementAtOrDefault(1) ?? string.Empty;
            lock (Targets)
            {
                Targets.Add(target);
            }

            if (Handler?.Invoke(new HttpRequestSeen(target, rangeFrom)) is { } bytes)
            {
                if (bytes.Status != 0)
                {
                    await AnswerBytes(stream, bytes);
                    client.Close();
                }

                return;
            }

            HttpReply? routed;
            lock (_routes)
            {
                _routes.TryGetValue(target.Split('?')[0], out routed);
            }

            if (routed == null && Silent)
            {
                return; // keep the connection open and never answer
            }

            await Answer(stream, routed ?? new HttpReply(Status, Body));
            client.Close();
        }
        catch (Exception)
        {
            // The test has ended or the client gave up.
        }
    }

    private async Task AnswerBytes(NetworkStream stream, ByteReply reply)
    {
        var range = reply.ContentRange == null ? string.Empty : $"Content-Range: {reply.ContentRange}\r\n";
        var head = $"HTTP/1.1 {reply.Status} X\r\nContent-Type: application/octet-stream\r\nContent-Length: {reply.Body.Length}\r\n{range}Connection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
        var send = Math.Min(reply.SendOnly ?? reply.Body.Length, reply.Body.Length);
        if (reply.TrickleMs > 0)
        {
            // A byte at a time, never quite silent.
            for (var i = 0; i < send; i++)
            {
                await stream.WriteAsync(reply.Body.AsMemory(i, 1), _stop.Token);
                await Task.Delay(reply.TrickleMs, _stop.Token);
            }

            return;
        }

        await stream.WriteAsync(reply.Body.AsMemory(0, send), _stop.Token);
    }

    private async Task Answer(NetworkStream stream, HttpReply reply)
    {
        var body = Encoding.UTF8.GetBytes(reply.Body);
        var length = reply.RepeatBytes > 0 ? reply.RepeatBytes : body.Length;
        var head = new StringBuilder($"HTTP/1.1 {reply.Status} X\r\nContent-Type: application/json\r\nConnection: close\r\n");
        if (!reply.NoLength)
        {
            head.Append($"Content-Length: {length}\r\n");
        }

        foreach (var (name, value) in reply.Headers ?? new Dictionary<string, string>())
        {
            head.Append(name).Append(": ").Append(value).Append("\r\n");
        }

        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.Append("\r\n").ToString()), _stop.Token);
        if (reply.RepeatBytes == 0)
        {
            await stream.WriteAsync(body, _stop.Token);
            return;
        }

        // A huge body is sent in chunks of the given text, never held whole.
        var chunk = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat(reply.Body.Length > 0 ? reply.Body : "x", 8192 / Math.Max(1, body.Length) + 1)));
        for (long sent = 0; sent < length;)
        {
            var n = (int)Math.Min(chunk.Length, length - sent);
            await stream.WriteAsync(chunk.AsMemory(0, n), _stop.Token);
            sent += n;
        }
    }
}
