/*
 * Checks StateIndex against a plain Dictionary while walking the positions reachable from one
 * board, layer by layer. Keys get the numbers 0, 1, 2 and so on in the order they first appear,
 * and a repeated key must return its first number. A second pass after the walk asks for every key
 * again.
 */
using TorvaneGames.RuleCore;

namespace TorvaneGames.Tests.rules;

public sealed class StateIndexTests
{
    [Fact]
    public void Positions_are_numbered_in_the_order_first_added_and_found_again_after_the_table_grows()
    {
        // An open field with a banana and a pepper: thousands of distinct positions, many reached twice.
        var start = BoardPicture.Read(new[] { "........", ".B....P.", "..21H...", "........", "E......." });
        var index = new StateIndex();
        var seen = new Dictionary<StateKey, int>();
        var frontier = new List<Board> { start };
        // The limit is tested between layers, so the last layer may carry the count past 20000.
        while (frontier.Count > 0 && seen.Count < 20000)
        {
            var next = new List<Board>();
            foreach (var board in frontier)
            {
                var key = board.Key();
                var n = index.GetOrAdd(key, out var added);
                Assert.Equal(!seen.ContainsKey(key), added);
                if (added)
                {
                    Assert.Equal(seen.Count, n);
                    seen[key] = n;
                    // The pattern drops null successors as well as won and lost boards.
                    next.AddRange(Search.Successors(board).Where(b => b is { Status: BoardStatus.Playing })!);
                }
                else
                {
                    Assert.Equal(seen[key], n);
                }
            }

            frontier = next;
        }

        // Without this the test could pass on a table that never had to move its entries.
        Assert.True(seen.Count > 4096, $"only {seen.Count} positions: the table never grew");
        Assert.Equal(seen.Count, index.Count);
        foreach (var (key, n) in seen)
        {
            Assert.Equal(n, index.GetOrAdd(key, out var added));
            Assert.False(added);
        }
    }
}
