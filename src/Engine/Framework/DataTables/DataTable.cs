/*
 * Keeps the rows in a dictionary sorted by id, so enumeration, array results and the min and max
 * lookups all follow ascending id. The base class cuts text or bytes into rows and calls AddRow
 * for each, which builds a row, runs the parse callback on it and stores it. AddDataRow goes
 * straight to the same dictionary and skips parsing.
 */
using System.Collections;
using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.Framework.DataTables;

/// <summary>The rows of one type. A row that fails to parse is skipped and logged; the first row of an id wins.</summary>
public sealed class DataTable<T> : DataTableBase, IDataTable<T> where T : class, IDataRow, new()
{
    private readonly SortedDictionary<int, T> _rows = new();

    internal DataTable(DataTableManager manager, string name)
        : base(manager, name)
    {
    }

    public override Type Type => typeof(T);
    public override int Count => _rows.Count;
    public T? MinIdDataRow => _rows.Count == 0 ? null : _rows.First().Value;
    /// <summary>
    /// Last() walks the rows to the end, so the cost grows with Count; First() above stops at once.
    /// Both throw on an empty table, hence the check.
    /// </summary>
    public T? MaxIdDataRow => _rows.Count == 0 ? null : _rows.Last().Value;

    public override bool HasDataRow(int id) => _rows.ContainsKey(id);

    public T? GetDataRow(int id) => _rows.TryGetValue(id, out var row) ? row : null;

    public T[] GetAllDataRows() => _rows.Values.ToArray();

    public T[] GetDataRows(Predicate<T> condition) => _rows.Values.Where(r => condition(r)).ToArray();

    /// <summary>Adds a row made elsewhere; false when its id is taken.</summary>
    public bool AddDataRow(T row) => _rows.TryAdd(row.Id, row);

    public override bool RemoveDataRow(int id) => _rows.Remove(id);

    public override void RemoveAllDataRows() => _rows.Clear();

    public IEnumerator<T> GetEnumerator() => _rows.Values.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private protected override bool AddRow(int rowNumber, string unit, Func<IDataRow, bool> parse)
    {
        var row = new T();
        try
        {
            // Parsing comes before the row is stored because the id used as key is normally known
            // only once the row has read itself.
            if (!parse(row))
            {
                Log.Error($"{Where(unit, rowNumber)}: the row could not be read and is skipped");
                return false;
            }
        }
        catch (Exception e)
        {
            Log.Error($"{Where(unit, rowNumber)}: the row is skipped: {e.GetType().Name}: {e.Message}");
            return false;
        }

        // With ids 5, 7, 5 the third row is refused, the first 5 stays, and ParseData returns 2.
        if (!_rows.TryAdd(row.Id, row))
        {
            Log.Error($"{Where(unit, rowNumber)}: id {row.Id} is already taken by an earlier row; this one is skipped");
            return false;
        }

        return true;
    }
}
