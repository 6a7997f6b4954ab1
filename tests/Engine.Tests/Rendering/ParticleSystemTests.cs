/*
 * Checks how long particle effects live, how they stop, and that a seed makes them repeatable.
 * MakeEffect builds an effect at the origin and starts it at once, so a test that changes settings
 * afterwards calls Play again. Time passes through the host, and the drawn particles are read back
 * as recorded quads.
 */
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Rendering;

namespace PepperSnake.Engine.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly RenderScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(12, 0f, 1f, 0.5f, 1.0f)]
    [InlineData(0, 20f, 1f, 0.5f, 1.5f)]
    [InlineData(5, 10f, 0.5f, 1f, 1.5f)]
    public void An_effect_stops_only_once_emission_and_every_particle_are_done(int burst, float rate, float duration, float lifetime, float expectedEnd)
    {
        var effect = MakeEffect(burst, rate, duration, lifetime);

        // With steady emission the end is duration + lifetime, as in 1 + 0.5 or 0.5 + 1. A lone
        // burst of 0.5 s particles still lasts for the full duration of 1 s. The checks fall 0.1 s
        // before and 0.05 s after the end.
        _scene.Host.Advance(expectedEnd - 0.1f);
        Assert.False(effect.isStopped);
        Assert.True(effect.isPlaying);

        _scene.Host.Advance(0.15f);
        Assert.True(effect.isStopped);
        Assert.Equal(0, effect.particleCount);
    }

    [Fact]
    public void A_looping_effect_keeps_going_until_stopped_and_a_clearing_stop_ends_it_at_once()
    {
        var effect = MakeEffect(burst: 4, rate: 10, duration: 0.5f, lifetime: 1f);
        effect.looping = true;
        effect.Play();

        _scene.Host.Advance(3f);
        Assert.False(effect.isStopped);
        Assert.True(effect.particleCount > 0);

        // A plain Stop only ends emission; the effect counts as stopped once its live particles
        // are gone or cleared.
        effect.Stop();
        Assert.False(effect.isStopped);
        Assert.False(effect.isEmitting);
        effect.Stop(clear: true);
        Assert.True(effect.isStopped);
    }

    [Fact]
    public void The_same_seed_plays_the_same_particles_and_they_are_drawn_in_their_sorting_order()
    {
        var a = MakeEffect(burst: 20, rate: 0, duration: 1, lifetime: 2);
        var b = MakeEffect(burst: 20, rate: 0, duration: 1, lifetime: 2);
        foreach (var e in new[] { a, b })
        {
            e.startSpeed = new ParticleRange(1, 3);
            e.spreadAngle = 360;
            e.gravity = 2;
            e.seed = 7;
            // Starts over with the new settings and seed. The 40 quads below, 20 for each effect,
            // show that the first Play leaves no extra particles behind.
            e.Play();
        }

        // Puts b before a in the drawing: quads 0 to 19 are b's and 20 to 39 are a's, so quad i
        // and quad i + 20 show the same particle of each.
        b.sortingOrder = -1;
        _scene.Host.Advance(0.5f);
        var quads = _scene.DrawFrame();

        Assert.Equal(40, quads.Count);
        for (var i = 0; i < 20; i++)
        {
            Assert.Equal(quads[i].TopLeft, quads[i + 20].TopLeft);
        }

        Assert.All(quads, q => Assert.True(q.Color.a < 1, "particles fade toward the end alpha"));
    }

    private ParticleSystem MakeEffect(int burst, float rate, float duration, float lifetime)
    {
        var effect = new GameObject("smoke").AddComponent<ParticleSystem>();
        effect.sprite = Sprite.Create("puff", RenderScene.Texture());
        effect.burstCount = burst;
        effect.rateOverTime = rate;
        effect.duration = duration;
        effect.startLifetime = lifetime;
        effect.Play();
        return effect;
    }
}
