using System.Text.Json;

namespace TorvaneGames;

/// <summary>The build description and the default dictionary the launch reads.</summary>
public sealed class ResourceUpdateComponent
{
    /// <summary>BuildInfo as JSON text, or null when the build has none.</summary>
    public string? m_BuildInfoTextAsset;

    /// <summary>The default localisation dictionary as XML text, or null.</summary>
    public string? m_DefaultDictionaryTextAsset;

    private BuildInfo? m_BuildInfo;

    public BuildInfo? BuildInfo => m_BuildInfo;

    /// <summary>Reads <see cref="m_BuildInfoTextAsset"/>; absent or unreadable text leaves no BuildInfo.</summary>
    public void ParseBuildInfo()
    {
        m_BuildInfo = null;
        if (string.IsNullOrEmpty(m_BuildInfoTextAsset))
        {
            return;
        }

        try
        {
            m_BuildInfo = JsonSerializer.Deserialize<BuildInfo>(m_BuildInfoTextAsset);
        }
        catch (JsonException e)
        {
            Log.Error($"start-up: the build info is not valid JSON ({e.Message}); going on without it");
        }
    }
}
