/// <summary>Food that makes the snake invisible for ten moves.</summary>
public class Ghost : FoodItem
{
}
