/*
 * Covers the player's record of fewest moves per level and the par that a level's solution gives
 * for its stars. Each test owns a BootedGame, disposed after it, whose stored settings outlive a
 * Restart. Tests that need a stored value put it there before Boot, and what was saved is checked
 * by reading the store again.
 */
using TorvaneGames.Tests.Support;

namespace TorvaneGames.Tests.progress;

public sealed class BestMovesTests : IDisposable
{
    private readonly BootedGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_level_keeps_its_fewest_winning_moves_in_the_settings_file_across_a_restart()
    {
        _game.Boot();
        Assert.Null(BestMoves.Get(4));

        Assert.True(BestMoves.Record(4, 12));
        // Only a strictly lower count is a new best: 15 is worse and a second 12 merely ties, so
        // both return false, while 9 then replaces 12.
        Assert.False(BestMoves.Record(4, 15));
        Assert.False(BestMoves.Record(4, 12));
        Assert.True(BestMoves.Record(4, 9));
        Assert.True(BestMoves.Record(7, 20));

        _game.Restart();
        Assert.Equal(9, BestMoves.Get(4));
        Assert.Equal(20, BestMoves.Get(7));
        Assert.Contains("\"4\":9", _game.ReadStore().GetString(BestMoves.Key));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"Levels\":{\"4\":-3,\"0\":5,\"6\":8}}")]
    public void Unusable_stored_bests_are_ignored_and_the_next_win_writes_over_them(string stored)
    {
        _game.Store(BestMoves.Key, stored);
        _game.Boot();
        Assert.Null(BestMoves.Get(4));
        Assert.Null(BestMoves.Get(0));

        Assert.True(BestMoves.Record(4, 11));
        Assert.Equal(11, BestMoves.Get(4));
    }

    [Theory]
    [InlineData(0, 7)]
    [InlineData(3, 0)]
    public void A_win_without_moves_or_level_is_not_recorded(int level, int moves)
    {
        _game.Boot();
        Assert.False(BestMoves.Record(level, moves));
        Assert.False(_game.ReadStore().HasSetting(BestMoves.Key));
    }
}

public sealed class LevelParTests : IDisposable
{
    private readonly BootedGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// With par 6 two stars reach up to 9, which is 6 plus half of 6, and 10 drops to one. With par
    /// 3 the limit is 4.5, so 4 moves earn two stars and 5 earn one.
    /// </summary>
    [Theory]
    [InlineData(6, 6, 3)]
    [InlineData(5, 6, 3)]
    [InlineData(7, 6, 2)]
    [InlineData(9, 6, 2)]
    [InlineData(10, 6, 1)]
    [InlineData(4, 3, 2)]
    [InlineData(5, 3, 1)]
    [InlineData(40, null, 3)]
    public void Stars_are_three_at_par_two_within_half_as_many_again_one_beyond_and_three_without_par(int moves, int? par, int stars) =>
        Assert.Equal(stars, LevelPar.Stars(moves, par));

    [Fact]
    public void A_solution_file_reads_without_comments_and_blanks()
    {
        Assert.Equal("RRUD.L", LevelPar.Moves("# level 7\nR R U\n  # another note\nD.L\r\n"));
    }

    [Fact]
    public void Par_arrives_through_the_loader_on_a_later_frame_and_a_level_without_a_solution_has_none()
    {
        var host = _game.Boot();
        // Starting at -1 tells a callback that has not run from one that delivered null. Level
        // 9999 answers null inside Request itself, while level 3 is still pending.
        int? three = -1, missing = -1;
        LevelPar.Request(3, p => three = p);
        LevelPar.Request(9999, p => missing = p);
        Assert.Equal(-1, three);
        Assert.Null(missing);

        host.Step(2);
        var stored = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, LevelPar.Location(3)));
        // Par counts just the direction letters, so a solution such as "RRUD.L" counts as 5,
        // without the dot.
        Assert.Equal(LevelPar.Moves(stored).Count(c => "UDLR".Contains(c)), three);
        Assert.Equal(three, LevelPar.Peek(3));
    }
}
