using PepperSnake.Engine.Framework.Events;

namespace PepperSnake.Engine.Framework.DataTables;

/// <summary>A data table finished loading.</summary>
public sealed class LoadDataTableSuccessEventArgs : GameEventArgs
{
    public static readonly int EventId = FrameworkEventId.LoadDataTableSuccess;

    public override int Id => EventId;
    public string DataTableAssetName { get; private set; } = string.Empty;
    public Type? DataRowType { get; private set; }
    public string Name { get; private set; } = string.Empty;
    public float Duration { get; private set; }
    public object? UserData { get; private set; }

    public static LoadDataTableSuccessEventArgs Create(string dataTableAssetName, Type dataRowType, string name, float duration, object? userData)
    {
        var e = ReferencePool.Acquire<LoadDataTableSuccessEventArgs>();
        e.DataTableAssetName = dataTableAssetName;
        e.DataRowType = dataRowType;
        e.Name = name;
        e.Duration = duration;
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        DataTableAssetName = string.Empty;
        DataRowType = null;
        Name = string.Empty;
        Duration = 0;
        UserData = null;
    }
}
