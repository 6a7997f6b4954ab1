/*
 * Keeps one SPool per name behind a lazily made single instance. Callers create a pool once and
 * look it up by the same name, getting null when none is registered under it.
 */
namespace TorvaneGames;

/// <summary>The registry of named object pools.</summary>
public sealed class SimplePool
{
    private static SimplePool? _instance;
    private readonly Dictionary<string, SPool> _pools = new();

    public static SimplePool Instance => _instance ??= new SimplePool();

    internal static void ResetInstance() => _instance = null;

    public void CreatePool(string poolName, GameObject template, int initSize, int maxSize, Transform? parent)
    {
        // A second call with a known name changes nothing: the first template and sizes stay in
        // force until that pool is destroyed.
        if (!_pools.ContainsKey(poolName))
        {
            _pools[poolName] = new SPool(poolName, template, initSize, maxSize, parent);
        }
    }

    public SPool? GetPool(string poolName) => _pools.GetValueOrDefault(poolName);

    public void DestroyPool(string poolName)
    {
        if (_pools.Remove(poolName, out var pool))
        {
            pool.Destroy();
        }
    }

    public void DestroyPool(SPool? pool)
    {
        if (pool == null)
        {
            return;
        }

        _pools.Remove(pool.PoolName);
        pool.Destroy();
    }

    public void DestroyAllPools()
    {
        foreach (var pool in _pools.Values)
        {
            pool.Destroy();
        }

        _pools.Clear();
    }
}
