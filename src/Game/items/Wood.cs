/// <summary>A fixed item.</summary>
public class Wood : TorvaneGames.ItemBase
{
}
