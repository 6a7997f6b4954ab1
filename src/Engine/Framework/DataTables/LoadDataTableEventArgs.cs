using PepperSnake.Engine.Framework.Events;

namespace PepperSnake.Engine.Framework.DataTables;

/// <summary>What every data-table load event says: which table, from which asset, and the caller's data.</summary>
public abstract class LoadDataTableEventArgs : GameEventArgs
{
    // Only the success and failure events derive from it.
    private protected LoadDataTableEventArgs()
    {
    }

    public string DataTableAssetName { get; private set; } = string.Empty;
    public Type? DataRowType { get; private set; }
    public string Name { get; private set; } = string.Empty;
    public object? UserData { get; private set; }

    public override void Clear()
    {
        DataTableAssetName = string.Empty;
        DataRowType = null;
        Name = string.Empty;
        UserData = null;
    }

    private protected void Fill(string dataTableAssetName, Type dataRowType, string name, object? userData)
    {
        DataTableAssetName = dataTableAssetName;
        DataRowType = dataRowType;
        Name = name;
        UserData = userData;
    }
}
