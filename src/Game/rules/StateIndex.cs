using System.Buffers.Binary;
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
        var entry = shard.Claim(key, (uint)hash, ~(int)place);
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
        var entry = entries.Claim(key, (uint)hash, ~(int)place);
        tag = entries.Tag(entry);
        return ((long)shard << 32) | (uint)entry;
    }

    /// <summary>Asks for the slot a claim of this hash looks at first, so that the claim finds it in the cache.</summary>
    internal void PrefetchSlot(ulong hash) => _shards[ShardOf(hash)].PrefetchSlot((uint)hash);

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
        // Every entry in one array that doubles as it fills: its tag, its key's length and the key's bytes.
        // Most searches the game makes are over within a few thousand positions, so it starts small.
        private byte[] _entries = new byte[1 << 10];
        private int _used;
        private int _count;

        // Each slot: the hash's low half, then the entry's offset + 1 (0 for an empty slot).
        private long[] _slots = new long[32];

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

        public unsafe void PrefetchSlot(uint hash)
        {
            var slots = _slots;
            if (Sse.IsSupported)
            {
                Sse.Prefetch0(Unsafe.AsPointer(ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(slots), (int)hash & (slots.Length - 1))));
            }
        }

        // A hint to the memory only: an array replaced meanwhile by another thread is harmless to ask for.
        public unsafe void PrefetchEntry(int entry)
        {
            var entries = Volatile.Read(ref _entries);
            if (Sse.IsSupported && (uint)entry < (uint)entries.Length)
            {
                Sse.Prefetch0(Unsafe.AsPointer(ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(entries), entry)));
            }
        }

        public int Tag(int entry) => BinaryPrimitives.ReadInt32LittleEndian(_entries.AsSpan(entry));

        public void SetTag(int entry, int tag) => BinaryPrimitives.WriteInt32LittleEndian(_entries.AsSpan(entry), tag);

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
                    if (++_count * 2 > _slots.Length)
                    {
                        Grow();
                    }

                    return n;
                }

                var entry = (int)held - 1;
                if ((uint)(held >> 32) == hash && KeyAt(entry).SequenceEqual(key))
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

        private int Append(ReadOnlySpan<byte> key, int tag)
        {
            var need = key.Length + 6;
            if (_used + need > _entries.Length)
            {
                // Published whole: other threads read keys of earlier entries meanwhile.
                var entries = new byte[Math.Max(_entries.Length * 2, _used + need)];
                _entries.AsSpan(0, _used).CopyTo(entries);
                Volatile.Write(ref _entries, entries);
            }

            var at = _used;
            SetTag(at, tag);
            _entries[at + 4] = (byte)key.Length;
            _entries[at + 5] = (byte)(key.Length >> 8);
            key.CopyTo(_entries.AsSpan(at + 6));
            _used += need;
            return at;
        }

        public ReadOnlySpan<byte> KeyAt(int entry)
        {
            var entries = Volatile.Read(ref _entries);
            return entries.AsSpan(entry + 6, entries[entry + 4] | (entries[entry + 5] << 8));
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
