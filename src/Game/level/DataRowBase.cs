using System.Globalization;
using PepperSnake.Engine.Framework.DataTables;

namespace TorvaneGames;

/// <summary>
/// A data-table row in either encoding. Text rows are tab-separated with quotes trimmed and column 0
/// unused; binary rows are 7-bit ints, length-prefixed UTF-8 strings and little-endian singles.
/// </summary>
public abstract class DataRowBase : IDataRow
{
    public abstract int Id { get; }

    public bool ParseDataRow(string dataRowString, object? userData)
    {
        var columns = dataRowString.Split(DataTableExtension.DataSplitSeparators);
        for (var i = 0; i < columns.Length; i++)
        {
            columns[i] = columns[i].Trim(DataTableExtension.DataTrimSeparators);
        }

        var reader = new TextColumns(columns);
        return Read(reader);
    }

    public bool ParseDataRow(byte[] dataRowBytes, int startIndex, int length, object? userData)
    {
        using var reader = BinaryReaderExtension.OpenRow(dataRowBytes, startIndex, length);
        return Read(new BinaryColumns(reader));
    }

    /// <summary>Reads the fields in column order; false (or a format error) rejects the row.</summary>
    protected abstract bool Read(IColumns columns);

    /// <summary>The next fields of a row, whatever its encoding.</summary>
    protected interface IColumns
    {
        int ReadInt();
        float ReadFloat();
        string ReadString();
    }

    private sealed class TextColumns : IColumns
    {
        private readonly string[] _columns;
        private int _index = 1;

        public TextColumns(string[] columns) => _columns = columns;

        public int ReadInt() => int.Parse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture);
        public float ReadFloat() => float.Parse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture);
        public string ReadString() => Next();

        private string Next()
        {
            if (_index >= _columns.Length)
            {
                throw new FormatException($"the row has {_columns.Length} columns; column {_index} is missing");
            }

            return _columns[_index++];
        }
    }

    private sealed class BinaryColumns : IColumns
    {
        private readonly BinaryReader _reader;

        public BinaryColumns(BinaryReader reader) => _reader = reader;

        public int ReadInt() => _reader.Read7BitEncodedInt32();
        public float ReadFloat() => _reader.ReadSingle();
        public string ReadString() => _reader.ReadLengthPrefixedString();
    }
}
