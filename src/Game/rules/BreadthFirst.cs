using System.Runtime.CompilerServices;

namespace TorvaneGames.RuleCore;

/// <summary>
/// A breadth-first walk over the counted moves (those <see cref="Search"/> follows), played a chunk of
/// the frontier at a time on several cores. Positions are numbered 0, 1, 2 ... in the order a plain walk
/// on one core reaches them, and each keeps the move that first reached it: the numbers, the paths and
/// every figure drawn from them are the same on any number of cores.
/// </summary>
public sealed class BreadthFirst
{
    /// <summary>A move's outcome in <see cref="Outcomes"/>: refused, uncounted or lost.</summary>
    public const int Refused = -1;

    /// <summary>A move's outcome: it wins.</summary>
    public const int Wins = -2;

    /// <summary>A move's outcome: a position numbered before (when the walk does not resolve repeats).</summary>
    public const int Repeat = -3;

    // Frontier positions one core plays between two looks at the others.
    private const int Part = 64;

    private const byte Settled = 0;
    private const byte Held = 1;
    private const byte Later = 2;

    private readonly StateIndex _index = new();

    // The keys and spares of the parts of a chunk, one each, kept for the next chunk.
    private Scratch[] _parts = Array.Empty<Scratch>();
    private int _partCount;
    private int _threads;
    private readonly bool _resolveRepeats;
    private int _chunk;

    // Runs of neighbouring shards, each claimed in by one core, so that a part's answers from one core lie together.
    private int _claimGroups;
    private readonly Action<int> _expand;
    private readonly Action<int> _claim;
    private readonly Action<int> _number;
    private readonly Action<int> _resolve;
    private readonly Predicate<Board>? _watch;
    private readonly bool _paths;
    private bool[] _watched = Array.Empty<bool>();
    private int _firstWatched;

    private int[] _parent = new int[64];
    private byte[] _move = new byte[64];

    // The frontier as index entries, each position's board read back from its key when it is played, so
    // that a walk of millions keeps no boards; only a start with two items on one cell keeps them, since
    // a key does not hold the order of the items.
    private readonly Board _start;
    private readonly BoardItem[]? _fixedItems;
    private long[] _frontier = new long[1];
    private Board?[] _frontierBoards = new Board?[1];
    private int _frontierCount;
    private int _frontierFirst;
    private long[] _next = new long[16];
    private Board?[] _nextBoards = new Board?[16];
    private int _nextCount;

    // The chunk being played: its first frontier entry, its size, and per move the child, its entry and its outcome.
    private int _from;
    private int _size;
    private Board?[] _children = Array.Empty<Board?>();
    private long[] _handles = Array.Empty<long>();
    private int[] _outcomes = Array.Empty<int>();
    // Per move: 0 settled when claimed, Held while it holds its claim (first unless an earlier place comes), Later when one came first in this chunk.
    private byte[] _claims = Array.Empty<byte>();
    private int[] _partNew = Array.Empty<int>();

    // The new positions each claim group found in each part (a row a group), so that numbering needs no count of its own.
    private int[] _groupNew = Array.Empty<int>();
    private int _chunkFirstNumber;
    private CancellationToken _cancel;

    /// <param name="resolveRepeats">Whether a move to a position numbered before gives its number (else <see cref="Repeat"/>).</param>
    /// <param name="watch">A question asked of every new position on the cores that play it (see <see cref="FirstWatched"/>).</param>
    /// <param name="paths">Whether <see cref="PathTo"/> is wanted: a walk that keeps every position's moves can find paths in them instead.</param>
    public BreadthFirst(Board start, int threads, bool resolveRepeats, Predicate<Board>? watch = null, bool paths = true)
    {
        _paths = paths;
        _watch = watch;
        Threads = threads;
        _resolveRepeats = resolveRepeats;
        _expand = Expand;
        _claim = ClaimShards;
        _number = NumberPart;
        _resolve = Resolve;
        _start = start;
        _fixedItems = ItemsApart(start) ? Array.FindAll(start.Items, i => i.Kind is TileDataType.stone or TileDataType.trap or TileDataType.export) : null;
        var key = new Scratch().Key(start);
        var handle = _index.Claim(key, StateIndex.Hash(key), 0);
        _index.Number(handle, 0);
        _parent[0] = -1;
        Count = 1;
        _frontier[0] = handle;
        _frontierBoards[0] = start;
        _frontierCount = 1;
    }

