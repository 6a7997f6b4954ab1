namespace TorvaneGames;

/// <summary>The level template's component: which level it is, the snake's cells and the camera distance.</summary>
public class Map : MonoBehaviour
{
    public int StageId;
    public List<Vector2> Snake = new();
    public float CameraLength;

    /// <summary>Moves that can be undone; 0 means none.</summary>
    public int step;

    public MapManager MapManage => MapManager.Instance;

    /// <summary>Undoes one move.</summary>
    public virtual void StepBack()
    {
    }

    /// <summary>Back to the level's first snapshot.</summary>
    public virtual void StepBackZore()
    {
    }
}
