using System.IO.Hashing;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;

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

    /// <summary>
    /// <see cref="Claim(ReadOnlySpan{byte}, ulong, uint)"/>, with the entry's tag just after: the
    /// place's own claim when it holds it now (an earlier place may still come), a number when the
    /// entry was numbered before.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal long Claim(ReadOnlySpan<byte> key, ulong hash, uint place, out int tag)
    {
        var s = (int)(hash >> (64 - ShardBits));
        var shard = _shards[s];
        shard.Enter();
        var entry = shard.Claim(key, hash, ~(int)place);
        tag = shard.Tag(entry);
        shard.Exit();
        return ((long)s << 32) | (uint)entry;
    }

    /// <summary>The shards the entries are split into by hash.</summary>
    internal const int Shards = 1 << ShardBits;

    /// <summary>The shard a key of this hash belongs to.</summary>
    internal static int ShardOf(ulong hash) => (int)(hash >> (64 - ShardBits));

    /// <summary>
    /// <see cref="Claim(ReadOnlySpan{byte}, ulong, uint, out int)"/> in the key's shard without taking it:
    /// for a caller that has each shard claimed in by one thread at a time, and no other claims meanwhile.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal long ClaimIn(int shard, ReadOnlySpan<byte> key, ulong hash, uint place, out int tag)
    {
        var entries = _shards[shard];
        var entry = entries.Claim(key, hash, ~(int)place);
        tag = entries.Tag(entry);
        return ((long)shard << 32) | (uint)entry;
    }

    /// <summary>Asks for the slot a claim of this hash looks at first, so that the claim finds it in the cache.</summary>
    internal void PrefetchSlot(ulong hash) => _shards[ShardOf(hash)].PrefetchSlot(hash);

    /// <summary>Asks for an entry's key ahead of reading it.</summary>
    internal void PrefetchKey(long handle) => _shards[(int)(handle >> 32)].PrefetchEntry((int)handle);

    /// <summary>The entry's number once numbered, else the complement of the smallest place that claimed it. Not while claims run.</summary>
    internal int Tag(long handle) => _shards[(int)(handle >> 32)].Tag((int)handle);

    /// <summary>The key of an entry; safe while claims run, since an entry's bytes never change.</summary>
    internal ReadOnlySpan<byte> KeyOf(long handle) => _shards[(int)(handle >> 32)].KeyAt((int)handle);

    /// <summary>Gives a claimed entry its number. Not while claims run; each entry from one thread.</summary>
    internal void Number(long handle, int n) => _shards[(int)(handle >> 32)].SetTag((int)handle, n);

    private sealed class Shard
    {
        // Entries back to back in blocks: the tag (4 bytes), the key's length (1 byte, or 255 and 2 more)
        // and the key's bytes. Block b starts at offset b * BlockSize; the first one doubles from small,
        // since most searches the game makes end within a few thousand positions, and the rest are all
        // BlockSize, so a large shard is never copied and wastes at most the end of its last block.
        private const int BlockBits = 18;
        private const int BlockSize = 1 << BlockBits;
        private const int Long = 255;

        private byte[][] _blocks = { new byte[512] };

        // Where each full block's entries end; none while the first block is the only one.
        private int[] _ends = Array.Empty<int>();
        private int _last;
        private int _used;
        private int _count;

        // Open-addressed slots, each the hash's high bits above the entry's offset + 1 (0 for an empty
        // slot): the offset takes the low _offsetBits bits, widened as the blocks grow.
        private uint[] _slots = new uint[16];
        private int _offsetBits = 10;

        // Taken while a thread claims in this shard.
        private int _busy;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Enter()
        {
            var spin = new SpinWait();
            while (Interlocked.CompareExchange(ref _busy, 1, 0) != 0)
            {
                spin.SpinOnce();
            }
        }

        public void Exit() => Volatile.Write(ref _busy, 0);

        // Asks for the slot a claim of this hash looks at first, so that the claim finds it in the cache.
        public unsafe void PrefetchSlot(ulong hash)
        {
            var slots = _slots;
            if (Sse.IsSupported)
            {
                Sse.Prefetch0(Unsafe.AsPointer(ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(slots), Home(hash, slots.Length))));
            }
        }

        // A hint to the memory only: a block replaced meanwhile by another thread is harmless to ask for.
        public unsafe void PrefetchEntry(int entry)
        {
            var blocks = Volatile.Read(ref _blocks);
            if (Sse.IsSupported && entry >> BlockBits < blocks.Length && blocks[entry >> BlockBits] is { } block && (entry & (BlockSize - 1)) < block.Length)
            {
                Sse.Prefetch0(Unsafe.AsPointer(ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(block), entry & (BlockSize - 1))));
            }
        }

        public int Tag(int entry) => Unsafe.ReadUnaligned<int>(ref At(entry));

        public void SetTag(int entry, int tag) => Unsafe.WriteUnaligned(ref At(entry), tag);

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public int Claim(ReadOnlySpan<byte> key, ulong hash, int tag)
        {
            var high = High(hash);
            var mask = ~0u << _offsetBits;
            var slots = _slots;
            for (var slot = Home(hash, slots.Length); ; slot = slot + 1 == slots.Length ? 0 : slot + 1)
            {
                var held = slots[slot];
                if (held == 0)
                {
                    var n = Append(key, tag);
                    // Appending may have widened the offsets' field.
                    _slots[slot] = (high & (~0u << _offsetBits)) | (uint)(n + 1);
                    if (++_count > _slots.Length - (_slots.Length >> 2))
                    {
                        Grow();
                    }

                    return n;
                }

                var entry = (int)(held & ~mask) - 1;
                if (((held ^ high) & mask) == 0 && KeyAt(entry).SequenceEqual(key))
                {
                    // Claims are complements (negative); a numbered entry keeps its number.
                    var claim = Tag(entry);
                    if (claim < 0 && tag > claim)
                    {
                        SetTag(entry, tag);
                    }

                    return entry;
                }
            }
        }

        public ReadOnlySpan<byte> KeyAt(int entry)
        {
            var block = Volatile.Read(ref _blocks)[entry >> BlockBits];
            var at = (entry & (BlockSize - 1)) + 4;
            int length = block[at++];
            if (length == Long)
            {
                length = block[at] | (block[at + 1] << 8);
                at += 2;
            }

            return block.AsSpan(at, length);
        }

        // The hash's bits beside the shard's, and the slot a hash starts looking from.
        private static uint High(ulong hash) => (uint)(hash >> 32) << ShardBits;

        private static int Home(ulong hash, int slots) => (int)((uint)hash * (ulong)slots >> 32);

        private ref byte At(int entry) => ref _blocks[entry >> BlockBits][entry & (BlockSize - 1)];

        private int Append(ReadOnlySpan<byte> key, int tag)
        {
            if (key.Length > ushort.MaxValue)
            {
                throw new ArgumentException($"a key of {key.Length} bytes is longer than the index holds", nameof(key));
            }

            var head = key.Length < Long ? 5 : 7;
            var need = head + key.Length;
            var block = _blocks[_last];
            if (_used + need > block.Length)
            {
                if (_last == 0 && block.Length < BlockSize)
                {
                    // Published whole: other threads read keys of earlier entries meanwhile.
                    var first = new byte[Math.Max(Math.Min(block.Length * 2, BlockSize), _used + need)];
                    block.AsSpan(0, _used).CopyTo(first);
                    Volatile.Write(ref _blocks[0], first);
                    block = first;
                }
                else
                {
                    NewBlock();
                    block = _blocks[_last];
                }

                Widen();
            }

            var at = _used;
            Unsafe.WriteUnaligned(ref block[at], tag);
            if (head == 5)
            {
                block[at + 4] = (byte)key.Length;
            }
            else
            {
                block[at + 4] = Long;
                block[at + 5] = (byte)key.Length;
                block[at + 6] = (byte)(key.Length >> 8);
            }

            key.CopyTo(block.AsSpan(at + head));
            _used += need;
            return (_last << BlockBits) | at;
        }

        private void NewBlock()
        {
            if (_last + 2 >= 1 << (31 - BlockBits))
            {
                throw new InvalidOperationException("the index holds more positions than it can address");
            }

            if (_last + 1 == _blocks.Length)
            {
                var blocks = new byte[_blocks.Length * 2][];
                _blocks.CopyTo(blocks, 0);
                Array.Resize(ref _ends, blocks.Length);
                Volatile.Write(ref _blocks, blocks);
            }

            _ends[_last] = _used;
            _blocks[++_last] = new byte[BlockSize];
            _used = 0;
        }

        // The offsets' field grows to hold the end of the blocks, taking the lowest of the hash's bits beside it.
        private void Widen()
        {
            var end = (_last << BlockBits) + _blocks[_last].Length;
            if (end < 1L << _offsetBits)
            {
                return;
            }

            var old = (1u << _offsetBits) - 1;
            while (end >= 1L << _offsetBits)
            {
                _offsetBits++;
            }

            var mask = ~0u << _offsetBits;
            var slots = _slots;
            for (var i = 0; i < slots.Length; i++)
            {
                slots[i] = (slots[i] & mask) | (slots[i] & old);
            }
        }

        // A table half as large again, filled from the blocks in order: the slots keep too few of the hash's bits to place an entry anew.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void Grow()
        {
            var slots = new uint[_slots.Length + (_slots.Length >> 1)];
            var mask = ~0u << _offsetBits;
            for (var b = 0; b <= _last; b++)
            {
                var end = b == _last ? _used : _ends[b];
                for (var at = 0; at < end;)
                {
                    var entry = (b << BlockBits) | at;
                    var key = KeyAt(entry);
                    var hash = Hash(key);
                    var slot = Home(hash, slots.Length);
                    while (slots[slot] != 0)
                    {
                        slot = slot + 1 == slots.Length ? 0 : slot + 1;
                    }

                    slots[slot] = (High(hash) & mask) | (uint)(entry + 1);
                    at += (key.Length < Long ? 5 : 7) + key.Length;
                }
            }

            _slots = slots;
        }
    }
}
