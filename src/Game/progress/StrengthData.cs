namespace TorvaneGames;

/// <summary>The stored stamina record.</summary>
public sealed class StrengthData
{
    public int CurStrength;

    /// <summary>Time of the last save, whole seconds since 1970 UTC. 64-bit so it outlives 2038; older 32-bit values read the same.</summary>
    public long OfflineTimer;

    /// <summary>Seconds that were left to the next point; -1 when no count-down ran.</summary>
    public int CountDown;
}
