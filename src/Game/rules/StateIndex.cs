using System.IO.Hashing;

namespace TorvaneGames.RuleCore;

/// <summary>
/// Positions held compactly for searches and walks of tens of millions: the keys' bytes back to back in
/// large blocks and open-addressed tables of entries, split into shards by hash so that several cores
/// add at once. A position is first claimed by the place in the walk that reached it (the earliest
/// claim wins, whichever core makes it), then numbered; <see cref="GetOrAdd"/> does both for one key.
/// </summary>
public sealed class StateIndex
{
    private const int ShardBits = 6;

    private readonly Shard[] _shards = new Shard[1 << ShardBits];
    private int _numbered;

    public StateIndex()
    {
        for (var i = 0; i < _shards.Length; i++)
        {
            _shards[i] = new Shard();
        }
    }

    /// <summary>Positions numbered by <see cref="GetOrAdd"/>.</summary>
    public int Count => _numbered;

    /// <summary>The number of the key, adding it as the next number when it is new (one thread at a time).</summary>
    public int GetOrAdd(StateKey key, out bool added)
    {
        var bytes = key.Bytes;
        var claim = (uint)_numbered;
        var handle = Claim(bytes, Hash(bytes), claim);
        added = Tag(handle) == ~(int)claim;
        if (added)
        {
            Number(handle, _numbered++);
        }

        return Tag(handle);
    }

    /// <summary>The hash every index and key of the rule core uses.</summary>
    internal static ulong Hash(ReadOnlySpan<byte> bytes) => XxHash3.HashToUInt64(bytes);

    /// <summary>
    /// Finds the key or adds it, claimed by <paramref name="place"/>; a key not yet numbered keeps the
    /// smallest place that claimed it. Safe on several threads at once. Gives the entry's handle.
    /// </summary>
    internal long Claim(ReadOnlySpan<byte> key, ulong hash, uint place) => Claim(key, hash, place, out _);

    /// <summary><see cref="Claim(ReadOnlySpan{byte}, ulong, uint)"/>, saying whether the place holds the claim now (an earlier one may still come).</summary>
    internal long Claim(ReadOnlySpan<byte> key, ulong hash, uint place, out bool held)
    {
        var s = (int)(hash >> (64 - ShardBits));
        var shard = _shards[s];
        lock (shard)
        {
            var entry = shard.Claim(key, (uint)hash, ~(int)place);
            held = shard.Tags[entry] == ~(int)place;
            return ((long)s << 32) | (uint)entry;
        }
    }

    /// <summary>The entry's number once numbered, else the complement of the smallest place that claimed it. Not while claims run.</summary>
    internal int Tag(long handle) => _shards[(int)(handle >> 32)].Tags[(int)handle];

    /// <summary>Gives a claimed entry its number. Not while claims run; each entry from one thread.</summary>
    internal void Number(long handle, int n) => _shards[(int)(handle >> 32)].Tags[(int)handle] = n;

    private sealed class Shard
    {
        // Blocks start small, since most searches the game makes are over within a few thousand positions, and double up to 16 MB.
        private const int FirstBlock = 1 << 10;
        private const int LargestBlock = 1 << 24;

        private readonly List<byte[]> _blocks = new() { new byte[FirstBlock] };
        private int _blockUsed;
        private long[] _starts = new long[16];
        private int _count;

        // Each slot: the hash's low half, then the entry's index + 1 (0 for an empty slot).
        private long[] _slots = new long[32];

        public int[] Tags = new int[16];

        public int Claim(ReadOnlySpan<byte> key, uint hash, int tag)
        {
            var mask = _slots.Length - 1;
            for (var slot = (int)hash & mask; ; slot = (slot + 1) & mask)
            {
                var held = _slots[slot];
                if (held == 0)
                {
                    var n = Append(key, tag);
                    _slots[slot] = ((long)hash << 32) | (uint)(n + 1);
                    if (_count * 2 > _slots.Length)
                    {
                        Grow();
                    }

                    return n;
                }

                var entry = (int)held - 1;
                if ((uint)(held >> 32) == hash && KeyAt(entry).SequenceEqual(key))
                {
                    // Claims are complements (negative); a numbered entry keeps its number.
                    if (Tags[entry] < 0 && tag > Tags[entry])
                    {
                        Tags[entry] = tag;
                    }

                    return entry;
                }
            }
        }

        private int Append(ReadOnlySpan<byte> bytes, int tag)
        {
            var need = bytes.Length + 2;
            if (_blockUsed + need > _blocks[^1].Length)
            {
                _blocks.Add(new byte[Math.Max(Math.Min(_blocks[^1].Length * 2, LargestBlock), need)]);
                _blockUsed = 0;
            }

            var block = _blocks[^1];
            block[_blockUsed] = (byte)bytes.Length;
            block[_blockUsed + 1] = (byte)(bytes.Length >> 8);
            bytes.CopyTo(block.AsSpan(_blockUsed + 2));
            if (_count == _starts.Length)
            {
                Array.Resize(ref _starts, _starts.Length * 2);
                Array.Resize(ref Tags, Tags.Length * 2);
            }

            _starts[_count] = ((long)(_blocks.Count - 1) << 32) | (uint)_blockUsed;
            Tags[_count] = tag;
            _blockUsed += need;
            return _count++;
        }

        private ReadOnlySpan<byte> KeyAt(int n)
        {
            var block = _blocks[(int)(_starts[n] >> 32)];
            var at = (int)(uint)_starts[n];
            var length = block[at] | (block[at + 1] << 8);
            return block.AsSpan(at + 2, length);
        }

        private void Grow()
        {
            var slots = new long[_slots.Length * 2];
            var mask = slots.Length - 1;
            foreach (var held in _slots)
            {
                if (held == 0)
                {
                    continue;
                }

                var slot = (int)(held >> 32) & mask;
                while (slots[slot] != 0)
                {
                    slot = (slot + 1) & mask;
                }

                slots[slot] = held;
            }

            _slots = slots;
        }
    }
}
