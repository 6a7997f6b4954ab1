using PepperSnake.Engine.Framework.Entities;

namespace TorvaneGames;

/// <summary>Showing and hiding effects on the entity manager, in the group "Effect".</summary>
public static class EntityExtension
{
    public const string EffectGroup = "Effect";

    private static int _entityId;

    /// <summary>The next entity id of the run: 0, 1, 2, ...</summary>
    public static int GenerateId(this EntityManager entityComponent) => _entityId++;

    public static void ShowEffect(this EntityManager entityComponent, string effectName, EffectData data) =>
        entityComponent.ShowEntity(data.Id, typeof(Effect), AssetUtility.GetEffectAsset(effectName), EffectGroup, 0, data);

    public static void ShowFollowEffect(this EntityManager entityComponent, string effectName, FollowEffectData data)
    {
        if (!data.target || !data.target!.gameObject)
        {
            return;
        }

        var asset = AssetUtility.GetEffectAsset(effectName);
        foreach (var e in entityComponent.GetEntities(asset))
        {
            if (e.Handle == data.target.gameObject)
            {
                entityComponent.HideEntity(e);
            }
        }

        entityComponent.ShowEntity(data.Id, typeof(FollowEffect), asset, EffectGroup, 0, data);
    }

    /// <summary>Hides the effect if it is still shown; one still loading is cancelled so it never appears.</summary>
    public static void HideEffctEntity(this EntityManager entityComponent, int id)
    {
        if (entityComponent.HasEntity(id) || entityComponent.IsLoadingEntity(id))
        {
            entityComponent.HideEntity(id);
        }
    }

    public static int GetEnityGroupCount(this EntityManager entityComponent, string groupName) =>
        entityComponent.GetEntityGroup(groupName)?.EntityCount ?? 0;

    /// <summary>Shows a plain effect at a world position; the id is returned for an early hide.</summary>
    internal static int ShowEffectAt(string effectName, Vector3 position, float rotZ = 0f)
    {
        var manager = GameEntry.Entity;
        if (manager == null)
        {
            return -1;
        }

        var id = manager.GenerateId();
        manager.ShowEffect(effectName, new EffectData(id, 1) { Position = position, Rotation = new Vector3(0, 0, rotZ) });
        return id;
    }

    internal static void HideEffect(int id)
    {
        if (id >= 0)
        {
            GameEntry.Entity?.HideEffctEntity(id);
        }
    }

    /// <summary>Starts the run's ids again (tests).</summary>
    internal static void ResetIds() => _entityId = 0;
}
