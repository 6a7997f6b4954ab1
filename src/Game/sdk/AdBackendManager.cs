namespace TorvaneSdk;

/// <summary>The advert configuration fetched from the ad server.</summary>
public class AdBackendManager
{
    private static AdBackendManager? _instance;

    public static AdBackendManager Instance => _instance ??= new AdBackendManager();

    public virtual void InitBackend()
    {
    }
}
