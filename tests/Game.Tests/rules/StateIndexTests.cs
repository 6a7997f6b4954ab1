/*
 * Checks that StateIndex gives each distinct position key one lasting number, through both of its
 * ways in. GetOrAdd numbers keys itself in order of arrival, and a dictionary filled alongside
 * says what each number should be. Claim instead returns a handle under a provisional tag, which
 * Number later replaces. Both tests look everything up again at the end, when the index has grown
 * and entries could have been lost or moved.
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
        // The limit is tested once per level of the walk, so the count may end somewhat above
        // 20000.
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
                    // Numbers start at 0 and have no gaps: a new key gets the count of keys before
                    // it.
                    Assert.Equal(seen.Count, n);
                    seen[key] = n;
                    next.AddRange(Search.Successors(board).Where(b => b is { Status: BoardStatus.Playing })!);
                }
                else
                {
                    Assert.Equal(seen[key], n);
                }
            }

            frontier = next;
        }

        Assert.True(seen.Count > 4096, $"only {seen.Count} positions: the table never grew");
        Assert.Equal(seen.Count, index.Count);
        foreach (var (key, n) in seen)
        {
            Assert.Equal(n, index.GetOrAdd(key, out var added));
            Assert.False(added);
        }
    }

    [Fact]
    public void Keys_of_every_length_are_kept_whole_and_found_again_once_shards_fill_more_than_one_block()
    {
        // Enough keys that every shard fills several blocks, a few of them longer than a one-byte length holds.
        var index = new StateIndex();
        var random = new Random(7);
        var keys = new List<byte[]>();
        var handles = new List<long>();
        for (var n = 0; n < 1_000_000; n++)
        {
            // Most keys take 5 to 34 bytes, every 5000th 300 to 999: n = 5000 gives 300 + 100 =
            // 400.
            var key = new byte[n % 5000 == 0 ? 300 + n % 700 : 5 + random.Next(30)];
            random.NextBytes(key);
            // Writing n over the first four bytes makes each key unique, which is why no key may
            // be shorter than four.
            BitConverter.TryWriteBytes(key, n);
            var handle = index.Claim(key, StateIndex.Hash(key), (uint)n);
            // A claimed entry without a number shows the complement of its claim, which is
            // negative: claim 5 reads -6 until Number stores 5.
            Assert.Equal(~n, index.Tag(handle));
            index.Number(handle, n);
            keys.Add(key);
            handles.Add(handle);
        }

        for (var n = 0; n < keys.Count; n++)
        {
            // A later claim finds the numbered entry and leaves its number.
            Assert.Equal(handles[n], index.Claim(keys[n], StateIndex.Hash(keys[n]), uint.MaxValue / 2, out var tag));
            Assert.Equal(n, tag);
            Assert.True(index.KeyOf(handles[n]).SequenceEqual(keys[n]));
        }
    }
}
