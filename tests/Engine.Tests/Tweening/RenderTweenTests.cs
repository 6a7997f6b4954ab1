/*
 * Runs a colour fade on a SpriteRenderer in a headless host and checks that only alpha moves, and
 * that DOKill on the renderer ends the fade.
 */
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Hosting;
using PepperSnake.Engine.Rendering;
using PepperSnake.Engine.Tweening;

namespace PepperSnake.Engine.Tests.Tweening;

public sealed class RenderTweenTests : IDisposable
{
    private readonly HeadlessHost _host = new(AppContext.BaseDirectory, Path.GetTempPath());

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_sprite_fade_keeps_the_colour_and_is_stopped_by_killing_the_renderer()
    {
        var r = new GameObject("s").AddComponent<SpriteRenderer>();
        r.color = new Color(1, 0, 0, 0.1f);
        r.DOFade(1f, 0.4f).SetEase(Ease.Linear);
        _host.Step(12); // 0.2 s
        // Halfway through 0.4 s: 0.1 + 0.9 * 0.5 = 0.55.
        Assert.Equal(0.55f, r.color.a, 2);
        Assert.Equal(0f, r.color.g);

        r.DOKill();
        // The fade had 12 frames left, so it would reach 1 here if it were still running.
        _host.Step(30);
        Assert.Equal(0.55f, r.color.a, 2);
    }
}
