namespace TorvaneGames;

public partial class MainUI
{
    /// <summary>Dead-end checks and the next moves from the player's position.</summary>
    public HintCoach Coach = null!;
}
