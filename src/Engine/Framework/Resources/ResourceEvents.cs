using PepperSnake.Engine.Framework.Events;

namespace PepperSnake.Engine.Framework.Resources;

/// <summary>What the verification and update events of one resource say; each kind fills what it knows.</summary>
public abstract class ResourceEventArgs : GameEventArgs
{
    private protected ResourceEventArgs()
    {
    }

    /// <summary>The resource's location, such as "Assets/GameAssets/TileData/3.txt".</summary>
    public string Name { get; private set; } = string.Empty;

    public string DownloadUri { get; private set; } = string.Empty;

    /// <summary>Bytes of the compressed file fetched so far (the file's length once verified).</summary>
    public long CurrentLength { get; private set; }

    public long CompressedLength { get; private set; }

    /// <summary>Tries already failed for this resource.</summary>
    public int RetryCount { get; private set; }

    public string ErrorMessage { get; private set; } = string.Empty;

    public override void Clear()
    {
        Name = string.Empty;
        DownloadUri = string.Empty;
        CurrentLength = 0;
        CompressedLength = 0;
        RetryCount = 0;
        ErrorMessage = string.Empty;
    }

    internal static T Create<T>(string name, string uri = "", long current = 0, long compressed = 0, int retries = 0, string error = "")
        where T : ResourceEventArgs, new()
    {
        var e = ReferencePool.Acquire<T>();
        e.Name = name;
        e.DownloadUri = uri;
        e.CurrentLength = current;
        e.CompressedLength = compressed;
        e.RetryCount = retries;
        e.ErrorMessage = error;
        return e;
    }
}

/// <summary>An installed resource read back with the length and hash its list records.</summary>
public sealed class ResourceVerifySuccessEventArgs : ResourceEventArgs
{
    public static readonly int EventId = FrameworkEventId.ResourceVerifySuccess;
    public override int Id => EventId;
}

/// <summary>An installed resource is missing or differs from its list; it is not used and is fetched again.</summary>
public sealed class ResourceVerifyFailureEventArgs : ResourceEventArgs
{
    public static readonly int EventId = FrameworkEventId.ResourceVerifyFailure;
    public override int Id => EventId;
}

/// <summary>A resource's download began (again, after <see cref="ResourceEventArgs.RetryCount"/> failures).</summary>
public sealed class ResourceUpdateStartEventArgs : ResourceEventArgs
{
    public static readonly int EventId = FrameworkEventId.ResourceUpdateStart;
    public override int Id => EventId;
}

/// <summary>More of a resource has arrived.</summary>
public sealed class ResourceUpdateChangedEventArgs : ResourceEventArgs
{
    public static readonly int EventId = FrameworkEventId.ResourceUpdateChanged;
    public override int Id => EventId;
}

/// <summary>A resource arrived, matched its hash and waits, complete, for the update to be taken into use.</summary>
public sealed class ResourceUpdateSuccessEventArgs : ResourceEventArgs
{
    public static readonly int EventId = FrameworkEventId.ResourceUpdateSuccess;
    public override int Id => EventId;
}

/// <summary>A try at a resource failed (no answer, cut off, wrong length or hash).</summary>
public sealed class ResourceUpdateFailureEventArgs : ResourceEventArgs
{
    public static readonly int EventId = FrameworkEventId.ResourceUpdateFailure;
    public override int Id => EventId;
}
