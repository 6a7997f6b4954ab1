namespace PepperSnake.Engine.Framework.Entities;

/// <summary>A named set of shown entities with a pool of hidden instances for reuse.</summary>
public interface IEntityGroup
{
    string Name { get; }

    /// <summary>Pool settings kept as given; the pool keeps every hidden instance until shutdown.</summary>
    float InstanceAutoReleaseInterval { get; }
    int InstanceCapacity { get; }
    float InstanceExpireTime { get; }
    int Priority { get; }

    int EntityCount { get; }
    bool HasEntity(int entityId);
    Entity? GetEntity(int entityId);
    Entity[] GetEntities(string entityAssetName);
    Entity[] GetAllEntities();
}
