/// <summary>A fixed item.</summary>
public class Trap : TorvaneGames.ItemBase
{
}
