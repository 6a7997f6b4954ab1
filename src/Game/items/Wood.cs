using TorvaneGames;

/// <summary>A wooden wall: blocks like stone, but a pepper's fire burns it.</summary>
public class Wood : ItemBase
{
    public void Burn() => Burning.Burn(this);
}
