using TorvaneGames;

/// <summary>Food that makes the snake breathe fire; the fire burns the wood or melts the ice just beyond it.</summary>
public class Pepper : FoodItem
{
}
