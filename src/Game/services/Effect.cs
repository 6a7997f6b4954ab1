/*
 * OnShow gathers the particle systems and restarts a clock; OnUpdate advances it and hides the
 * entity once the minimum time has passed and the particles have stopped.
 */
namespace TorvaneGames;

/// <summary>A one-shot effect that hides itself once all its particles are done.</summary>
public class Effect : Entity
{
    private EffectData? _data;
    private readonly List<ParticleSystem> particles = new();
    private float _elapseSeconds;
    private float exitTime;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        particles.Clear();
    }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        _data = userData as EffectData;
        CollectParticles(particles);
        if (_data == null)
        {
            return;
        }

        // A world position, replacing the local one the base set from the same data.
        transform.position = _data.Position;
        gameObject.SetActive(true);
        transform.localScale = _data.Diration;
        _elapseSeconds = 0;
        exitTime = _data.ExitTime;
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        _elapseSeconds += elapseSeconds;
        // With ExitTime 2, particles that stop at 1.5 seconds still keep the effect until the
        // clock passes 2.
        if (exitTime < _elapseSeconds && AllStopped(particles))
        {
            HideSelf();
        }
    }
}