    /// <summary>Cores that play the chunks from the next one on; the walk's numbers do not depend on them.</summary>
    public int Threads
    {
        get => _threads;
        set
        {
            _threads = Math.Max(1, value);
            _chunk = _threads == 1 ? 1024 : 1024 * _threads;
            _claimGroups = _threads == 1 ? 1 : Math.Min(StateIndex.Shards, _threads * 2);
        }
    }

    /// <summary>Positions numbered so far.</summary>
    public int Count { get; private set; }

    /// <summary>Moves from the start to the positions being played.</summary>
    public int Depth { get; private set; }

    /// <summary>The number of the first position of the last chunk played.</summary>
    public int ChunkFirst => _frontierFirst + _from;

    /// <summary>The four outcomes (U, D, L, R) of every position of the last chunk: the number of the position reached, or <see cref="Refused"/>, <see cref="Wins"/>, <see cref="Repeat"/>.</summary>
    public ReadOnlySpan<int> Outcomes => _outcomes.AsSpan(0, _size * 4);

    /// <summary>The first position the last chunk numbered; it numbered those up to <see cref="Count"/>.</summary>
    public int ChunkNew => _chunkFirstNumber;

    /// <summary>The first position the last chunk numbered for which the watch said yes, or -1.</summary>
    public int FirstWatched => _firstWatched == int.MaxValue ? -1 : _firstWatched;

    /// <summary>The moves that first reached position n from the start.</summary>
    public Direction[] PathTo(int n)
    {
        if (!_paths)
        {
            throw new InvalidOperationException("this walk keeps no paths");
        }

        var length = 0;
        for (var p = n; _parent[p] >= 0; p = _parent[p])
        {
            length++;
        }

        var moves = new Direction[length];
        for (var p = n; _parent[p] >= 0; p = _parent[p])
        {
            moves[--length] = Steps.Moves[_move[p]];
        }

        return moves;
    }

