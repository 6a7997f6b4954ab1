/*
 * Carries the error text of a failed table load to event listeners; Create fills an instance taken
 * from the reference pool, and Clear resets it.
 */
using PepperSnake.Engine.Framework.Events;

namespace PepperSnake.Engine.Framework.DataTables;

/// <summary>A data table could not be loaded (its asset is missing or unreadable).</summary>
public sealed class LoadDataTableFailureEventArgs : LoadDataTableEventArgs
{
    public static readonly int EventId = FrameworkEventId.LoadDataTableFailure;

    public override int Id => EventId;
    public string ErrorMessage { get; private set; } = string.Empty;

    public static LoadDataTableFailureEventArgs Create(string dataTableAssetName, Type dataRowType, string name, string errorMessage, object? userData)
    {
        // A pooled instance may have been used before, so Create sets every property.
        var e = ReferencePool.Acquire<LoadDataTableFailureEventArgs>();
        e.Fill(dataTableAssetName, dataRowType, name, userData);
        e.ErrorMessage = errorMessage;
        return e;
    }

    public override void Clear()
    {
        // The base resets the fields shared with the success event.
        base.Clear();
        ErrorMessage = string.Empty;
    }
}
