/*
 * Plays DOTween sequences frame by frame in a TweenHost and checks when children and callbacks
 * fire, who advances the children, and how killing, looping and yoyo act on the whole timeline.
 * Expected frames come from seconds times 60. Children mostly use a linear ease, so that a value
 * partway through can be worked out by hand.
 */
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Tweening;

namespace PepperSnake.Engine.Tests.Tweening;

public sealed class SequenceTests : IDisposable
{
    private readonly TweenHost _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Children_and_callbacks_play_at_their_places_on_the_timeline()
    {
        var box = new GameObject("box").transform;
        var events = new List<string>();
        // The callbacks capture this variable and the loop below counts with it, so each event is
        // labelled with the frame on which it fired.
        var frame = 0;
        // Timeline in seconds: x move 0 to 0.5 with the scale joined at 0, a gap to 0.75, then the
        // callback. The y move is inserted at 0.25 and delayed by 0.25, so it runs from 0.5 to 1.5
        // and sets the total length.
        var seq = DOTween.Sequence()
            .Append(box.DOMoveX(1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => events.Add($"x@{frame}")))
            .Join(box.DOScale(2f, 0.25f).OnComplete(() => events.Add($"scale@{frame}")))
            .AppendInterval(0.25f)
            .AppendCallback(() => events.Add($"callback@{frame}"))
            .Insert(0.25f, box.DOMoveY(1f, 1f).SetDelay(0.25f).SetEase(Ease.Linear).OnStart(() => events.Add($"y@{frame}")))
            .InsertCallback(0.1f, () => events.Add($"early@{frame}"));
        seq.OnComplete(() => events.Add($"done@{frame}"));

        Assert.Equal(1.5f, seq.Duration, 5);
        for (frame = 1; frame <= 100; frame++)
        {
            _game.Step();
            if (frame == 15)
            {
                Assert.Equal(0.5f, box.position.x, 4);
                Assert.Equal(0f, box.position.y);
            }
        }

        // x and y share frame 30, where the child that ends must report before the one that
        // starts.
        Assert.Equal(new[] { "early@6", "scale@15", "x@30", "y@30", "callback@45", "done@90" }, events);
        Assert.Equal(new Vector3(1f, 1f, 0f), box.position);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void Children_are_advanced_only_by_their_sequence()
    {
        var value = 0f;
        var child = DOTween.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear);
        var seq = DOTween.Sequence().AppendInterval(0.5f).Append(child);

        _game.Step(30);
        Assert.Equal(0f, value);
        // Only the sequence is counted: the child left the context's own list when it was
        // appended, otherwise it would be advanced twice.
        Assert.Equal(1, _game.Host.Context.Tweens.Count);

        _game.Step(15);
        Assert.Equal(0.5f, value, 4);
        Assert.Same(seq, child.Parent);
    }

    [Theory]
    [InlineData(false, 0.5f, 0)]
    [InlineData(true, 2f, 1)]
    public void Killing_a_sequence_kills_its_children(bool complete, float expectedValue, int expectedCallbacks)
    {
        var value = 0f;
        var callbacks = 0;
        var first = DOTween.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear);
        var second = DOTween.To(() => value, v => value = v, 2f, 0.5f).SetEase(Ease.Linear);
        var seq = DOTween.Sequence().Append(first).Append(second).AppendCallback(() => callbacks++);
        // Frame 15 is halfway through the first child, so a plain kill leaves 0.5. Completing
        // first runs on to the second child's end value of 2 and fires the callback once.
        _game.Step(15);

        seq.Kill(complete);
        _game.Step(60);

        Assert.Equal(expectedValue, value, 4);
        Assert.Equal(expectedCallbacks, callbacks);
        Assert.False(first.IsActive());
        Assert.False(second.IsActive());
    }

    [Fact]
    public void A_looping_sequence_replays_its_children_and_callbacks()
    {
        var box = new GameObject("box").transform;
        var passes = 0;
        DOTween.Sequence()
            .Append(box.DOMoveX(1f, 0.25f).SetEase(Ease.Linear))
            .Append(box.DOMoveX(0f, 0.25f).SetEase(Ease.Linear))
            .AppendCallback(() => passes++)
            .SetLoops(3);

        // A pass lasts 30 frames, so frame 45 is midway through the second one: the box has just
        // reached x = 1 again and one callback has run.
        _game.Step(45);
        Assert.Equal(1, passes);
        Assert.Equal(1f, box.position.x, 4);

        // Frame 145 lies well past the end at frame 90, which shows that no fourth pass starts.
        _game.Step(100);
        Assert.Equal(3, passes);
        Assert.Equal(0f, box.position.x, 4);
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_to_its_start()
    {
        var box = new GameObject("box").transform;
        var seq = DOTween.Sequence()
            .Append(box.DOMoveX(1f, 0.5f).SetEase(Ease.Linear))
            .Append(box.DOMoveY(1f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);

        _game.Step(60);
        Assert.Equal(new Vector3(1f, 1f, 0f), box.position);
        // Going back, the y move is undone first, in 30 frames, and the remaining 15 take x from 1
        // to 0.5.
        _game.Step(45);
        Assert.Equal(0.5f, box.position.x, 4);
        Assert.Equal(0f, box.position.y, 4);
        _game.Step(15);
        Assert.Equal(Vector3.zero, box.position);
        Assert.False(seq.IsActive());
    }
}
