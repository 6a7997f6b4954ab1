using PepperSnake.Engine.Core;
using PepperSnake.Engine.Timing;

namespace PepperSnake.Engine.Rendering;

/// <summary>
/// A small CPU particle effect: bursts and a steady rate, particles that fly, fall, turn, shrink or
/// grow and fade. Storage is one array reused for the effect's life. Random picks come from a seeded
/// generator, so the same seed plays the same effect.
/// </summary>
public sealed class ParticleSystem : MonoBehaviour
{
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private Random _random = new(0);
    private bool _playing;
    private bool _emitting;
    private float _time;
    private float _emitDebt;
    private int _burstCycle;

    public Sprite? sprite { get; set; }
    public Color startColor { get; set; } = Color.white;

    /// <summary>Alpha at the end of a particle's life; it fades linearly from the start colour's alpha.</summary>
    public float endAlpha { get; set; }

    /// <summary>Size at the end of a particle's life as a multiple of its start size.</summary>
    public float endSizeMultiplier { get; set; } = 1f;

    /// <summary>Seconds of one emission cycle.</summary>
    public float duration { get; set; } = 1f;

    public bool looping { get; set; }
    public bool playOnAwake { get; set; } = true;

    /// <summary>Particles emitted at once at the start of every cycle.</summary>
    public int burstCount { get; set; }

    /// <summary>Particles per second during a cycle.</summary>
    public float rateOverTime { get; set; }

    public ParticleRange startLifetime { get; set; } = 1f;
    public ParticleRange startSpeed { get; set; } = 1f;
    public ParticleRange startSize { get; set; } = 0.5f;

    /// <summary>Degrees about z.</summary>
    public ParticleRange startRotation { get; set; } = 0f;

    /// <summary>Downward acceleration in world units per second squared.</summary>
    public float gravity { get; set; }

    /// <summary>The middle of the emission cone, in degrees from +x (90 is up), turned with the object.</summary>
    public float direction { get; set; } = 90f;

    /// <summary>Full width of the emission cone in degrees; 360 throws particles every way.</summary>
    public float spreadAngle { get; set; } = 30f;

    public ParticleSimulationSpace simulationSpace { get; set; } = ParticleSimulationSpace.Local;
    public int sortingOrder { get; set; }
    public int maxParticles { get; set; } = 500;
    public int seed { get; set; }

    public int particleCount => _count;

    /// <summary>True from Play until emission has ended and the last particle has died.</summary>
    public bool isPlaying => _playing;

    public bool isEmitting => _playing && _emitting;

    /// <summary>True once emission has ended and every particle is gone (and before the first Play).</summary>
    public bool isStopped => !_playing;

    /// <summary>Starts (or restarts) emission from the beginning of the cycle, keeping live particles.</summary>
    public void Play()
    {
        if (_particles.Length != maxParticles)
        {
            Array.Resize(ref _particles, Math.Max(0, maxParticles));
            _count = Math.Min(_count, _particles.Length);
        }

        _random = new Random(seed);
        _playing = true;
        _emitting = true;
        _time = 0;
        _emitDebt = 0;
        _burstCycle = -1;
    }

    /// <summary>Ends emission; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear)
        {
            _count = 0;
        }

        if (_count == 0)
        {
            _playing = false;
        }
    }

    public void Clear()
    {
        _count = 0;
        if (!_emitting)
        {
            _playing = false;
        }
    }

    protected override void OnEnable()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop(true);

    protected override void Update() => Simulate(Time.deltaTime);

    /// <summary>Moves the effect on by <paramref name="deltaTime"/> seconds.</summary>
    public void Simulate(float deltaTime)
    {
        if (!_playing || deltaTime <= 0)
        {
            return;
        }

        Age(deltaTime);
        if (_emitting)
        {
            Emit(deltaTime);
        }

        if (!_emitting && _count == 0)
        {
            _playing = false;
        }
    }

    private void Age(float dt)
    {
        // Gravity pulls down the screen even when particles live in a turned object's space.
        var fall = new Vector3(0, -gravity * dt, 0);
        if (simulationSpace == ParticleSimulationSpace.Local)
        {
            var (s, c) = MathF.SinCos(-transform.WorldRotationZ * Mathf.Deg2Rad);
            fall = new Vector3(-fall.y * s, fall.y * c, 0);
        }

        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                continue;
            }

            p.velocity += fall;
            p.position += p.velocity * dt;
            _particles[kept++] = p;
        }

        _count = kept;
    }

    private void Emit(float dt)
    {
        var start = _time;
        _time += dt;
        var cycle = duration > 0 ? (int)(start / duration) : 0;
        if (cycle != _burstCycle && (looping || cycle == 0))
        {
            _burstCycle = cycle;
            for (var i = 0; i < burstCount; i++)
            {
                Spawn();
            }
        }

        var end = looping || duration <= 0 ? _time : MathF.Min(_time, duration);
        _emitDebt += rateOverTime * MathF.Max(0, end - start);
        while (_emitDebt >= 1f)
        {
            _emitDebt -= 1f;
            Spawn();
        }

        if (!looping && _time >= duration)
        {
            _emitting = false;
        }
    }

    private void Spawn()
    {
        if (_count >= _particles.Length)
        {
            return;
        }

        var t = transform;
        var angle = (direction + (float)(_random.NextDouble() - 0.5) * spreadAngle) * Mathf.Deg2Rad;
        var speed = startSpeed.Pick(_random);
        var (s, c) = MathF.SinCos(angle);
        var local = new Vector3(c * speed, s * speed, 0);
        ref var p = ref _particles[_count++];
        p.age = 0;
        p.lifetime = MathF.Max(1e-3f, startLifetime.Pick(_random));
        p.size = startSize.Pick(_random);
        p.rotation = startRotation.Pick(_random);
        if (simulationSpace == ParticleSimulationSpace.World)
        {
            p.position = t.position;
            p.velocity = t.TransformVector(local);
        }
        else
        {
            // Local particles live in the object's space; the object's turn is applied when drawn.
            p.position = Vector3.zero;
            p.velocity = local;
        }
    }

    /// <summary>Where and how one live particle is drawn.</summary>
    internal void GetParticle(int index, out Vector3 position, out float size, out float rotation, out Color color)
    {
        var p = _particles[index];
        var life = p.age / p.lifetime;
        var t = transform;
        if (simulationSpace == ParticleSimulationSpace.World)
        {
            position = p.position;
            size = p.size;
            rotation = p.rotation;
        }
        else
        {
            position = t.TransformPoint(p.position);
            size = p.size * MathF.Abs(t.lossyScale.x);
            rotation = p.rotation + t.WorldRotationZ;
        }

        size *= Mathf.LerpUnclamped(1f, endSizeMultiplier, life);
        color = startColor.WithAlpha(Mathf.LerpUnclamped(startColor.a, endAlpha, life));
    }

    private struct Particle
    {
        public Vector3 position;
        public Vector3 velocity;
        public float age;
        public float lifetime;
        public float size;
        public float rotation;
    }
}
