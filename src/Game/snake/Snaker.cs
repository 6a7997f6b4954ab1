namespace TorvaneGames;

/// <summary>The snake and every rule that starts from the player's input.</summary>
public class Snaker
{
    /// <summary>Whether the snake takes input now (false while it flies, falls or has left).</summary>
    public bool CanMove = true;

    /// <summary>One step of the snake in a direction.</summary>
    public virtual void Move(Direction dir)
    {
    }
    /// <summary>The body, head first.</summary>
    public LinkedList<SnakeNode> Nodes = new();

    public virtual void Update(float elapseSeconds, float realElapseSeconds)
    {
    }

    /// <summary>Returns the snake's objects to their pool.</summary>
    public virtual void Destroy()
    {
    }
}
