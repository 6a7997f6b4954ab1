/*
 * Checks what each food does to the snake, and when. A move is committed to the map as soon as it
 * is made, so steps, food count and cells can be read right after Move. Moods, blinking and
 * flights take time and show only as the host is advanced. The tests on timing therefore look just
 * before and just after the moment at which something should change.
 */
using TorvaneGames.Tests.Support;
using static TorvaneGames.Direction;

namespace TorvaneGames.Tests.snake;

public sealed class EatingTests : IDisposable
{
    private readonly LevelHarness _h = new();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void A_banana_grows_the_snake_in_front_of_its_unmoved_tail_with_three_sounds_and_one_step()
    {
        _h.Load(".21HB#", "E.....");
        _h.Move(MD_RIGHT);

        // The tail stays at 1 and node 1's old cell at 2 stays filled; a new node takes the head's
        // old cell at 3 while the head moves to 4.
        Assert.Equal(".321H#", _h.Board()[0]);
        Assert.Equal(new[] { SoundName.SN_EatBanner, SoundName.SN_GrowLength, SoundName.SN_SnakeMove }, _h.Sounds);
        Assert.Equal(1, _h.Map.step);
        Assert.Equal(1, _h.Map.EatedFood);
    }

    [Fact]
    public void A_one_cell_snake_that_eats_a_banana_becomes_two_cells()
    {
        _h.Load(".HB#", "E...");
        _h.Move(MD_RIGHT);
        Assert.Equal(".1H#", _h.Board()[0]);
        // The only cell was head and tail at once; the new node behind it must take over the tail
        // mark.
        Assert.True(_h.Snake.Nodes.Last!.Value.IsTail);
        Assert.False(_h.Snake.Nodes.First!.Value.IsTail);
    }

    [Fact]
    public void Eating_the_last_food_opens_the_exit()
    {
        _h.Load(".1HBB#", "E.....");
        var exit = _h.Item<Export>(0, 0).GetComponent<Animator>()!;
        var eaten = new List<object?>();
        // Subscribed before the first move, so that both bananas are recorded.
        GameEntry.Event.Subscribe(CustomEventType.CE_EATTOOL, (_, e) => eaten.Add(((GameEventBase)e).UserData![0]));
        Assert.Equal("dongkou_s", exit.GetCurrentStateName());

        _h.Move(MD_RIGHT);
        Assert.Equal(1, _h.Map.EatedFood);
        Assert.Equal("dongkou_s", exit.GetCurrentStateName());
        // One of two bananas is eaten, so the exit must stay shut for the rules as well as in its
        // animation.
        Assert.False(_h.Snake.CanExport());

        _h.Move(MD_RIGHT);
        Assert.Equal(2, _h.Map.EatedFood);
        Assert.Equal("dongkou_s_b", exit.GetCurrentStateName());
        Assert.True(_h.Snake.CanExport());
        Assert.Equal(new object?[] { TileDataType.banana, TileDataType.banana }, eaten);
    }

    [Fact]
    public void A_ghost_makes_the_snake_invisible_for_exactly_ten_moves_through_anything()
    {
        _h.Load(".1HG#W..x.......", "E...............");
        _h.Move(MD_RIGHT);
        Assert.True(_h.Snake.IsInVisible);
        Assert.Equal(0.5f, _h.Snake.Nodes.First!.Value.go!.GetComponent<SpriteRenderer>()!.color.a, 3);
        // Drawn far above its usual order of 3, so the snake stays visible while it passes through
        // other things.
        Assert.Equal(100, _h.Snake.Nodes.First!.Value.go!.GetComponent<SpriteRenderer>()!.sortingOrder);

        for (var i = 0; i < 9; i++)
        {
            _h.Move(MD_RIGHT); // through stone, wood and a cell outside the layout
        }

        Assert.True(_h.Snake.IsInVisible);
        Assert.Equal(12, _h.Snake.Head!.pos.x);
        // The move that ate the ghost doesn't count towards the spell: nine moves later Step is 9
        // and the head is at 3 + 9 = 12.
        Assert.Equal(9, _h.Snake.Step);

        _h.Move(MD_RIGHT);
        Assert.False(_h.Snake.IsInVisible);
        Assert.Equal(0, _h.Snake.Step);
        // One move to eat the ghost and ten under the spell make 11 steps.
        Assert.Equal(11, _h.Map.step);
        Assert.Equal(3, _h.Snake.Nodes.First!.Value.go!.GetComponent<SpriteRenderer>()!.sortingOrder);
    }

    [Fact]
    public void The_ninth_invisible_move_blinks_every_three_tenths_of_a_second()
    {
        _h.Load(".1H......", "E........");
        var head = _h.Snake.Nodes.First!.Value.go!.GetComponent<SpriteRenderer>()!;

        // Nine used moves alone must not start the blinking; the snake has to be invisible as
        // well.
        _h.Spell(invisible: false, spellSteps: 9); // visible: no blink
        _h.Host.Advance(0.5f);
        Assert.False(_h.Snake.IsShine);

        _h.Spell(invisible: true, spellSteps: 9);
        head = _h.Snake.Nodes.First!.Value.go!.GetComponent<SpriteRenderer>()!;
        // Stops at 0.28 s, short of the 0.3 s interval; the next advance reaches 0.33 s and so
        // crosses it once.
        _h.Host.Advance(0.28f);
        Assert.False(_h.Snake.IsShine);
        _h.Host.Advance(0.05f);
        Assert.True(_h.Snake.IsShine);
        Assert.Equal(0.5f, head.color.a, 3);
        // At 0.63 s the second interval has passed, so the blink switches back and the colour is
        // opaque again.
        _h.Host.Advance(0.3f);
        Assert.False(_h.Snake.IsShine);
        Assert.Equal(1f, head.color.a, 3);
    }

    [Fact]
    public void A_pepper_freezes_input_and_reset_for_its_mood()
    {
        _h.Load("#.1HP#", "E.....");
        // Set to true first, so that the false seen after the move can only come from the pepper.
        _h.Scene.CanReset = true;
        _h.Move(MD_RIGHT);
        Assert.False(_h.Snake.CanMove);
        Assert.False(_h.Scene.CanReset);
        Assert.Equal(1, _h.Map.step); // the move is committed when it is made
        // The mood lasts about half a second: at 0.45 s the snake is still on the ground, at 0.55
        // s it flies.
        _h.Host.Advance(0.45f);
        Assert.False(_h.Snake.IsFlying);
        _h.Host.Advance(0.1f);
        Assert.True(_h.Snake.IsFlying);
        // Reset is allowed again once the flight begins, while moving has to wait for the landing.
        Assert.True(_h.Scene.CanReset);

        // The flight ends against the stone; landing closes the move.
        Assert.True(_h.Host.RunUntil(() => _h.Snake.CanMove, 3f));
        Assert.False(_h.Snake.IsFlying);
        Assert.Equal(1, _h.Map.step);
    }
}
