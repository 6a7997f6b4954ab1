namespace TorvaneGames;

/// <summary>The snake and every rule that starts from the player's input.</summary>
public class Snaker
{
    public virtual void Update(float elapseSeconds, float realElapseSeconds)
    {
    }
}
