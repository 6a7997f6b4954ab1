namespace TorvaneGames;

/// <summary>
/// Frames the level for the main camera when the level appears and whenever the window changes size.
/// The level is laid out from cell (0, 0); the board is centred in the space the in-level screen's
/// buttons leave, as large as the level's own camera distance makes it on a 1920 x 1080 screen
/// (scaled with the screen like the buttons are), and smaller where that space is too small.
/// </summary>
public sealed class LevelFraming : MonoBehaviour
{
    /// <summary>Cells of room kept round the board inside the free space.</summary>
    public const float Margin = 0.6f;

    /// <summary>
    /// The camera distance (below 0) a level is authored with when its map gives none: the box of its
    /// tiles seen whole on a 1920 x 1080 screen (60 degrees high) with room round it for the buttons.
    /// The level pictures' build and the level tool's layouts both frame with it.
    /// </summary>
    public static double CameraDistance(MapData layout)
    {
        var (minX, minY, maxX, maxY) = RuleCore.BoardLayout.FramingBox(layout);
        var width = (double)(maxX - minX);
        var height = (double)(maxY - minY);
        return -Math.Round(Math.Max(7.0, Math.Max(1.3 * height + 1, 0.72 * width + 1)), 1, MidpointRounding.ToEven);
    }

    /// <summary>The middle of the level's cells in the level object's own space.</summary>
    public Vector2 centre;

    /// <summary>The width and height of the box round the level's cells; zero frames the centre alone.</summary>
    public Vector2 size;

    private Vector2Int _framedFor;
    private bool _framedRelaxed;

    protected override void Start() => Frame();

    protected override void Update()
    {
        // The relaxed mode's button row is longer, so a change of mode frames the level again.
        if (EngineContext.Current.Renderer.ScreenSize != _framedFor || PlayOptions.Relaxed != _framedRelaxed)
        {
            Frame();
        }
    }

    public void Frame()
    {
        var camera = Camera.main;
        if (camera == null)
        {
            return;
        }

        var screen = EngineContext.Current.Renderer.ScreenSize;
        _framedFor = screen;
        _framedRelaxed = PlayOptions.Relaxed;
        var map = GetComponent<Map>();
        var distance = map != null && map.CameraLength < 0 ? -map.CameraLength : -camera.transform.position.z;
        var view = Place(screen, size, distance, camera.fieldOfView, MainUI.LevelAreas(screen, _framedRelaxed));
        var middle = transform.TransformPoint(new Vector3(centre.x, centre.y, 0));
        var offset = view.Offset;
        camera.transform.position = new Vector3(middle.x - offset.x, middle.y - offset.y, middle.z - view.Distance);
    }

    /// <summary>
    /// Where the camera goes for a board: its distance, and the board centre's offset from the
    /// camera in world units. <paramref name="areas"/> are the free screen rectangles (pixels, origin
    /// bottom left); the one that shows the board largest wins.
    /// </summary>
    public static (float Distance, Vector2 Offset) Place(Vector2Int screen, Vector2 board, float authoredDistance, float fieldOfView,
        IReadOnlyList<Rect> areas)
    {
        var tan = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        if (screen.x <= 0 || screen.y <= 0 || tan <= 0 || authoredDistance <= 0)
        {
            return (authoredDistance, Vector2.zero);
        }

        // Pixels per cell at the level's own distance on the reference screen, scaled like the UI.
        var uiScale = MathF.Min(screen.x / 1920f, screen.y / 1080f);
        var wanted = 1080f / (2 * authoredDistance * tan) * uiScale;

        var w = board.x + 2 * Margin;
        var h = board.y + 2 * Margin;
        var best = new Rect(0, 0, screen.x, screen.y);
        var bestFit = 0f;
        foreach (var a in areas)
        {
            var fit = MathF.Min(a.width / w, a.height / h);
            if (a.width > 0 && a.height > 0 && fit > bestFit)
            {
                bestFit = fit;
                best = a;
            }
        }

        var pixelsPerCell = bestFit > 0 ? MathF.Min(wanted, bestFit) : wanted;
        var distance = screen.y / (2 * pixelsPerCell * tan);
        var offset = new Vector2((best.center.x - screen.x / 2f) / pixelsPerCell, (best.center.y - screen.y / 2f) / pixelsPerCell);
        return (distance, offset);
    }
}
