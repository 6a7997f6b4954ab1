/*
 * Runs the Transform shortcuts in a TweenHost: moves, scale and rotation that must leave the other
 * axes alone, and shakes that must end where they began. Results are read from the transform after
 * whole frames, in local and world space.
 */
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Tweening;

namespace PepperSnake.Engine.Tests.Tweening;

public sealed class TransformTweenTests : IDisposable
{
    private readonly TweenHost _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Single_axis_shortcuts_change_only_their_axis()
    {
        var parent = new GameObject("parent").transform;
        // The offset parent makes world and local x differ: local -1 becomes world 9.
        parent.localPosition = new Vector3(10f, 0f, 0f);
        var box = new GameObject("box").transform;
        box.SetParent(parent, false);
        box.localPosition = new Vector3(1f, 2f, 3f);
        box.localScale = new Vector3(1f, 1f, 1f);

        // These tweens run together on one transform, so one that wrote back a whole vector from
        // its start would undo another's axis.
        var move = box.DOMoveY(5f, 0.5f);
        box.DOLocalMoveX(-1f, 0.5f);
        box.DOScaleX(3f, 0.5f);
        box.DOLocalRotate(new Vector3(0f, 0f, 90f), 0.5f);
        _game.Step(30);

        Assert.Same(box, move.Target);
        Assert.Equal(new Vector3(-1f, 5f, 3f), box.localPosition);
        Assert.Equal(new Vector3(9f, 5f, 3f), box.position);
        Assert.Equal(new Vector3(3f, 1f, 1f), box.localScale);
        Assert.Equal(90f, box.localEulerAngles.z);
    }

    [Theory]
    [InlineData(0.5f, 10, false)]
    [InlineData(2f, 30, false)]
    [InlineData(0.3f, 10, true)]
    public void A_shake_stays_within_its_strength_and_returns_exactly_to_the_start(float strength, int vibrato, bool fadeOut)
    {
        var box = new GameObject("box").transform;
        // A start away from zero makes a shake that returns to the origin fail.
        var start = new Vector3(3.25f, -4.5f, 2f);
        box.localPosition = start;
        var shake = box.DOShakePosition(0.5f, strength, vibrato, fadeOut: fadeOut);

        var farthest = 0f;
        for (var frame = 0; frame < 30; frame++)
        {
            _game.Step();
            var offset = box.localPosition - start;
            Assert.Equal(0f, offset.z);
            farthest = MathF.Max(farthest, offset.magnitude);
        }

        // The lower bound proves that the box really moved, the upper one allows a little
        // rounding. With strength 0.5 the range is 0.1 to 0.5001.
        Assert.InRange(farthest, strength * 0.2f, strength + 1e-4f);
        Assert.True(shake.IsComplete);
        // Compared without a tolerance, since a leftover offset would add up over repeated shakes.
        Assert.Equal(start.x, box.localPosition.x);
        Assert.Equal(start.y, box.localPosition.y);
        _game.Step(5);
        Assert.Equal(start.x, box.localPosition.x);
    }
}
