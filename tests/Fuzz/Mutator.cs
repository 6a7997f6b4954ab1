using System.Text;
using CsCheck;

namespace PepperSnake.Fuzz;

/// <summary>
/// Inputs made from a seed corpus: a seed, then a few edits (a byte flipped, set, inserted or removed,
/// a run copied, a token of the formats put in, a piece of another seed spliced in). Every choice is a
/// generated number, so a failing input shrinks toward the seed it came from.
/// </summary>
public static class Mutator
{
    // Pieces the readers treat specially: JSON syntax, numbers at the edges of their types, escapes,
    // control and format characters, and the board-picture characters.
    private static readonly byte[][] Tokens = new[]
    {
        "{", "}", "[", "]", ",", ":", "\"", "\\", "null", "true", "false", "-", "0", "-0", "1e309", "-1e309", "1.5",
        "2147483647", "2147483648", "-2147483649", "9223372036854775808", "NaN", "\"\\u0000\"", "\\u001b[2J", "\\ud800",
        "\u001b[2J", "\0", "\n", "\r\n", "\t", "\u202e", "\u2028", "\u00ff", "\ufeff", "/*", "*/", "//",
        "\"x\":", "\"y\":", "\"klist\":", "\"vlist\":", "\"Resources\":", "\"Name\":", "\"Length\":", "\"snake\":", "\"tileData\":",
        "\"format\":", "\"data\":", "\"adConfig\":", "\"StageId\":", "\"CameraLength\":", "\"Snake\":", "\"VersionListLength\":",
        "Assets/GameAssets/", "../", "H", "1", "2", "a", "z", "x", "~", ".", "#", "E", "B", "P", "G", "I", "W", "T",
    }.Select(Encoding.UTF8.GetBytes).ToArray();

    /// <summary>The most an input grows to, so a run measures the readers rather than the copying.</summary>
    public const int MaxLength = 64 * 1024;

    private enum Edit
    {
        Flip,
        Set,
        Insert,
        Remove,
        Repeat,
        Token,
        Splice,
    }

    public static Gen<byte[]> From(IReadOnlyList<byte[]> seeds)
    {
        if (seeds.Count == 0)
        {
            throw new ArgumentException("a fuzz target needs at least one seed", nameof(seeds));
        }

        var edit = Gen.Select(Gen.Int[0, 6], Gen.Int[0, int.MaxValue], Gen.Int[0, int.MaxValue], Gen.Byte);
        return Gen.Select(Gen.Int[0, seeds.Count - 1], edit.Array[0, 8], (seed, edits) =>
        {
            var data = new List<byte>(seeds[seed]);
            foreach (var (kind, at, arg, value) in edits)
            {
                Apply(data, (Edit)kind, at, arg, value, seeds);
            }

            return data.Count > MaxLength ? data.GetRange(0, MaxLength).ToArray() : data.ToArray();
        });
    }

    private static void Apply(List<byte> data, Edit kind, int at, int arg, byte value, IReadOnlyList<byte[]> seeds)
    {
        var here = data.Count == 0 ? 0 : at % (data.Count + 1);
        switch (kind)
        {
            case Edit.Flip when data.Count > 0:
                data[here % data.Count] ^= (byte)(1 << (arg % 8));
                break;
            case Edit.Set when data.Count > 0:
                data[here % data.Count] = value;
                break;
            case Edit.Insert:
                data.Insert(here, value);
                break;
            case Edit.Remove when data.Count > 0:
                data.RemoveRange(here % data.Count, Math.Min(1 + arg % 16, data.Count - here % data.Count));
                break;
            case Edit.Repeat when data.Count > 0:
            {
                // A run repeated many times: deep nesting, long texts, huge lists.
                var start = here % data.Count;
                var run = data.GetRange(start, Math.Min(1 + arg % 8, data.Count - start));
                var times = 1 + value * 8;
                for (var i = 0; i < times && data.Count < MaxLength; i++)
                {
                    data.InsertRange(start, run);
                }

                break;
            }

            case Edit.Token:
                data.InsertRange(here, Tokens[arg % Tokens.Length]);
                break;
            case Edit.Splice:
            {
                var other = seeds[arg % seeds.Count];
                if (other.Length > 0)
                {
                    var from = value * other.Length / 256;
                    data.InsertRange(here, other.Skip(from).Take(1 + (arg >> 8) % 64));
                }

                break;
            }
        }
    }
}
