namespace PepperSnake.LevelTool;

/// <summary>
/// A list of tens of millions of values kept in blocks of a fixed size, so that it grows without copying
/// what it holds and wastes at most the end of its last block. The first block doubles from small, since
/// most walks are of a few thousand positions.
/// </summary>
internal sealed class Blocks<T>
    where T : unmanaged
{
    public const int Bits = 20;
    public const int Size = 1 << Bits;

    private readonly List<T[]> _blocks = new();

    public long Count { get; private set; }

    public T this[long i]
    {
        get => _blocks[(int)(i >> Bits)][i & (Size - 1)];
        set => _blocks[(int)(i >> Bits)][i & (Size - 1)] = value;
    }

    public void Add(T value)
    {
        var b = (int)(Count >> Bits);
        var at = (int)(Count & (Size - 1));
        if (b == _blocks.Count)
        {
            _blocks.Add(new T[b == 0 ? 1024 : Size]);
        }
        else if (at == _blocks[b].Length)
        {
            var grown = new T[Math.Min(at * 2, Size)];
            _blocks[b].CopyTo(grown, 0);
            _blocks[b] = grown;
        }

        _blocks[b][at] = value;
        Count++;
    }

    /// <summary>The values from <paramref name="from"/> to the end of its block (at most <paramref name="count"/>).</summary>
    public ReadOnlySpan<T> Run(long from, int count)
    {
        var at = (int)(from & (Size - 1));
        return _blocks[(int)(from >> Bits)].AsSpan(at, (int)Math.Min(count, Math.Min(Size - at, Count - from)));
    }
}
