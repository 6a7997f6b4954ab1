/*
 * Keeps a group's entities in two places: a list of those now shown, in the order they were added,
 * and stacks of hidden ones waiting for reuse. The manager calls Add on a show, Remove on a hide
 * and then Pool if the instance can be reused, and it tries TakePooled before it builds anything
 * new. The group only moves references and runs no entity logic, so the caller must keep an entity
 * out of both places at once.
 */
using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.Framework.Entities;

/// <summary>The shown entities of one group and its hidden instances, pooled by asset and logic type.</summary>
internal sealed class EntityGroup : IEntityGroup
{
    private readonly List<Entity> _shown = new();
    private readonly Dictionary<(string Asset, Type Logic), Stack<Entity>> _pool = new();

    public EntityGroup(string name, float autoReleaseInterval, int capacity, float expireTime, int priority, GameObject root)
    {
        Name = name;
        InstanceAutoReleaseInterval = autoReleaseInterval;
        InstanceCapacity = capacity;
        InstanceExpireTime = expireTime;
        Priority = priority;
        Root = root;
    }

    public string Name { get; }
    public float InstanceAutoReleaseInterval { get; }
    public int InstanceCapacity { get; }
    public float InstanceExpireTime { get; }
    public int Priority { get; }
    public GameObject Root { get; }

    public int EntityCount => _shown.Count;
    public IReadOnlyList<Entity> Shown => _shown;

    public bool HasEntity(int entityId) => GetEntity(entityId) != null;
    public Entity? GetEntity(int entityId) => _shown.Find(e => e.Id == entityId);
    public Entity[] GetEntities(string entityAssetName) => _shown.Where(e => e.EntityAssetName == entityAssetName).ToArray();
    public Entity[] GetAllEntities() => _shown.ToArray();

    public void Add(Entity entity) => _shown.Add(entity);

    public bool Remove(Entity entity) => _shown.Remove(entity);

    public Entity? TakePooled(string asset, Type logicType)
    {
        // A popped instance whose Handle no longer tests true is dropped for good and the next one
        // is tried, so null means that no usable instance is left.
        while (_pool.TryGetValue((asset, logicType), out var stack) && stack.Count > 0)
        {
            var e = stack.Pop();
            if (e.Handle)
            {
                return e;
            }
        }

        return null;
    }

    public void Pool(Entity entity)
    {
        // The exact runtime type of the logic is the key, matching the type a later show asks for.
        var key = (entity.EntityAssetName, entity.Logic.GetType());
        if (!_pool.TryGetValue(key, out var stack))
        {
            stack = new Stack<Entity>();
            _pool.Add(key, stack);
        }

        stack.Push(entity);
    }
}
