using System.Text;
using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.Framework.DataTables;

/// <summary>What every table is, whatever its row type: named, loadable, countable.</summary>
public abstract class DataTableBase
{
    private readonly DataTableManager _manager;

    internal DataTableBase(DataTableManager manager, string name)
    {
        _manager = manager;
        Name = name;
    }

    /// <summary>The instance name; empty for the table of a row type without one.</summary>
    public string Name { get; }

    public abstract Type Type { get; }

    public abstract int Count { get; }

    /// <summary>"TBLevelBase" or "TBLevelBase.Hard", as logs name the table.</summary>
    public string FullName => string.IsNullOrEmpty(Name) ? Type.Name : $"{Type.Name}.{Name}";

    /// <summary>Loads rows from a table asset; a load event follows on a later frame.</summary>
    public void ReadData(string dataTableAssetName, int priority = 0, object? userData = null) =>
        _manager.ReadData(this, dataTableAssetName, priority, userData);

    /// <summary>Adds the rows of a whole text table: one row a line; empty lines and lines starting with '#' are skipped.</summary>
    public int ParseData(string text, object? userData = null)
    {
        var added = 0;
        var lineNumber = 0;
        using var reader = new StringReader(text);
        while (reader.ReadLine() is { } line)
        {
            lineNumber++;
            if (line.Length == 0 || line.Trim().Length == 0 || line[0] == '#')
            {
                continue;
            }

            if (AddRow(lineNumber, "line", row => row.ParseDataRow(line, userData)))
            {
                added++;
            }
        }

        return added;
    }

    /// <summary>Adds the rows of a whole binary table: each row is a 7-bit encoded length and that many bytes.</summary>
    public int ParseData(byte[] bytes, object? userData = null)
    {
        var added = 0;
        var rowNumber = 0;
        var position = 0;
        while (position < bytes.Length)
        {
            rowNumber++;
            int length;
            try
            {
                length = BinaryReaderExtension.Read7BitEncodedInt32(bytes, ref position);
            }
            catch (FormatException e)
            {
                Log.Error($"data table {FullName}: row {rowNumber}: {e.Message}; the rest of the table is not read");
                break;
            }

            if (length < 0 || length > bytes.Length - position)
            {
                Log.Error($"data table {FullName}: row {rowNumber}: length {length} runs past the end of the table; the rest is not read");
                break;
            }

            var start = position;
            if (AddRow(rowNumber, "row", row => row.ParseDataRow(bytes, start, length, userData)))
            {
                added++;
            }

            position += length;
        }

        return added;
    }

    public abstract bool HasDataRow(int id);

    public abstract bool RemoveDataRow(int id);

    public abstract void RemoveAllDataRows();

    /// <summary>Makes a row, lets it parse itself and keeps it; false (and a log line) when it was refused.</summary>
    private protected abstract bool AddRow(int rowNumber, string unit, Func<IDataRow, bool> parse);

    private protected string Where(string unit, int rowNumber) => $"data table {FullName}: {unit} {rowNumber}";

    internal static string DecodeUtf8(byte[] bytes) => Encoding.UTF8.GetString(bytes);
}
