/// <summary>A pushable item.</summary>
public class BreakBody : TorvaneGames.ItemCanPush
{
}
