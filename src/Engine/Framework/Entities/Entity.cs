using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.Framework.Entities;

/// <summary>One instance shown by the entity manager: the object built from the asset and its logic.</summary>
public sealed class Entity
{
    internal Entity(string entityAssetName, GameObject handle, EntityLogic logic)
    {
        EntityAssetName = entityAssetName;
        Handle = handle;
        Logic = logic;
    }

    /// <summary>The id the caller chose when showing it; a pooled instance gets the id of its next show.</summary>
    public int Id { get; internal set; }

    public string EntityAssetName { get; }
    public IEntityGroup EntityGroup { get; internal set; } = null!;
    public EntityLogic Logic { get; }
    public GameObject Handle { get; }
    public GameObject gameObject => Handle;

    public override string ToString() => $"{Handle.name} (entity {Id})";
}
