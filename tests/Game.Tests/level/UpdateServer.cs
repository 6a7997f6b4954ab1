using PepperSnake.ContentPack;

namespace TorvaneGames.Tests.level;

/// <summary>
/// An update server on 127.0.0.1: a content folder of its own, published with the content-pack
/// tool's packer and served file by file, with a hook that can spoil any answer.
/// </summary>
public sealed class UpdateServer : IDisposable
{
    public UpdateServer()
    {
        Root = Path.Combine(Path.GetTempPath(), "pepper-update-" + Guid.NewGuid().ToString("N"));
        Content = Path.Combine(Root, "content");
        Published = Path.Combine(Root, "published");
        Directory.CreateDirectory(Content);
        Http = new LocalHttpServer(404) { Handler = Serve };
    }

    public string Root { get; }

    /// <summary>The folder holding the Assets/GameAssets the server publishes.</summary>
    public string Content { get; }

    public string Published { get; }
    public LocalHttpServer Http { get; }

    public string CheckUrl => Http.BaseUrl + "/{0}/" + Packer.VersionAnswerName;

    /// <summary>Spoils an answer: the request and the file's bytes in, a reply out; null serves the file as published.</summary>
    public Func<HttpRequestSeen, byte[], ByteReply?>? Fault { get; set; }

    public Packed Publish(bool forceUpdate = false, int? internalGameVersion = null, string? latestGameVersion = null, string content = "") =>
        Packer.Pack(new PackRequest(content.Length > 0 ? content : Content, Published, Http.BaseUrl, LatestGameVersion: latestGameVersion,
            ForceUpdate: forceUpdate, InternalGameVersion: internalGameVersion));

    public void Write(string location, string text)
    {
        var path = Path.Combine(Content, location);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>Requests whose target contains the text, so far.</summary>
    public int Requests(string containing)
    {
        lock (Http.Targets)
        {
            return Http.Targets.Count(t => t.Contains(containing, StringComparison.Ordinal));
        }
    }

    public List<string> Targets()
    {
        lock (Http.Targets)
        {
            return Http.Targets.ToList();
        }
    }

    public void Dispose()
    {
        Http.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private ByteReply? Serve(HttpRequestSeen request)
    {
        var path = Path.Combine(Published, Uri.UnescapeDataString(request.Target.TrimStart('/')));
        if (!File.Exists(path))
        {
            return new ByteReply(404, Array.Empty<byte>());
        }

        var bytes = File.ReadAllBytes(path);
        return Fault?.Invoke(request, bytes) ?? new ByteReply(200, bytes);
    }
}
