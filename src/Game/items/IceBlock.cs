using TorvaneGames;

/// <summary>A pushable block that a pepper's fire melts.</summary>
public class IceBlock : ItemCanPush
{
    public void Burn() => Burning.Burn(this);
}
