namespace TorvaneGames.RuleCore;

/// <summary>
/// Positions numbered 0, 1, 2 ... in the order first added, held compactly for searches and walks
/// of tens of millions: the keys' bytes back to back in large blocks and an open-addressed table of
/// numbers, about 30 bytes a position where a set of keys takes well over a hundred.
/// </summary>
public sealed class StateIndex
{
    // Blocks start small, since most searches the game makes are over within a few thousand positions, and double up to 16 MB.
    private const int FirstBlock = 1 << 12;
    private const int LargestBlock = 1 << 24;

    private readonly List<byte[]> _blocks = new() { new byte[FirstBlock] };
    private int _blockUsed;
    private long[] _starts = new long[256];
    private int[] _hashes = new int[256];
    private int[] _slots = new int[512];

    public int Count { get; private set; }

    /// <summary>The number of the key, adding it as the next number when it is new.</summary>
    public int GetOrAdd(StateKey key, out bool added)
    {
        var bytes = key.Bytes;
        var hash = key.GetHashCode();
        var mask = _slots.Length - 1;
        for (var slot = hash & mask; ; slot = (slot + 1) & mask)
        {
            var held = _slots[slot];
            if (held == 0)
            {
                added = true;
                var n = Append(bytes, hash);
                _slots[slot] = n + 1;
                if (Count * 2 > _slots.Length)
                {
                    Grow();
                }

                return n;
            }

            if (_hashes[held - 1] == hash && KeyAt(held - 1).SequenceEqual(bytes))
            {
                added = false;
                return held - 1;
            }
        }
    }

    private int Append(ReadOnlySpan<byte> bytes, int hash)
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
        if (Count == _starts.Length)
        {
            Array.Resize(ref _starts, _starts.Length * 2);
            Array.Resize(ref _hashes, _hashes.Length * 2);
        }

        _starts[Count] = ((long)(_blocks.Count - 1) << 32) | (uint)_blockUsed;
        _hashes[Count] = hash;
        _blockUsed += need;
        return Count++;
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
        var slots = new int[_slots.Length * 2];
        var mask = slots.Length - 1;
        for (var n = 0; n < Count; n++)
        {
            var slot = _hashes[n] & mask;
            while (slots[slot] != 0)
            {
                slot = (slot + 1) & mask;
            }

            slots[slot] = n + 1;
        }

        _slots = slots;
    }
}
