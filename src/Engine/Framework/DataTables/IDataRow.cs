namespace PepperSnake.Engine.Framework.DataTables;

/// <summary>One row of a data table, keyed by Id. Each parser returns false for a row it cannot read.</summary>
public interface IDataRow
{
    int Id { get; }

    /// <summary>Reads a text row (one line of the table file).</summary>
    bool ParseDataRow(string dataRowString, object? userData);

    /// <summary>Reads a binary row: <paramref name="length"/> bytes from <paramref name="startIndex"/>.</summary>
    bool ParseDataRow(byte[] dataRowBytes, int startIndex, int length, object? userData);
}
