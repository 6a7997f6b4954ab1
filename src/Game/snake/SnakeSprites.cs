namespace TorvaneGames;

/// <summary>The snake's pictures by name, kept on the level scene's root.</summary>
public class SnakeSprites : MonoBehaviour
{
    public List<Sprite> SpriteList = new();
}
