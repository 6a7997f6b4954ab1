namespace TorvaneGames;

/// <summary>A node's picture by name, its x scale (-1 mirrors) and its turn about z in degrees.</summary>
public class SnakeSpriteInfo
{
    public string? SpriteName;
    public float ScaleX;
    public float RotZ;

    public SnakeSpriteInfo()
    {
    }

    public SnakeSpriteInfo(string spriteName, float scaleX, float rotZ)
    {
        SpriteName = spriteName;
        ScaleX = scaleX;
        RotZ = rotZ;
    }
}
