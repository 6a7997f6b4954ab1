/*
 * Tells event listeners that a table load ended and how long it took, using an instance that
 * Create takes from the reference pool and Clear resets.
 */
using PepperSnake.Engine.Framework.Events;

namespace PepperSnake.Engine.Framework.DataTables;

/// <summary>A data table finished loading.</summary>
public sealed class LoadDataTableSuccessEventArgs : LoadDataTableEventArgs
{
    public static readonly int EventId = FrameworkEventId.LoadDataTableSuccess;

    public override int Id => EventId;
    public float Duration { get; private set; }

    public static LoadDataTableSuccessEventArgs Create(string dataTableAssetName, Type dataRowType, string name, float duration, object? userData)
    {
        var e = ReferencePool.Acquire<LoadDataTableSuccessEventArgs>();
        e.Fill(dataTableAssetName, dataRowType, name, userData);
        // Set apart from Fill, which covers only what both load events share.
        e.Duration = duration;
        return e;
    }

    public override void Clear()
    {
        base.Clear();
        Duration = 0;
    }
}
