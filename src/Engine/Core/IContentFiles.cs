namespace PepperSnake.Engine.Core;

/// <summary>
/// Where the content's files are read from now, and word when some of them change (an update installed).
/// The resource loader keeps them; pictures and fonts, which sit below it, read through this.
/// </summary>
public interface IContentFiles
{
    /// <summary>The file a location reads from now, or null when it is none inside the content.</summary>
    string? FilePath(string location);

    /// <summary>The locations whose files changed.</summary>
    event Action<IReadOnlyCollection<string>>? ContentChanged;
}
