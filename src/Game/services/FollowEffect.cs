/*
 * Keeps an effect on a moving target and hides it when its particles stop or the target goes.
 * OnInit and OnShow both take the data and place the effect on the target; OnShow also collects
 * the particles and turns the effect. OnUpdate checks the particles first, then copies the
 * target's position.
 */
namespace TorvaneGames;

/// <summary>An effect that stays on its target until its particles are done or the target is gone.</summary>
public class FollowEffect : Entity
{
    private FollowEffectData? _data;
    private readonly List<ParticleSystem> particles = new();

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        particles.Clear();
        _data = userData as FollowEffectData;
        if (_data?.target is { } target && target)
        {
            transform.position = target.position;
        }
    }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        _data = userData as FollowEffectData;
        CollectParticles(particles);
        if (_data == null)
        {
            return;
        }

        // MD_LEFT gives -90; a value outside these four gives null, which leaves the z that the
        // base took from Rotation.
        var z = _data.SnakeDirection switch
        {
            Direction.MD_UP => 180f,
            Direction.MD_DOWN => 0f,
            Direction.MD_LEFT => -90f,
            Direction.MD_RIGHT => 90f,
            _ => (float?)null,
        };
        if (z.HasValue)
        {
            var e = transform.localEulerAngles;
            transform.localEulerAngles = new Vector3(e.x, e.y, z.Value);
        }

        // Needed again after OnInit, because the base has just moved the effect to the data's
        // Position.
        if (_data.target is { } t && t)
        {
            transform.position = t.position;
        }
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (AllStopped(particles))
        {
            HideSelf();
            return;
        }

        // The pattern rules out a null reference, the truth test after it a destroyed target.
        if (_data?.target is { } target && target && target.gameObject)
        {
            transform.position = target.position;
        }
        else
        {
            HideSelf();
        }
    }
}
