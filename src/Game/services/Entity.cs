/*
 * Carries an entity's shown data onto its object and gives the effect classes their shared
 * helpers. OnShow keeps the data and writes name, position, rotation and scale, so a subclass
 * calls it first and then overrides what it places differently. A subclass fills its particle list
 * with CollectParticles, polls it with AllStopped during updates and ends its own showing through
 * HideSelf.
 */
using PepperSnake.Engine.Framework.Entities;

namespace TorvaneGames;

/// <summary>The game's entity logic: applies the shown data to the entity's object.</summary>
public abstract class Entity : EntityLogic
{
    protected EntityData? m_EntityData;

    public int Id => base.Entity.Id;

    protected override void OnInit(object? userData) => base.OnInit(userData);

    protected override void OnRecycle() => base.OnRecycle();

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        m_EntityData = userData as EntityData;
        if (m_EntityData == null)
        {
            // Without EntityData the object keeps the name and transform it already had.
            return;
        }

        gameObject.name = string.Format("[Entity {0}]", m_EntityData.Id);
        transform.localPosition = m_EntityData.Position;
        transform.localEulerAngles = m_EntityData.Rotation;
        transform.localScale = m_EntityData.Scale;
    }

    protected override void OnHide(bool isShutdown, object? userData) => base.OnHide(isShutdown, userData);

    protected override void OnAttached(EntityLogic childEntity, Transform parentTransform, object? userData) =>
        base.OnAttached(childEntity, parentTransform, userData);

    protected override void OnDetached(EntityLogic childEntity, object? userData) => base.OnDetached(childEntity, userData);

    protected override void OnAttachTo(EntityLogic parentEntity, Transform parentTransform, object? userData) =>
        base.OnAttachTo(parentEntity, parentTransform, userData);

    protected override void OnDetachFrom(EntityLogic parentEntity, object? userData) => base.OnDetachFrom(parentEntity, userData);

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds) => base.OnUpdate(elapseSeconds, realElapseSeconds);

    /// <summary>Every particle system of the object and its children, inactive ones included.</summary>
    protected void CollectParticles(List<ParticleSystem> particles)
    {
        // The caller's list is reused from show to show, so earlier entries must go first.
        particles.Clear();
        particles.AddRange(gameObject.GetComponentsInChildren<ParticleSystem>(true));
    }

    protected static bool AllStopped(List<ParticleSystem> particles)
    {
        foreach (var p in particles)
        {
            // A destroyed system counts as stopped, and an empty list gives true, so an effect
            // without particles has none to wait for.
            if (p && !p.isStopped)
            {
                return false;
            }
        }

        return true;
    }

    protected void HideSelf()
    {
        var manager = GameEntry.Entity;
        // Skips the hide when the manager is absent or no longer holds this id.
        if (manager != null && manager.HasEntity(Id))
        {
            manager.HideEntity(Id);
        }
    }
}
