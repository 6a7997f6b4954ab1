/*
 * Checks the flight a pepper sets off, and the fall of a snake over the void. The snake eats the
 * pepper to its right and is thrown left, until a stone stops it or it leaves the view. The result
 * is on the map from the moment of the move, while the flight plays out over the following frames,
 * so the tests advance the host until IsFlying or CanMove changes. Falling is delayed too: the
 * level status changes at once and the loss is reported later.
 */
using TorvaneGames.Tests.Support;
using static TorvaneGames.Direction;

namespace TorvaneGames.Tests.snake;

public sealed class FlightTests : IDisposable
{
    private readonly LevelHarness _h = new();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void A_stone_behind_the_snake_stops_the_flight_at_once_and_it_lands_a_second_later()
    {
        _h.Load(".#1HP#", "E.2...");
        _h.Move(MD_RIGHT); // eats the pepper; the last node now has the stone to its left, the way of the flight
        Assert.Equal(1, _h.Map.step); // committed at once; the flight only shows it
        _h.Host.Advance(0.55f);
        Assert.False(_h.Snake.IsFlying);
        // The snake has only grown by the pepper move: with the stone at 1 right behind the last
        // node at 2, the flight doesn't shift it by a single cell.
        Assert.Equal(new[] { new Vector2Int(4, 1), new Vector2Int(3, 1), new Vector2Int(2, 1) }, _h.SnakeCells());
        Assert.False(_h.Snake.CanMove);

        // A flight blocked from the start still keeps input frozen for about a second before it
        // lands.
        _h.Host.Advance(1.05f);
        Assert.True(_h.Snake.CanMove);
        Assert.Equal(1, _h.Map.step);
        Assert.Equal(1, _h.Map.EatedFood);
        // Whatever the impact did to the world's position must be undone by the time the snake can
        // move.
        Assert.Equal(Vector3.zero, _h.World.transform.position);
        Assert.Single(_h.Sounds, SoundName.SN_ImpactWall);
    }

    [Fact]
    public void A_long_flight_lands_as_soon_as_it_stops()
    {
        _h.Load("#.......1HP#", "E..........B");
        _h.Move(MD_RIGHT);
        // Waits for the take-off first, since IsFlying is also false during the mood before it and
        // the next wait would end at once.
        Assert.True(_h.Host.RunUntil(() => _h.Snake.IsFlying, 1f));
        Assert.True(_h.Host.RunUntil(() => !_h.Snake.IsFlying, 5f));
        // After the pepper the snake is at 10 and 9. It flies eight cells left, until its last
        // node is at 1 beside the stone at 0.
        Assert.Equal(new[] { new Vector2Int(2, 1), new Vector2Int(1, 1) }, _h.SnakeCells());

        // Two frames are enough here, unlike the second's wait after a flight that never got
        // going.
        _h.Host.Step(2);
        Assert.True(_h.Snake.CanMove);
        Assert.Equal(1, _h.Map.step);
    }

    [Theory]
    [InlineData('W')]
    [InlineData('I')]
    public void The_pepper_burns_wood_or_melts_ice_beyond_it(char beyond)
    {
        _h.Load($"#.1HP{beyond}#", "E......");
        // Fetched before the move, because the manager no longer knows the item afterwards.
        var item = _h.Manager.GetItemByGridPos(new Vector2Int(5, 1))!;
        _h.Move(MD_RIGHT);
        Assert.False(_h.Manager.ContainsItem(item));
        _h.Host.Step(2);
        Assert.Single(GameEntry.Entity.GetEntities(AssetUtility.GetEffectAsset("huohuabingkuai")));
        // The item is gone from the rules at once, but its object stays in sight for a while as
        // the effect plays.
        Assert.True(item.gameObject.activeSelf);
        _h.Host.Advance(0.5f);
        Assert.False(item.gameObject.activeSelf);
    }

    [Fact]
    public void A_flight_carries_an_ice_block_until_it_meets_a_wall_then_it_falls_over_the_void()
    {
        // Thrown left: the ice is picked up and stops against the stone; it hangs over the void there.
        _h.Load("#  I...1HP#", "E.........B");
        _h.Move(MD_RIGHT);
        // Both conditions are needed: before take-off IsFlying is false as well, but CanMove is
        // too.
        Assert.True(_h.Host.RunUntil(() => !_h.Snake.IsFlying && _h.Snake.CanMove, 5f));

        // The last node meets the ice at 3 and takes it along to 1, beside the stone. The snake
        // then covers 2 and 3, and the head at 3 is on ground, so only the ice falls.
        Assert.Equal(new Vector2Int(3, 1), _h.Snake.Head!.pos);
        Assert.Empty(_h.Manager.GetAllItemsWithPredicate(i => i is IceBlock)); // fell: it stood over the void
        Assert.Equal(1, _h.Map.step);
    }

    [Fact]
    public void A_flight_with_nothing_behind_loses_the_level_when_the_snake_leaves_the_view()
    {
        _h.Load(".....1HP#", "E.......B");
        _h.Move(MD_RIGHT);
        Assert.True(_h.Host.RunUntil(() => _h.Scene.Outcomes.Count > 0, 10f));
        Assert.Equal(new[] { "lose:snakeFall" }, _h.Scene.Outcomes);
        Assert.False(_h.Snake.IsFlying);
    }

    [Fact]
    public void A_snake_over_the_void_on_every_cell_falls_and_loses_once()
    {
        _h.Load(".1H  .", "E....B");
        _h.Move(MD_RIGHT);
        _h.Move(MD_RIGHT);
        // After the first move node 1 is still on ground at 2; the second puts both cells, 3 and
        // 4, over the void.
        Assert.Equal(2, _h.Map.step);
        Assert.Equal(LevelStatus.LS_PREEND, _h.Scene.LevelStatus);
        // The loss comes between 1.6 s and 1.9 s after the move; the extra second at the end shows
        // that it isn't reported again.
        _h.Host.Advance(1.6f);
        Assert.Empty(_h.Scene.Outcomes);
        _h.Host.Advance(0.3f);
        Assert.Equal(new[] { "lose:snakeFall" }, _h.Scene.Outcomes);
        _h.Host.Advance(1f);
        Assert.Single(_h.Scene.Outcomes);
    }

    [Fact]
    public void A_head_over_the_void_with_the_body_on_ground_does_not_fall()
    {
        _h.Load(".1H .", "E...B");
        _h.Move(MD_RIGHT);
        Assert.Equal(LevelStatus.LS_START, _h.Scene.LevelStatus);
    }
}
