/*
 * Parses a font's character map once and then answers lookups from memory. Read is the way in: it
 * has Ranges walk the table directory, choose a Unicode subtable and list the covered codepoints,
 * then wraps that list in an instance. Has searches the list, which must therefore be sorted. A
 * null list means the map could not be read, and Has then accepts every codepoint.
 */
using System.Buffers.Binary;

namespace PepperSnake.Engine.Rendering;

/// <summary>
/// Which characters a TrueType or OpenType file has glyphs for, read from its character map (the
/// Unicode subtables of formats 4 and 12). A file it cannot read covers everything, so nothing is
/// refused for a fault of the reader.
/// </summary>
public sealed class FontCoverage
{
    private readonly List<(int First, int Last)>? _ranges;

    private FontCoverage(List<(int, int)>? ranges) => _ranges = ranges;

    public bool Has(int codepoint)
    {
        if (_ranges == null)
        {
            return true;
        }

        // Binary search over inclusive ranges. With (65, 90) and (97, 122), codepoint 95 moves lo
        // to 1, then hi to 0, and the loop ends without a match. An empty list gives false at
        // once.
        int lo = 0, hi = _ranges.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var (first, last) = _ranges[mid];
            if (codepoint < first)
            {
                hi = mid - 1;
            }
            else if (codepoint > last)
            {
                lo = mid + 1;
            }
            else
            {
                return true;
            }
        }

        return false;
    }

    public static FontCoverage Read(byte[] font)
    {
        try
        {
            // A truncated file or a wild offset makes the span reads throw, which ends in the
            // cover-everything result below.
            return new FontCoverage(Ranges(font));
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or ArgumentException)
        {
            return new FontCoverage(null);
        }
    }

    private static List<(int, int)>? Ranges(byte[] font)
    {
        // Font files store numbers big-endian, whatever the machine's own order.
        int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at));
        int I16(int at) => BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(at));
        int U32(int at) => (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at));

        var tables = U16(4);
        var cmap = -1;
        for (var i = 0; i < tables; i++)
        {
            var record = 12 + i * 16;
            if (font.AsSpan(record, 4).SequenceEqual("cmap"u8))
            {
                cmap = U32(record + 8);
            }
        }

        if (cmap < 0)
        {
            return null;
        }

        int format4 = -1, format12 = -1;
        for (var i = 0; i < U16(cmap + 2); i++)
        {
            var platform = U16(cmap + 4 + i * 8);
            var encoding = U16(cmap + 6 + i * 8);
            var at = cmap + U32(cmap + 8 + i * 8);
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            // Format 12 is kept apart from format 4 because it is preferred below: it can describe
            // codepoints above 0xFFFF.
            if (unicode && U16(at) == 12)
            {
                format12 = at;
            }
            else if (unicode && U16(at) == 4)
            {
                format4 = at;
            }
        }

        var ranges = new List<(int, int)>();
        if (format12 >= 0)
        {
            for (var g = 0; g < U32(format12 + 12); g++)
            {
                ranges.Add((U32(format12 + 16 + g * 12), U32(format12 + 20 + g * 12)));
            }
        }
        else if (format4 >= 0)
        {
            // The file stores twice the segment count. The extra 2 in starts skips a padding word
            // after the end codes.
            var segments = U16(format4 + 6) / 2;
            var ends = format4 + 14;
            var starts = ends + segments * 2 + 2;
            var deltas = starts + segments * 2;
            var offsets = deltas + segments * 2;
            for (var s = 0; s < segments; s++)
            {
                int first = U16(starts + s * 2), last = U16(ends + s * 2), offset = U16(offsets + s * 2);
                for (var c = first; c <= last && c != 0xFFFF; c++)
                {
                    // A zero offset maps by delta alone, modulo 65536: character 65 with delta -29
                    // is glyph 36. Otherwise the offset counts bytes from its own place in the
                    // table. Glyph 0 means the character is missing.
                    var glyph = offset == 0
                        ? (c + I16(deltas + s * 2)) & 0xFFFF
                        : U16(offsets + s * 2 + offset + (c - first) * 2) is var g && g != 0 ? (g + I16(deltas + s * 2)) & 0xFFFF : 0;
                    if (glyph != 0)
                    {
                        ranges.Add((c, c));
                    }
                }
            }
        }
        else
        {
            return null;
        }

        ranges.Sort();
        return ranges;
    }
}
