/*
 * Draws level 7 so that a single press to the right eats the pepper, then measures the flight in
 * stepped frames at each speed, with the skip key and with reduced motion. Fly does one timed
 * flight and resets the level, so several flights can be compared from the same start. Callers
 * take the screen again from WaitForPlay before the next flight. Speed and reduced motion are set
 * through the static PlayOptions before the press they are meant to affect.
 */
using PepperSnake.Engine.Input;
using TorvaneGames.Tests.Support;

namespace TorvaneGames.Tests.level;

/// <summary>The animation speeds, the skip key and reduced motion over a pepper's flight on a real level.</summary>
public sealed class AnimationSpeedTests : IDisposable
{
    private readonly RealLevels _game = new();

    public void Dispose() => _game.Dispose();

    // Eating the pepper throws the snake back along the whole row.
    private MainUI EnterLongRow()
    {
        _game.Draw(7,
            "#......1HP#",
            "E........B.");
        var ui = _game.Enter(7);
        ScreenKit.CloseAtOnce(nameof(LanguageOfferUI));
        _game.Host.Step();
        return ui;
    }

    // Frames from the press until the snake takes input again, and the board it came to; then the level starts again.
    private (int Frames, string Board) Fly(MainUI ui, AnimationSpeed speed, bool skip = false)
    {
        PlayOptions.Speed = speed;
        _game.Click(ui.btn_right);
        // The count starts at one for the press and the skip key adds one, so a skipped flight can
        // never measure under two frames.
        var frames = 1;
        if (skip)
        {
            _game.Host.Tap(KeyCode.X);
            frames++;
        }

        // The pattern also fails on a null snake, so the loop keeps stepping until a snake exists
        // and all three flags show it at rest. The cap of 600 frames is ten seconds at 60 frames a
        // second.
        while (_game.Snake is not { CanMove: true, IsFlying: false, isMoveing: false } && frames < 600)
        {
            _game.Host.Step();
            frames++;
        }

        Assert.True(frames < 600, "the flight never ended");
        // The board has to be read before the reset below puts the snake back at its start.
        var board = _game.Board();
        _game.Host.Step();
        // A faster or skipped flight must not leave the game clock altered once it is over.
        Assert.Equal(1f, PepperSnake.Engine.Timing.Time.timeScale);
        _game.Click(ui.btn_reset);
        _game.WaitForPlay();
        return (frames, board);
    }

    [Fact]
    public void Fast_plays_a_flight_in_about_half_the_time_and_instant_at_once_to_the_same_board()
    {
        var ui = EnterLongRow();
        var normal = Fly(ui, AnimationSpeed.Normal);
        ui = _game.WaitForPlay();
        var fast = Fly(ui, AnimationSpeed.Fast);
        ui = _game.WaitForPlay();
        var instant = Fly(ui, AnimationSpeed.Instant);

        Assert.True(normal.Frames > 20, $"the normal flight took {normal.Frames} frames");
        // The range leaves room for parts that do not scale: a normal flight of 40 frames allows a
        // fast one of 16 to 26.
        Assert.InRange(fast.Frames / (double)normal.Frames, 0.4, 0.65);
        Assert.InRange(instant.Frames, 1, 6);
        Assert.Equal(normal.Board, fast.Board);
        Assert.Equal(normal.Board, instant.Board);
        Assert.Empty(_game.Logs.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_reduced_motion_the_camera_keeps_still_through_a_flight_and_the_food_does_not_bob(bool reduced)
    {
        var ui = EnterLongRow();
        PlayOptions.ReduceMotion = reduced;
        var camera = _game.Scene.MainCamera!.transform;
        // Distinct positions are collected, so a set that still holds one entry at the end means
        // the camera never moved.
        var places = new HashSet<Vector3> { camera.position };
        _game.Click(ui.btn_right);
        for (var i = 0; i < 90; i++)
        {
            _game.Host.Step();
            places.Add(camera.position);
        }

        Assert.Equal(reduced, places.Count == 1);
        // The bobbing component has to be found enabled in both cases, so the check below is about
        // its height and not about its absence.
        var bob = GameEntry.Context.World.FindFirst(o => o.GetComponent<IdleBob>() is { isActiveAndEnabled: true })!.GetComponent<IdleBob>()!;
        var heights = new HashSet<float>();
        for (var i = 0; i < 60; i++)
        {
            _game.Host.Step();
            heights.Add(bob.transform.localPosition.y);
        }

        Assert.Equal(reduced, heights.Count == 1);
    }

    // The silent test voices last a second each, as long as the shortest sound of the game.
    [Fact]
    public void A_move_played_out_at_once_keeps_its_sounds_short()
    {
        var ui = EnterLongRow();
        PlayOptions.Speed = AnimationSpeed.Instant;
        var scene = GameEntry.Sound.GetSoundGroup("Scene")!;
        _game.Click(ui.btn_right);
        Assert.True(_game.Host.RunUntil(() => _game.Snake is { CanMove: true, IsFlying: false, isMoveing: false }, 1f), "the flight never ended");
        // Without this check, a flight that made no sound would pass the zero count below.
        Assert.True(scene.PlayingCount > 0, "the flight made no sound");
        // Waits the short sound length in frames plus six spare ones. A voice left to play out its
        // full second would still be counted then.
        _game.Host.Step((int)(SoundData.ShortSoundSeconds * 60) + 6);
        Assert.Equal(0, scene.PlayingCount);
    }

    [Fact]
    public void The_skip_key_ends_a_flight_at_once_and_the_next_move_animates_at_the_chosen_speed()
    {
        var ui = EnterLongRow();
        var normal = Fly(ui, AnimationSpeed.Normal);
        ui = _game.WaitForPlay();
        var skipped = Fly(ui, AnimationSpeed.Normal, skip: true);
        ui = _game.WaitForPlay();
        var again = Fly(ui, AnimationSpeed.Normal);

        Assert.InRange(skipped.Frames, 2, 8);
        Assert.Equal(normal.Board, skipped.Board);
        // Two frames either way are allowed; a skip that carried over to the next move would fall
        // far below that.
        Assert.InRange(again.Frames, normal.Frames - 2, normal.Frames + 2);
        Assert.Empty(_game.Logs.Errors);
    }
}
