using PepperSnake.Engine.Framework;
using PepperSnake.Engine.Framework.Events;

namespace TorvaneGames;

/// <summary>A line of floating text to show.</summary>
public sealed class ShowTxtUpEventArgs : GameEventArgs
{
    /// <summary>Routed by the record type's own hash, far from the game's ids 100 to 110.</summary>
    public static readonly int EventId = StableId();

    public string Txt { get; set; } = string.Empty;

    public override int Id => EventId;

    public static ShowTxtUpEventArgs Create(string txt)
    {
        var e = ReferencePool.Acquire<ShowTxtUpEventArgs>();
        e.Txt = txt;
        return e;
    }

    // Txt stays until the next Create overwrites it.
    public override void Clear()
    {
    }

    private static int StableId()
    {
        var id = typeof(ShowTxtUpEventArgs).GetHashCode();
        return id is >= 100 and <= 110 ? id + 1000 : id;
    }
}