    /// <summary>
    /// Plays the next chunk of the frontier (moving on to the next depth when one is done); false when
    /// nothing is left to play or the token was cancelled before the chunk was whole.
    /// </summary>
    public bool Play(CancellationToken cancel = default)
    {
        if (_from + _size >= _frontierCount)
        {
            if (_nextCount == 0 && _size > 0 || _frontierCount == 0)
            {
                return false;
            }

            if (_size > 0)
            {
                (_frontier, _next) = (_next, _frontier);
                (_frontierBoards, _nextBoards) = (_nextBoards, _frontierBoards);
                _frontierFirst += _frontierCount;
                _frontierCount = _nextCount;
                _nextCount = 0;
                Array.Clear(_nextBoards);
                Depth++;
                _from = 0;
                _size = 0;
            }
        }
        else
        {
            _from += _size;
        }

        _size = Math.Min(_chunk, _frontierCount - _from);
        _cancel = cancel;
        var moves = _size * 4;
        if (_children.Length < moves)
        {
            _children = new Board?[moves];
            _handles = new long[moves];
            _outcomes = new int[moves];
            _claims = new byte[moves];
            _watched = new bool[moves];
        }

        var parts = (_size + Part - 1) / Part;
        if (_partNew.Length < parts + 1)
        {
            _partNew = new int[parts + 1];
        }

        if (_groupNew.Length < parts * _claimGroups)
        {
            _groupNew = new int[parts * _claimGroups];
        }

        if (_parts.Length < parts)
        {
            var had = _parts.Length;
            Array.Resize(ref _parts, parts);
            for (var p = had; p < parts; p++)
            {
                _parts[p] = new Scratch();
            }
        }

        _partCount = parts;
        Run(_expand, parts);
        if (cancel.IsCancellationRequested)
        {
            Array.Clear(_children);
            return false;
        }

        // Each shard of the index is claimed in by one core, in the order of the walk, so that no core waits
        // for another and the first claim of a position is the earliest; each counts the new ones of each part.
        Run(_claim, _claimGroups, parts > 1);

        // Each part reads its answers and numbers its new positions from where the parts before it end.
        _chunkFirstNumber = Count;
        var at = Count;
        for (var p = 0; p < parts; p++)
        {
            _partNew[p] = at;
            for (var g = 0; g < _claimGroups; g++)
            {
                at += _groupNew[g * parts + p];
            }
        }

        var added = at - Count;
        if (_nextCount + added > _next.Length)
        {
            var length = Math.Max(_next.Length * 2, _nextCount + added);
            Array.Resize(ref _next, length);
            if (_fixedItems == null)
            {
                Array.Resize(ref _nextBoards, length);
            }
        }

        if (_paths && at > _parent.Length)
        {
            var length = Math.Max(_parent.Length * 2, at);
            Array.Resize(ref _parent, length);
            Array.Resize(ref _move, length);
        }

        _firstWatched = int.MaxValue;
        Run(_number, parts);
        _nextCount += added;
        Count = at;
        if (_resolveRepeats)
        {
            Run(_resolve, parts);
        }

        Array.Clear(_children, 0, moves);
        return true;
    }

    private void Run(Action<int> part, int parts) => Run(part, parts, parts > 1);

    private void Run(Action<int> part, int parts, bool parallel)
    {
        if (_threads == 1 || !parallel)
        {
            for (var p = 0; p < parts; p++)
            {
                part(p);
            }

            return;
        }

        Parallel.For(0, parts, new ParallelOptions { MaxDegreeOfParallelism = _threads }, part);
    }

    // The moves of a part: the key of each child in play is kept, with its place in the walk, to be claimed.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Expand(int part)
    {
        var scratch = _parts[part];
        scratch.Clear();
        if (_cancel.IsCancellationRequested)
        {
            return;
        }

        var spares = scratch.Spares;
        var first = part * Part;
        var end = Math.Min(_size, first + Part);
        var keep = _fixedItems == null;
        for (var f = first; f < end; f++)
        {
            var kept = KeptBoard(_from + f);
            var read = kept == null;
            if (read && f + 1 < end)
            {
                _index.PrefetchKey(_frontier[_from + f + 1]);
            }

            var board = kept ?? Read(_frontier[_from + f], Depth, scratch.Read);
            spares.Grid.Make(board);
            for (var d = 0; d < 4; d++)
            {
                var m = f * 4 + d;
                var child = Search.Follow(board, Steps.Moves[d], spares);
                _claims[m] = Settled;
                _children[m] = null;
                if (child == null)
                {
                    _outcomes[m] = Refused;
                }
                else if (child.Status == BoardStatus.Won)
                {
                    // A win is not followed; from a board read back it may share that board's arrays, which go back to the spares.
                    _outcomes[m] = Wins;
                }
                else
                {
                    scratch.Add(child, m, Place(_frontierFirst + _from + f, d));
                    _watched[m] = _watch != null && _watch(child);
                    if (keep)
                    {
                        _children[m] = child;
                    }
                    else
                    {
                        // Read back from its key when it is played: the board is nobody's.
                        spares.Recycle(child, board);
                    }
                }
            }

            if (read)
            {
                scratch.Read.Recycle(board);
            }
        }

        scratch.Sort();
    }

