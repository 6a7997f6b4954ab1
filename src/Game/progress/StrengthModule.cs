namespace TorvaneGames;

/// <summary>Stamina: spent by level starts, recovered over time, refilled by videos.</summary>
public sealed class StrengthModule
{
    private static StrengthModule? _instance;

    public static StrengthModule Instance => _instance ??= new StrengthModule();

    public bool CanStart() => true;
}
