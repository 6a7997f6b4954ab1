using System.Text;

namespace PepperSnake.Engine.Framework.DataTables;

/// <summary>
/// The binary row encoding: 7-bit encoded ints (low group first, the high bit marks a further byte),
/// strings as a 7-bit encoded byte length and UTF-8 bytes, singles as 4 little-endian bytes.
/// </summary>
public static class BinaryReaderExtension
{
    public static int Read7BitEncodedInt32(this BinaryReader reader)
    {
        uint value = 0;
        for (var shift = 0; shift < 35; shift += 7)
        {
            var b = reader.ReadByte();
            value |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                return (int)value;
            }
        }

        throw new FormatException("a 7-bit encoded int runs over five bytes");
    }

    public static void Write7BitEncodedInt32(this BinaryWriter writer, int value)
    {
        var v = (uint)value;
        while (v >= 0x80)
        {
            writer.Write((byte)(v | 0x80));
            v >>= 7;
        }

        writer.Write((byte)v);
    }

    /// <summary>Reads a 7-bit encoded int from a buffer, moving the position past it.</summary>
    public static int Read7BitEncodedInt32(byte[] bytes, ref int position)
    {
        uint value = 0;
        for (var shift = 0; shift < 35; shift += 7)
        {
            if (position >= bytes.Length)
            {
                throw new FormatException("a 7-bit encoded int is cut off by the end of the data");
            }

            var b = bytes[position++];
            value |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                return (int)value;
            }
        }

        throw new FormatException("a 7-bit encoded int runs over five bytes");
    }

    /// <summary>A string written as its UTF-8 byte length (7-bit encoded) and the bytes.</summary>
    public static string ReadLengthPrefixedString(this BinaryReader reader)
    {
        var length = reader.Read7BitEncodedInt32();
        if (length < 0)
        {
            throw new FormatException($"a string length of {length}");
        }

        var bytes = reader.ReadBytes(length);
        if (bytes.Length != length)
        {
            throw new EndOfStreamException($"a string of {length} bytes is cut off after {bytes.Length}");
        }

        return Encoding.UTF8.GetString(bytes);
    }

    public static void WriteLengthPrefixedString(this BinaryWriter writer, string value)
    {
        var bytes = Encoding.UTF8.GetBytes(value);
        writer.Write7BitEncodedInt32(bytes.Length);
        writer.Write(bytes);
    }

    /// <summary>A reader over one row of a binary table, UTF-8 for strings.</summary>
    public static BinaryReader OpenRow(byte[] bytes, int startIndex, int length) =>
        new(new MemoryStream(bytes, startIndex, length, writable: false), Encoding.UTF8);
}
