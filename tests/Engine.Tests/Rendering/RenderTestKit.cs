/*
 * Lets rendering tests look at what would be drawn without a window. RenderScene sets up a
 * headless host and a main camera, and its DrawFrame runs the world pass against a
 * RecordingRenderer, which turns each DrawQuad call into a DrawnQuad. Tests add objects, let the
 * host advance if time matters, and then inspect the returned quads. LogCapture stands apart and
 * collects warnings and errors for tests that expect them.
 */
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Hosting;
using PepperSnake.Engine.Rendering;

namespace PepperSnake.Engine.Tests.Rendering;

/// <summary>One DrawQuad call as the backend saw it.</summary>
public sealed record DrawnQuad(ITexture? Texture, Rect Source, Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight, Vector2 BottomLeft, Color Color)
{
    /// <summary>
    /// Compares all four corners, since a flipped or turned quad can have its leftmost point at any
    /// of them.
    /// </summary>
    public float MinX => MathF.Min(MathF.Min(TopLeft.x, TopRight.x), MathF.Min(BottomLeft.x, BottomRight.x));
    public float MaxX => MathF.Max(MathF.Max(TopLeft.x, TopRight.x), MathF.Max(BottomLeft.x, BottomRight.x));
    /// <summary>
    /// Width of the top edge times height of the left edge, which holds for quads parallel to the
    /// axes; Abs covers flipped ones.
    /// </summary>
    public float Area => MathF.Abs(TopRight.x - TopLeft.x) * MathF.Abs(BottomLeft.y - TopLeft.y);
}

/// <summary>A backend that keeps every quad of the frame.</summary>
public sealed class RecordingRenderer : IRenderBackend
{
    public RecordingRenderer(Vector2Int size) => ScreenSize = size;

    public Vector2Int ScreenSize { get; }
    public List<DrawnQuad> Quads { get; } = new();

    public ITexture LoadTexture(string name, byte[] encodedImage) => throw new NotSupportedException();

    public IFont LoadFont(string name, byte[] fontFile) => throw new NotSupportedException();

    /// <summary>
    /// Empties the very list that DrawFrame handed out before, so read one frame's quads before
    /// drawing the next.
    /// </summary>
    public void BeginFrame(Color clearColor) => Quads.Clear();

    /// <summary>
    /// The clip rectangle is not kept, so a recorded quad has its full, unclipped size.
    /// </summary>
    public void DrawQuad(ITexture? texture, Rect source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color color, Rect? clip) =>
        Quads.Add(new DrawnQuad(texture, source, topLeft, topRight, bottomRight, bottomLeft, color));

    public void DrawText(IFont font, string text, float pixelSize, Vector2 position, Color color, Rect? clip)
    {
    }

    public void EndFrame()
    {
    }
}

/// <summary>Collects log lines at warning level and above while alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly Action<LogLevel, string> _sink;

    public LogCapture()
    {
        _sink = (level, message) =>
        {
            if (level >= LogLevel.Warning)
            {
                // Lines may come from several threads at once.
                lock (Lines)
                {
                    Lines.Add(message);
                }
            }
        };
        Log.AddSink(_sink);
    }

    public List<string> Lines { get; } = new();

    public void Dispose() => Log.RemoveSink(_sink);
}

/// <summary>A headless game with an orthographic main camera that shows 100 pixels per world unit on a 1000 x 1000 screen.</summary>
public sealed class RenderScene : IDisposable
{
    public RenderScene(bool orthographic = true)
    {
        // The data folder is the shared temp path itself, so Dispose has no folder of its own to
        // delete.
        Host = new HeadlessHost(AppContext.BaseDirectory, Path.GetTempPath(), 1000, 1000);
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.position = new Vector3(0, 0, -10);
        Camera = cameraObject.AddComponent<Camera>();
        Camera.orthographic = orthographic;
        // Half the visible height: 10 units over 1000 pixels give the 100 pixels per unit. It is
        // set for perspective scenes too, so a test can switch to orthographic later.
        Camera.orthographicSize = 5;
    }

    public HeadlessHost Host { get; }
    public Camera Camera { get; }
    /// <summary>
    /// Same size as the host's screen, so both work with the same pixels.
    /// </summary>
    public RecordingRenderer Recorder { get; } = new(new Vector2Int(1000, 1000));
    public WorldRenderPass Pass { get; } = new();

    public static ITexture Texture(int width = 128, int height = 128, string name = "tex") => new HeadlessTexture(name, width, height);

    public SpriteRenderer AddSprite(string name, Vector3 position, int sortingOrder = 0, int width = 128, int height = 128, Transform? parent = null)
    {
        var obj = new GameObject(name);
        if (parent != null)
        {
            obj.transform.SetParent(parent, false);
        }

        // Set after the parent, so the value is a world position even below a moved or scaled
        // parent.
        obj.transform.position = position;
        var r = obj.AddComponent<SpriteRenderer>();
        r.sprite = Sprite.Create(name, Texture(width, height, name));
        r.sortingOrder = sortingOrder;
        return r;
    }

    public List<DrawnQuad> DrawFrame()
    {
        // Draws the scene as it stands: the host is not stepped, so no time passes and no
        // component updates.
        Recorder.BeginFrame(Color.black);
        Pass.Draw(Recorder);
        return Recorder.Quads;
    }

    public void Dispose() => Host.Dispose();
}
