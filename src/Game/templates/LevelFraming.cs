namespace TorvaneGames;

/// <summary>
/// Points the main camera at the middle of its level when the level appears. The level sets only
/// the camera's distance; levels are laid out from cell (0, 0), so without this they would sit off
/// to one side of the view.
/// </summary>
public sealed class LevelFraming : MonoBehaviour
{
    /// <summary>The middle of the level's cells in the level object's own space.</summary>
    public Vector2 centre;

    protected override void Start() => Frame();

    public void Frame()
    {
        var camera = Camera.main;
        if (camera == null)
        {
            return;
        }

        var middle = transform.TransformPoint(new Vector3(centre.x, centre.y, 0));
        var p = camera.transform.position;
        camera.transform.position = new Vector3(middle.x, middle.y, p.z);
    }
}
