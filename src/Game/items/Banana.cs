/// <summary>Food that makes the snake one cell longer.</summary>
public class Banana : FoodItem
{
}
