namespace TorvaneGames;

/// <summary>The snake's pictures by name, kept on the level scene's root.</summary>
public class SnakeSprites : MonoBehaviour
{
    public List<Sprite> SpriteList = new();

    /// <summary>The first picture with exactly this name, or null.</summary>
    public Sprite? GetSpriteByName(string? name)
    {
        if (name == null)
        {
            return null;
        }

        foreach (var s in SpriteList)
        {
            if (s != null && s.name == name)
            {
                return s;
            }
        }

        return null;
    }
}
