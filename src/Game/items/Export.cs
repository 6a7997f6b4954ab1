/// <summary>A fixed item.</summary>
public class Export : TorvaneGames.ItemBase
{
}
