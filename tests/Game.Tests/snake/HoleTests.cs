/*
 * Follows the snake into an exit or a trap, from the move that reaches the hole to the reported
 * outcome. After the move the nodes vanish one at a time, and Snake.count serves as the clock of
 * that sequence, so tests wait for a count rather than for a time. An exit ends in a win and a
 * trap in a loss, while an exit reached with food left is an ordinary step. The tests share the
 * harness and read the rim, the mask and the effects from its scene.
 */
using TorvaneGames.Tests.Support;
using static TorvaneGames.Direction;

namespace TorvaneGames.Tests.snake;

public sealed class HoleTests : IDisposable
{
    private readonly LevelHarness _h = new();

    public void Dispose() => _h.Dispose();

    private SpriteRenderer Rim => _h.Scene.HoleMaskImage!.GetComponent<SpriteRenderer>()!;

    [Theory]
    [InlineData(MD_RIGHT, "Mask3", 1, 0)]
    [InlineData(MD_UP, "Mask2", 0, 1)]
    public void A_snake_crawls_into_the_open_exit_tick_by_tick(Direction d, string rim, int mx, int my)
    {
        if (d == MD_RIGHT)
        {
            _h.Load("..321HE...", "..........");
        }
        else
        {
            _h.Load(".....", "..E..", "..H..", "..1..", "..2..", "..3..");
        }

        // The node objects are collected before the move, head first, so that each can be checked
        // as it disappears.
        var objects = _h.Snake.Nodes.Select(n => n.go!).ToList();
        // The snake has four nodes in both pictures, and the later waits are written relative to
        // this length.
        const int n = 4;
        _h.Move(d);

        Assert.Equal(LevelStatus.LS_PREEND, _h.Scene.LevelStatus);
        Assert.Equal(rim, Rim.sprite!.name.Replace(".png", string.Empty).Split('/').Last());
        // The mask lies one cell from the rim in the direction of the move: (1, 0) for right and
        // (0, 1) for up.
        Assert.Equal(new Vector3(mx, my, 0), _h.Scene.HoleMask!.transform.localPosition);
        Assert.Equal(1, _h.Snake.count);
        Assert.All(objects, o => Assert.True(o.activeSelf));

        // The count runs one ahead of the hidden nodes: at 2 the head is gone, and at 4 three
        // nodes are gone and one is left.
        Assert.True(_h.Host.RunUntil(() => _h.Snake.count == 2, 1f));
        Assert.False(objects[0].activeSelf);
        Assert.True(objects[1].activeSelf);

        Assert.True(_h.Host.RunUntil(() => _h.Snake.count == n, 1f));
        Assert.Equal(3, objects.Count(o => !o.activeSelf));
        Assert.EndsWith("Mask0", Rim.sprite!.name.Replace(".png", string.Empty));

        // Two ticks past the length the rim is put away and the exit plays its closing animation;
        // the win comes two ticks later still, at count 8.
        Assert.True(_h.Host.RunUntil(() => _h.Snake.count == n + 2, 1f));
        Assert.False(_h.Scene.HoleMaskImage!.activeSelf);
        Assert.Equal("dongkou_b_s", _h.Manager.GetAllItemsWithPredicate(i => i is Export)[0].GetComponent<Animator>()!.GetCurrentStateName());
        _h.Host.Step(2);
        Assert.Single(GameEntry.Entity.GetEntities(AssetUtility.GetEffectAsset("jindongyanwu")));
        Assert.Empty(_h.Scene.Outcomes);

        Assert.True(_h.Host.RunUntil(() => _h.Snake.count == n + 4, 1f));
        Assert.Equal(new[] { "win" }, _h.Scene.Outcomes);
        Assert.Equal(LevelStatus.LS_SUCCESS, _h.Scene.LevelStatus);
    }

    [Fact]
    public void Reaching_the_exit_with_food_left_only_counts_the_step()
    {
        _h.Load(".1HE.", "....B");
        _h.Move(MD_RIGHT);
        Assert.Equal(LevelStatus.LS_START, _h.Scene.LevelStatus);
        Assert.True(_h.Snake.CanMove);
        Assert.Equal(1, _h.Map.step);
    }

    [Fact]
    public void A_trap_swallows_the_snake_and_loses_the_level()
    {
        _h.Load(".21HT.", "E....B");
        _h.Move(MD_RIGHT);
        Assert.Equal(LevelStatus.LS_PREEND, _h.Scene.LevelStatus);
        // The rim of a trap appears only after a delay of up to 0.55 seconds.
        Assert.False(_h.Scene.HoleMaskImage!.activeSelf);

        _h.Host.Advance(0.55f);
        Assert.True(_h.Scene.HoleMaskImage!.activeSelf);
        _h.Host.Step(2);
        Assert.Single(GameEntry.Entity.GetEntities(AssetUtility.GetEffectAsset("Jinxianjin")));
        Assert.Contains(SoundName.SN_EnterTrap, _h.Sounds);

        // Three nodes plus two ticks give 5. The exit on this board must still be in its closed
        // state, since the snake went into the trap.
        Assert.True(_h.Host.RunUntil(() => _h.Snake.count == 5, 1f));
        Assert.Empty(GameEntry.Entity.GetEntities(AssetUtility.GetEffectAsset("Jinxianjin")));
        Assert.Equal("dongkou_s", _h.Manager.GetAllItemsWithPredicate(i => i is Export)[0].GetComponent<Animator>()!.GetCurrentStateName());
        Assert.True(_h.Host.RunUntil(() => _h.Scene.Outcomes.Count > 0, 1f));
        Assert.Equal(new[] { "lose:itemFall" }, _h.Scene.Outcomes);
    }

    [Fact]
    public void A_one_cell_snake_goes_into_the_exit_a_second_after_the_sound()
    {
        _h.Load(".HE.");
        var head = _h.Snake.Nodes.First!.Value.go!;
        _h.Move(MD_RIGHT);
        Assert.Equal(new[] { SoundName.SN_SnakeMove, SoundName.SN_EnterExport }, _h.Sounds);
        // The head vanishes between 0.9 and 1.05 seconds after the move, and the win is reported
        // by then without any rim being shown.
        _h.Host.Advance(0.9f);
        Assert.True(head.activeSelf);
        _h.Host.Advance(0.15f);
        Assert.False(head.activeSelf);
        Assert.Equal(new[] { "win" }, _h.Scene.Outcomes);
        Assert.False(_h.Scene.HoleMaskImage!.activeSelf);
    }

    [Fact]
    public void Undo_while_the_trap_swallows_the_snake_goes_back_before_the_trap_step()
    {
        _h.Load(".21HT.", "E....B");
        _h.Move(MD_RIGHT);
        Assert.True(_h.Host.RunUntil(() => _h.Snake.count == 2, 2f)); // the snake is sliding in

        _h.Map.StepBack();
        // The trap move left the level in LS_PREEND, so the test puts it back into play itself.
        // The second that follows gives the interrupted sequence time to report a loss, which it
        // must not do.
        _h.Scene.LevelStatus = LevelStatus.LS_START;
        _h.Host.Advance(1f);

        Assert.Equal(0, _h.Map.step);
        Assert.Equal(new[] { ".21HT.", "E....B" }, _h.Board());
        Assert.Empty(_h.Scene.Outcomes);
    }
}
