namespace PepperSnake.Engine.Framework.DataTables;

/// <summary>Rows of one type, fetched by id.</summary>
public interface IDataTable<T> : IEnumerable<T> where T : IDataRow
{
    string Name { get; }
    int Count { get; }
    T? MinIdDataRow { get; }
    T? MaxIdDataRow { get; }

    bool HasDataRow(int id);

    /// <summary>The row with this id, or null.</summary>
    T? GetDataRow(int id);

    T[] GetAllDataRows();

    T[] GetDataRows(Predicate<T> condition);
}
