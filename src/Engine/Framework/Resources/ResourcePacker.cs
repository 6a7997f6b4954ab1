namespace PepperSnake.Engine.Framework.Resources;

/// <summary>What a pack wrote: the list, and the four values a version answer carries about it.</summary>
public sealed record PackResult(ResourceVersionList List, int Length, int HashCode, int CompressedLength, int CompressedHashCode);

/// <summary>
/// Publishes the updatable content: every file under Assets/GameAssets compressed once, named by
/// its hash, and the compressed resource list, all into one folder that any static server can serve
/// as the update prefix.
/// </summary>
public static class ResourcePacker
{
    /// <summary>The resource list of a content folder (the one holding Assets/GameAssets), with each file's compressed bytes.</summary>
    public static (ResourceVersionList List, Dictionary<string, byte[]> Compressed) Read(string contentRoot, int internalResourceVersion)
    {
        var root = Path.Combine(contentRoot, ResourceVersionList.UpdatableRoot.TrimEnd('/'));
        if (!Directory.Exists(root))
        {
            throw new DirectoryNotFoundException($"'{contentRoot}' holds no {ResourceVersionList.UpdatableRoot}");
        }

        var list = new ResourceVersionList { InternalResourceVersion = internalResourceVersion };
        var compressed = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var files = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => ResourceVersionList.UpdatableRoot + Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
        foreach (var name in files)
        {
            if (ResourceVersionList.RefuseName(name) is { } refusal)
            {
                throw new InvalidDataException($"cannot publish {refusal}");
            }

            var bytes = File.ReadAllBytes(Path.Combine(contentRoot, name));
            var packed = ResourceVersionList.Compress(bytes);
            list.Resources.Add(new ResourceVersion(name, bytes.Length, ResourceVersionList.Hash(bytes), packed.Length, ResourceVersionList.Hash(packed)));
            compressed[name] = packed;
        }

        return (list, compressed);
    }

    /// <summary>Writes every compressed file and the compressed list into <paramref name="prefixFolder"/>.</summary>
    public static PackResult Write(ResourceVersionList list, IReadOnlyDictionary<string, byte[]> compressed, string prefixFolder)
    {
        foreach (var r in list.Resources)
        {
            var path = Path.Combine(prefixFolder, ResourceVersionList.RemoteFileName(r));
            ResourceVersionList.WriteAtomically(path, compressed[r.Name]);
        }

        var bytes = list.ToBytes();
        var hash = ResourceVersionList.Hash(bytes);
        var packed = ResourceVersionList.Compress(bytes);
        ResourceVersionList.WriteAtomically(Path.Combine(prefixFolder, ResourceVersionList.RemoteListName(hash)), packed);
        return new PackResult(list, bytes.Length, hash, packed.Length, ResourceVersionList.Hash(packed));
    }

    /// <summary>The hash the list of a content folder would have as this resource version, without writing anything.</summary>
    public static int ListHash(ResourceVersionList list) => ResourceVersionList.Hash(list.ToBytes());
}