    // The claims of a run of shards, a shard at a time: its slots asked for over every part, then its
    // claims part after part, each part's in the order of its moves.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ClaimShards(int group)
    {
        var found = _groupNew.AsSpan(group * _partCount, _partCount);
        found.Clear();
        var last = (group + 1) * StateIndex.Shards / _claimGroups;
        for (var shard = group * StateIndex.Shards / _claimGroups; shard < last; shard++)
        {
            for (var p = 0; p < _partCount; p++)
            {
                var scratch = _parts[p];
                var (from, to) = scratch.Range(shard);
                for (var i = from; i < to; i++)
                {
                    _index.PrefetchSlot(scratch.HashAt(scratch.Ordered(i)));
                }
            }

            for (var p = 0; p < _partCount; p++)
            {
                var scratch = _parts[p];
                var (from, to) = scratch.Range(shard);
                for (var i = from; i < to; i++)
                {
                    var k = scratch.Ordered(i);
                    var handle = _index.ClaimIn(shard, scratch.KeyAt(k), scratch.HashAt(k), scratch.Place(k), out var tag);
                    scratch.Claimed(i, handle, tag);
                    found[p] += Holds(tag, scratch.Place(k)) ? 1 : 0;
                }
            }
        }
    }

    // Claims came in the order of the walk, so the tag a claim met says whether it came first: its own place.
    private static bool Holds(int tag, uint place) => tag == ~(int)place;

