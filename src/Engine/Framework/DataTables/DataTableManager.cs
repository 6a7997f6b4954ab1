/*
 * Keeps one table per pair of row type and name, and turns loaded assets into rows. Callers create
 * a table first, then call ReadData on it, which comes back here to ask the resource loader for
 * the asset. When the asset arrives, OnLoaded picks the text or binary parser by the asset's
 * runtime type and queues a success event; a loader error or an unknown asset type goes to
 * OnFailed, which queues a failure event instead.
 */
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Framework.Events;

namespace PepperSnake.Engine.Framework.DataTables;

/// <summary>
/// Holds the data tables by row type and instance name and loads them through the resource loader.
/// A finished load is announced with a queued LoadDataTableSuccess or LoadDataTableFailure event,
/// so listeners hear of it during the event stage of the frame the asset arrived in.
/// </summary>
public sealed class DataTableManager
{
    private readonly IResourceLoader _loader;
    private readonly EventManager _events;
    private readonly Dictionary<(Type Type, string Name), DataTableBase> _tables = new();

    public DataTableManager(IResourceLoader loader, EventManager events)
    {
        _loader = loader;
        _events = events;
    }

    public int Count => _tables.Count;

    public DataTable<T> CreateDataTable<T>(string name = "") where T : class, IDataRow, new()
    {
        // A null name counts as the empty one, here and in every lookup, so both reach the same
        // unnamed table.
        var key = (typeof(T), name ?? string.Empty);
        if (_tables.ContainsKey(key))
        {
            throw new InvalidOperationException($"data table {Describe(key)} already exists");
        }

        var table = new DataTable<T>(this, key.Item2);
        _tables.Add(key, table);
        return table;
    }

    /// <summary>Creates the table of a row type known only at run time (from a table name).</summary>
    public DataTableBase CreateDataTable(Type rowType, string name = "")
    {
        ArgumentNullException.ThrowIfNull(rowType);
        // Checks up front what the generic method's constraints need, so a wrong type gives a
        // readable ArgumentException instead of a reflection error.
        if (!typeof(IDataRow).IsAssignableFrom(rowType) || rowType.IsAbstract || rowType.GetConstructor(Type.EmptyTypes) == null)
        {
            throw new ArgumentException($"{rowType.FullName} is not a data row type with a parameterless constructor", nameof(rowType));
        }

        // One generic parameter and a single string argument select the generic overload; the name
        // alone would also match this method. Changing that signature makes the lookup return
        // null.
        var create = typeof(DataTableManager).GetMethod(nameof(CreateDataTable), 1, new[] { typeof(string) })!.MakeGenericMethod(rowType);
        try
        {
            return (DataTableBase)create.Invoke(this, new object[] { name ?? string.Empty })!;
        }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException != null)
        {
            // Invoke wraps what the called method throws. Unwrapping it gives callers the same
            // InvalidOperationException for a duplicate table as the generic overload does.
            throw e.InnerException;
        }
    }

    public bool HasDataTable<T>(string name = "") where T : IDataRow => _tables.ContainsKey((typeof(T), name ?? string.Empty));

    public bool HasDataTable(Type rowType, string name = "") => _tables.ContainsKey((rowType, name ?? string.Empty));

    /// <summary>The table, or null when none was created.</summary>
    public IDataTable<T>? GetDataTable<T>(string name = "") where T : IDataRow =>
        _tables.TryGetValue((typeof(T), name ?? string.Empty), out var t) ? (IDataTable<T>)t : null;

    public DataTableBase? GetDataTable(Type rowType, string name = "") =>
        _tables.TryGetValue((rowType, name ?? string.Empty), out var t) ? t : null;

    public DataTableBase[] GetAllDataTables() => _tables.Values.ToArray();

    public bool DestroyDataTable<T>(string name = "") where T : IDataRow => DestroyDataTable(typeof(T), name);

    public bool DestroyDataTable(Type rowType, string name = "")
    {
        var key = (rowType, name ?? string.Empty);
        if (!_tables.Remove(key, out var table))
        {
            return false;
        }

        // Code that still holds the table sees it empty after this, not with its old rows.
        table.RemoveAllDataRows();
        return true;
    }

    /// <summary>
    /// The callbacks capture the table and userData, so the loader's own last argument is ignored.
    /// </summary>
    internal void ReadData(DataTableBase table, string assetName, int priority, object? userData)
    {
        _loader.LoadAsset(
            assetName,
            (name, asset, duration, _) => OnLoaded(table, name, asset, duration, userData),
            (name, error, _) => OnFailed(table, name, error, userData),
            priority);
    }

    private void OnLoaded(DataTableBase table, string assetName, object asset, float duration, object? userData)
    {
        // Counts only the rows that were added. If 2 of 10 rows are refused, this is 8 and the
        // load still ends in a success event. Rows already in the table stay, so loading a second
        // asset adds to them.
        int rows;
        switch (asset)
        {
            case string text:
                rows = table.ParseData(text, userData);
                break;
            case byte[] bytes:
                rows = table.ParseData(bytes, userData);
                break;
            default:
                OnFailed(table, assetName, $"'{assetName}' is a {asset.GetType().Name}, neither text nor bytes", userData);
                // Returning here keeps a success event from following the failure just queued.
                return;
        }

        Log.Debug($"data table {table.FullName}: {rows} rows from '{assetName}'");
        _events.Fire(this, LoadDataTableSuccessEventArgs.Create(assetName, table.Type, table.Name, duration, userData));
    }

    private void OnFailed(DataTableBase table, string assetName, string error, object? userData)
    {
        Log.Error($"data table {table.FullName}: loading '{assetName}' failed: {error}");
        _events.Fire(this, LoadDataTableFailureEventArgs.Create(assetName, table.Type, table.Name, error, userData));
    }

    private static string Describe((Type Type, string Name) key) => string.IsNullOrEmpty(key.Name) ? key.Type.Name : $"{key.Type.Name}.{key.Name}";
}
