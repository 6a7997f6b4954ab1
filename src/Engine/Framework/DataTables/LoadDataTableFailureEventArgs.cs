using PepperSnake.Engine.Framework.Events;

namespace PepperSnake.Engine.Framework.DataTables;

/// <summary>A data table could not be loaded (its asset is missing or unreadable).</summary>
public sealed class LoadDataTableFailureEventArgs : GameEventArgs
{
    public static readonly int EventId = FrameworkEventId.LoadDataTableFailure;

    public override int Id => EventId;
    public string DataTableAssetName { get; private set; } = string.Empty;
    public Type? DataRowType { get; private set; }
    public string Name { get; private set; } = string.Empty;
    public string ErrorMessage { get; private set; } = string.Empty;
    public object? UserData { get; private set; }

    public static LoadDataTableFailureEventArgs Create(string dataTableAssetName, Type dataRowType, string name, string errorMessage, object? userData)
    {
        var e = ReferencePool.Acquire<LoadDataTableFailureEventArgs>();
        e.DataTableAssetName = dataTableAssetName;
        e.DataRowType = dataRowType;
        e.Name = name;
        e.ErrorMessage = errorMessage;
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        DataTableAssetName = string.Empty;
        DataRowType = null;
        Name = string.Empty;
        ErrorMessage = string.Empty;
        UserData = null;
    }
}