    // Once every claim of the chunk is in: the moves that reached a position first, then their numbers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void NumberPart(int part)
    {
        var scratch = _parts[part];
        for (var i = 0; i < scratch.Count; i++)
        {
            var k = scratch.Ordered(i);
            var m = scratch.Move(k);
            var tag = scratch.Tag(i);
            var held = Holds(tag, scratch.Place(k));
            _handles[m] = scratch.Handle(i);

            // A position numbered before has its number for good; one claimed earlier in this chunk gets it later.
            _claims[m] = held ? Held : tag < 0 ? Later : Settled;
            _outcomes[m] = tag >= 0 && _resolveRepeats ? tag : Repeat;
            _watched[m] &= held;
            if (!held)
            {
                // Reached before: a board kept for it is nobody's.
                _children[m] = null;
            }
        }

        var n = _partNew[part];
        var end = Math.Min(_size, (part + 1) * Part) * 4;
        for (var m = part * Part * 4; m < end; m++)
        {
            if (_claims[m] != Held)
            {
                continue;
            }

            if (_watched[m] && n < Volatile.Read(ref _firstWatched))
            {
                InterlockedMin(ref _firstWatched, n);
            }

            _index.Number(_handles[m], n);
            _outcomes[m] = n;
            if (_paths)
            {
                _parent[n] = _frontierFirst + _from + m / 4;
                _move[n] = (byte)(m % 4);
            }

            _next[n - _frontierFirst - _frontierCount] = _handles[m];
            if (_fixedItems == null)
            {
                _nextBoards[n - _frontierFirst - _frontierCount] = _children[m];
            }
            n++;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Resolve(int part)
    {
        var end = Math.Min(_size, (part + 1) * Part) * 4;
        for (var m = part * Part * 4; m < end; m++)
        {
            if (_claims[m] == Later)
            {
                _outcomes[m] = _index.Tag(_handles[m]);
            }
        }
    }

    // The board kept for a frontier entry: the start's, and every one's when boards are kept.
    private Board? KeptBoard(int i) => i < _frontierBoards.Length ? _frontierBoards[i] : null;

    // The board of a numbered position, read back from its key.
    private Board Read(long handle, int depth, MoveSpares spares) => StateKey.Read(_start.Layout, _fixedItems!, _index.KeyOf(handle), _start.Moves + depth, spares);

    // No two items share a cell, so that their order decides nothing.
    private static bool ItemsApart(Board board)
    {
        var cells = new HashSet<Cell>();
        foreach (var item in board.Items)
        {
            for (var i = 0; i < item.CellCount; i++)
            {
                if (!cells.Add(item.CellAt(i)))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static void InterlockedMin(ref int at, int value)
    {
        for (var seen = Volatile.Read(ref at); value < seen; seen = Volatile.Read(ref at))
        {
            if (Interlocked.CompareExchange(ref at, value, seen) == seen)
            {
                return;
            }
        }
    }

    // A move's place in the walk: positions are played in the order of their numbers, their moves in order.
    private static uint Place(int number, int d) => ((uint)number << 2) | (uint)d;

    // What one part needs for itself: its children's keys back to back with their hashes, moves, places
    // and claims, in the order of its moves and by shard, and the spares of its moves.
    private sealed class Scratch
    {
        private byte[] _keys = new byte[Part * 4 * 32];
        private readonly int[] _ends = new int[Part * 4 + 1];
        private readonly ulong[] _hashes = new ulong[Part * 4];
        private readonly int[] _moves = new int[Part * 4];
        private readonly uint[] _places = new uint[Part * 4];
        private readonly long[] _handles = new long[Part * 4];
        private readonly int[] _tags = new int[Part * 4];
        private readonly int[] _order = new int[Part * 4];
        private readonly int[] _starts = new int[StateIndex.Shards + 1];

        public MoveSpares Spares { get; } = new();

        // The spares of boards read back from keys.
        public MoveSpares Read { get; } = new();

        /// <summary>Keys held.</summary>
        public int Count { get; private set; }

        public void Clear()
        {
            Count = 0;
            Array.Clear(_starts);
        }

        /// <summary>Writes the key of the child of move <paramref name="m"/>, to be claimed by <paramref name="place"/>, after the others.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Add(Board child, int m, uint place)
        {
            var at = _ends[Count];
            var length = StateKey.Write(child, _keys.AsSpan(at));
            if (length < 0)
            {
                Array.Resize(ref _keys, Math.Max(_keys.Length * 2, at - length));
                length = StateKey.Write(child, _keys.AsSpan(at));
            }

            _hashes[Count] = StateIndex.Hash(_keys.AsSpan(at, length));
            _moves[Count] = m;
            _places[Count] = place;
            _ends[++Count] = at + length;
        }

        /// <summary>Orders the keys by shard, each shard's in the order they came.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Sort()
        {
            var starts = _starts;
            for (var k = 0; k < Count; k++)
            {
                starts[StateIndex.ShardOf(_hashes[k]) + 1]++;
            }

            for (var s = 0; s < StateIndex.Shards; s++)
            {
                starts[s + 1] += starts[s];
            }

            Span<int> fill = stackalloc int[StateIndex.Shards];
            starts.AsSpan(0, StateIndex.Shards).CopyTo(fill);
            for (var k = 0; k < Count; k++)
            {
                _order[fill[StateIndex.ShardOf(_hashes[k])]++] = k;
            }
        }

        /// <summary>Where the keys of a shard lie in the order by shard.</summary>
        public (int From, int To) Range(int shard) => (_starts[shard], _starts[shard + 1]);

        public int Ordered(int i) => _order[i];

        public ReadOnlySpan<byte> KeyAt(int k) => _keys.AsSpan(_ends[k], _ends[k + 1] - _ends[k]);

        public ulong HashAt(int k) => _hashes[k];

        public int Move(int k) => _moves[k];

        public uint Place(int k) => _places[k];

        /// <summary>The answer of the claim of the i-th key in the order by shard.</summary>
        public void Claimed(int i, long handle, int tag)
        {
            _handles[i] = handle;
            _tags[i] = tag;
        }

        public long Handle(int i) => _handles[i];

        /// <summary>The tag the i-th key in the order by shard met at its claim.</summary>
        public int Tag(int i) => _tags[i];

        /// <summary>A key alone, in the buffer's room.</summary>
        public ReadOnlySpan<byte> Key(Board board)
        {
            Clear();
            Add(board, 0, 0);
            return KeyAt(0);
        }
    }
}
