namespace TorvaneGames;

/// <summary>
/// The short effects shown as entities. Each is a root with particle systems under it. All but two
/// end by themselves; the fire breath and the trap's spiral run until the rules hide them.
/// </summary>
public static class EffectTemplates
{
    public static readonly IReadOnlyList<string> Names = new[]
    {
        "xingzouyanwu", "zengzhangxiaoguo", "tunshixingxing", "penhuo", "zhuangjiyanwu",
        "diaoluoyanwu", "diaoluoyanwu_small", "huohuabingkuai", "Jinxianjin", "jindongyanwu",
    };

    /// <summary>The effects the rules hide themselves; they never stop on their own.</summary>
    public static readonly IReadOnlyList<string> HiddenByTheGame = new[] { "penhuo", "Jinxianjin" };

    /// <summary>In front of ground, items and the snake.</summary>
    public const int EffectOrder = 150;

    /// <summary>Dust behind the tail stays under the snake.</summary>
    public const int DustOrder = 2;

    public static GameObject Build(string name)
    {
        var root = GameTemplates.Begin(name);
        switch (name)
        {
            case "xingzouyanwu":
                Burst(root, "xingzouyanwu", 3, life: 0.4f, size: new(0.25f, 0.4f), speed: 0.3f, grow: 1.3f, order: DustOrder);
                break;
            case "zengzhangxiaoguo":
                Burst(root, "zengzhangxiaoguo_ring", 1, life: 0.4f, size: 0.3f, speed: 0f, grow: 4f);
                Burst(root, "zengzhangxiaoguo", 5, life: 0.5f, size: new(0.15f, 0.25f), speed: new(1.2f, 1.8f), grow: 0.6f);
                break;
            case "tunshixingxing":
                Burst(root, "tunshixingxing", 6, life: 0.5f, size: 0.3f, speed: new(1.5f, 2.5f), grow: 0.7f, spin: true);
                break;
            case "penhuo":
                BuildFireBreath(root);
                break;
            case "zhuangjiyanwu":
                Burst(root, "zhuangjiyanwu", 4, life: 0.5f, size: 0.5f, speed: new(0.4f, 0.8f), grow: 1.5f).startColor = new Color(0.8f, 0.8f, 0.8f);
                break;
            case "diaoluoyanwu":
                Burst(root, "diaoluoyanwu", 6, life: 0.8f, size: new(0.6f, 1f), speed: new(0.5f, 1.2f), grow: 1.3f);
                break;
            case "diaoluoyanwu_small":
                Burst(root, "diaoluoyanwu_small", 4, life: 0.5f, size: new(0.3f, 0.5f), speed: new(0.4f, 0.8f), grow: 1.3f);
                break;
            case "huohuabingkuai":
                // Embers of the wood rise, shards of the ice fly out and fall.
                var embers = Burst(root, "huohuabingkuai", 8, life: 0.6f, size: new(0.15f, 0.3f), speed: new(0.8f, 1.6f), grow: 0.5f);
                embers.spreadAngle = 70f;
                embers.gravity = -1.5f;
                var shards = Burst(root, "huohuabingkuai_shard", 8, life: 0.6f, size: new(0.15f, 0.3f), speed: new(2f, 3f), grow: 0.8f, spin: true);
                shards.gravity = 8f;
                break;
            case "Jinxianjin":
                BuildSpiral(root);
                break;
            case "jindongyanwu":
                Burst(root, "jindongyanwu", 6, life: 0.7f, size: new(0.4f, 0.7f), speed: new(0.5f, 1.2f), grow: 1.4f);
                Burst(root, "jindongyanwu_star", 5, life: 0.7f, size: 0.25f, speed: new(1.5f, 2.5f), grow: 0.6f, spin: true);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(name), name, "no such effect");
        }

        return GameTemplates.Finish(root);
    }

    /// <summary>
    /// A particle system on its own child that throws <paramref name="count"/> particles every way at
    /// once and fades them out; it stops when the last one is gone.
    /// </summary>
    private static ParticleSystem Burst(GameObject root, string texture, int count, float life, ParticleRange size, ParticleRange speed,
        float grow, int order = EffectOrder, bool spin = false)
    {
        var system = AddSystem(root, texture, order);
        system.duration = 0.1f;
        system.burstCount = count;
        system.startLifetime = life;
        system.startSize = size;
        system.startSpeed = speed;
        system.endSizeMultiplier = grow;
        system.spreadAngle = 360f;
        if (spin)
        {
            system.startRotation = new ParticleRange(0f, 360f);
        }

        return system;
    }

    private static ParticleSystem AddSystem(GameObject root, string texture, int order)
    {
        var child = GameTemplates.Child(root, texture);
        var system = child.AddComponent<ParticleSystem>();
        system.sprite = GameTemplates.LoadSprite("Effects/" + texture);
        system.sortingOrder = order;
        system.endAlpha = 0f;
        system.maxParticles = 64;
        system.seed = texture.Length;
        return system;
    }

    /// <summary>
    /// Flames out of the mouth, drawn facing down: the follow effect turns it to the way the head
    /// looks (a turn of 0 is down). Flames move with the head; sparks stay where they were thrown.
    /// </summary>
    private static void BuildFireBreath(GameObject root)
    {
        var flames = AddSystem(root, "penhuo", EffectOrder);
        flames.transform.localPosition = new Vector3(0, -0.45f, 0);
        flames.looping = true;
        flames.duration = 1f;
        flames.rateOverTime = 30f;
        flames.startLifetime = 0.35f;
        flames.startSize = new ParticleRange(0.5f, 0.9f);
        flames.startSpeed = new ParticleRange(2.5f, 3.5f);
        flames.direction = 270f;
        flames.spreadAngle = 20f;
        // The picture points along +x; turn it to point down the breath.
        flames.startRotation = new ParticleRange(260f, 280f);
        flames.endSizeMultiplier = 1.4f;

        var sparks = AddSystem(root, "penhuo_spark", EffectOrder + 1);
        sparks.transform.localPosition = new Vector3(0, -0.45f, 0);
        sparks.looping = true;
        sparks.duration = 1f;
        sparks.rateOverTime = 10f;
        sparks.startLifetime = 0.5f;
        sparks.startSize = new ParticleRange(0.1f, 0.2f);
        sparks.startSpeed = new ParticleRange(3f, 5f);
        sparks.direction = 270f;
        sparks.spreadAngle = 40f;
        sparks.simulationSpace = ParticleSimulationSpace.World;
    }

    /// <summary>The trap's spiral turns fast and shrinks while the snake goes down; a glow keeps the effect alive until hidden.</summary>
    private static void BuildSpiral(GameObject root)
    {
        var spiral = GameTemplates.Child(root, "Spiral");
        GameTemplates.AddRenderer(spiral, "Effects/Jinxianjin", EffectOrder);
        spiral.AddComponent<Spin>().degreesPerSecond = -360f;
        spiral.AddComponent<ShrinkOnShow>();

        var glow = AddSystem(root, "glow", EffectOrder + 1);
        glow.looping = true;
        glow.duration = 1f;
        glow.rateOverTime = 8f;
        glow.startLifetime = 0.5f;
        glow.startSize = new ParticleRange(0.1f, 0.25f);
        glow.startSpeed = new ParticleRange(0.2f, 0.5f);
        glow.spreadAngle = 360f;
    }
}
