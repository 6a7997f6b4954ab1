/*
 * Checks Animator playback on a sprite in a RenderScene: picture frames, timed events, follow-up
 * states, property tracks and error handling. Each test adds its states to the one animator built
 * in the constructor, lets time pass and looks at the renderer, the child object or the recorded
 * events. Time passes either through the host, in frames of 1/60 s, or through the animator's own
 * Advance, which takes one exact step.
 */
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Rendering;

namespace PepperSnake.Engine.Tests.Rendering;

public sealed class AnimatorTests : IDisposable
{
    private readonly RenderScene _scene = new();
    private readonly SpriteRenderer _renderer;
    private readonly Animator _animator;
    private readonly Sprite[] _frames;

    public AnimatorTests()
    {
        _renderer = _scene.AddSprite("exit", Vector3.zero);
        _animator = _renderer.gameObject.AddComponent<Animator>();
        _frames = Enumerable.Range(0, 4).Select(i => Sprite.Create($"f{i}", RenderScene.Texture())).ToArray();
    }

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Sprite_frames_advance_at_the_frame_rate_and_a_looping_state_wraps()
    {
        _animator.AddState(new AnimatorState("spin") { frames = _frames, frameRate = 10, loop = true });

        // Play is not called: the state added first starts by itself.
        _scene.Host.Step();
        Assert.Same(_frames[0], _renderer.sprite);
        _scene.Host.Advance(0.25f);
        // 16 frames are 0.27 s, which at 10 pictures per second is index 2.
        Assert.Same(_frames[2], _renderer.sprite);
        _scene.Host.Advance(0.25f);

        // 31 frames make 0.52 s: the fifth frame of four, so the second picture again.
        Assert.Same(_frames[1], _renderer.sprite);
        Assert.True(_animator.IsPlaying("spin"));
        // Four pictures at 10 per second last 0.4 s, so 0.52 s is about 1.3 passes.
        Assert.True(_animator.normalizedTime > 1);
    }

    [Fact]
    public void Events_fire_once_per_pass_through_their_time()
    {
        var fired = new List<string>();
        // Events added with a name go to eventReceiver, those added with a delegate run it
        // directly; here both end up in the same list, which shows their order.
        _animator.eventReceiver = fired.Add;
        _animator.AddState(new AnimatorState("idle") { length = 1, loop = true })
            .AddEvent(0f, "start")
            .AddEvent(0.5f, () => fired.Add("half"));
        _animator.AddState(new AnimatorState("once") { length = 0.5f })
            .AddEvent(0.5f, "end");

        _scene.Host.Advance(2.25f);
        // 2.25 s passes the marks at 0, 0.5, 1, 1.5 and 2 s; the next "half" would come at 2.5 s.
        Assert.Equal(new[] { "start", "half", "start", "half", "start" }, fired);

        fired.Clear();
        _animator.Play("once");
        _scene.Host.Advance(2f);
        // The event sits at the very end of a state that does not loop. It must fire, and only
        // once, although 2 s is four times the state's length. The finished state remains the
        // current one.
        Assert.Equal(new[] { "end" }, fired);
        Assert.False(_animator.isPlaying);
        Assert.Equal("once", _animator.GetCurrentStateName());
    }

    [Fact]
    public void A_state_goes_on_to_its_next_state_when_it_ends()
    {
        _animator.AddState(new AnimatorState("closed") { frames = _frames[..1] });
        _animator.AddState(new AnimatorState("opening") { frames = _frames[..3], frameRate = 10, nextState = "open" });
        _animator.AddState(new AnimatorState("open") { frames = _frames[3..], loop = true });
        _scene.Host.Step();

        _animator.Play("opening");
        _scene.Host.Advance(0.2f);
        Assert.Equal("opening", _animator.GetCurrentStateName());
        // Three pictures at 10 per second last 0.3 s: at 0.2 s "opening" still runs, at 0.35 s it
        // has handed over to "open".
        _scene.Host.Advance(0.15f);

        Assert.Equal("open", _animator.GetCurrentStateName());
        Assert.Same(_frames[3], _renderer.sprite);
        Assert.True(_animator.isPlaying);
    }

    [Fact]
    public void Transform_tracks_interpolate_between_keys_on_a_named_child()
    {
        var child = new GameObject("Tool");
        child.transform.SetParent(_animator.transform, false);
        var childRenderer = child.AddComponent<SpriteRenderer>();
        // "Tool" is the name of the child that both tracks act on. The alpha track uses only the x
        // of its key vectors, here going from 1 to 0 within 0.5 s.
        _animator.AddState(new AnimatorState("pop"))
            .AddTrack(new AnimationTrack(AnimatedProperty.LocalScale, "Tool", new AnimationKey(0, Vector3.one), new AnimationKey(1, new Vector3(3, 3, 1))))
            .AddTrack(new AnimationTrack(AnimatedProperty.Alpha, "Tool", new AnimationKey(0, new Vector3(1, 0, 0)), new AnimationKey(0.5f, Vector3.zero)));

        _animator.Play("pop");
        _animator.Advance(0.25f);

        // At 0.25 s the scale is 1 + 2 x 0.25 = 1.5, and the alpha is halfway to its key at 0.5 s,
        // so 0.5.
        Assert.Equal(new Vector3(1.5f, 1.5f, 1), child.transform.localScale);
        Assert.Equal(0.5f, childRenderer.color.a, 4);

        // Far beyond the last keys, the tracks must hold their final values.
        _animator.Advance(5f);
        Assert.Equal(new Vector3(3, 3, 1), child.transform.localScale);
        Assert.Equal(0f, childRenderer.color.a);
    }

    [Fact]
    public void An_unknown_state_or_a_failing_event_is_logged_and_play_goes_on()
    {
        using var log = new LogCapture();
        var later = 0;
        _animator.AddState(new AnimatorState("idle") { length = 1 })
            .AddEvent(0.1f, () => throw new InvalidOperationException("boom"))
            .AddEvent(0.2f, () => later++);
        _animator.Play("idle");

        _animator.Play("missing");
        // One step crosses both events, so the throw at 0.1 s must not keep the one at 0.2 s from
        // running.
        _animator.Advance(0.5f);

        // Asking for an unknown state leaves the running one in place.
        Assert.Equal("idle", _animator.GetCurrentStateName());
        Assert.Equal(1, later);
        Assert.Contains(log.Lines, l => l.Contains("missing"));
        Assert.Contains(log.Lines, l => l.Contains("boom") && l.Contains("idle"));
    }
}
