/*
 * Provides the headless scene the UI tests share. UiScene wires an event system and a UI pass into
 * a HeadlessHost and offers helpers that build canvases, rectangles, images and texts. Tests then
 * either step the host, with Pointer and ClickAt feeding input first, or call Draw, which runs the
 * pass against a fresh RecordingRenderer and returns its lists. PointerRecorder does the same for
 * input, turning events into strings. A scene must be disposed, because it registers a log sink
 * and clears the static current event system.
 */
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Hosting;
using PepperSnake.Engine.Rendering;
using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Events;
using PepperSnake.Engine.UI.Graphics;

namespace PepperSnake.Engine.Tests.UI;

/// <summary>A headless game with the event system and UI pass installed, and helpers to build UI trees.</summary>
internal sealed class UiScene : IDisposable
{
    /// <summary>
    /// Filled by the log sink under a lock on the list itself, so that messages logged from several
    /// threads cannot corrupt it.
    /// </summary>
    private readonly List<string> _errors = new();
    /// <summary>
    /// Kept in a field so that Dispose removes the same delegate instance that the constructor
    /// added.
    /// </summary>
    private readonly Action<LogLevel, string> _sink;

    public UiScene(int width = 1920, int height = 1080)
    {
        // Width and height become the screen size, from which the canvas scale follows; the
        // default 1920 x 1080 makes one canvas unit one pixel.
        Host = new HeadlessHost(AppContext.BaseDirectory, Path.GetTempPath(), width, height);
        Events = new EventSystem();
        Pass = new UiRenderPass();
        // The host reaches the event system and the pass through its context, so both must be set
        // before the first Step for pointer input to arrive.
        Host.Context.PointerInput = Events;
        Host.Context.UiPass = Pass;
        Font = new HeadlessFont("test");
        _sink = (level, message) =>
        {
            // Lower levels are ignored, so Errors holds only messages at Error or above.
            if (level >= LogLevel.Error)
            {
                lock (_errors)
                {
                    _errors.Add(message);
                }
            }
        };
        Log.AddSink(_sink);
    }

    public HeadlessHost Host { get; }
    public EventSystem Events { get; }
    public UiRenderPass Pass { get; }
    public HeadlessFont Font { get; }
    public IReadOnlyList<string> Errors => _errors;

    /// <summary>
    /// The canvas is a root object with a scaler left at its defaults, so its rectangle is measured
    /// in scaled units rather than pixels on screens other than 1920 x 1080.
    /// </summary>
    public GameObject Canvas(string name = "Canvas", int order = 0)
    {
        var go = new GameObject(name, new RectTransform());
        go.AddComponent<Canvas>().sortingOrder = order;
        go.AddComponent<CanvasScaler>();
        return go;
    }

    /// <summary>A child rectangle with its bottom-left corner at (x, y) of the parent's bottom-left corner.</summary>
    public static GameObject Rect(GameObject parent, string name, float x, float y, float w, float h)
    {
        var go = new GameObject(name, new RectTransform());
        // Passing false keeps the local values instead of preserving the world position, so the
        // new rectangle takes on the canvas scale.
        go.transform.SetParent(parent.transform, false);
        var rt = (RectTransform)go.transform;
        // With anchors and pivot at zero, the anchored position is the corner itself and the size
        // delta is the full size. Tests that change the pivot afterwards move the rectangle.
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.zero;
        rt.pivot = Vector2.zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        return go;
    }

    /// <summary>
    /// The image gets no sprite, so it is a plain rectangle until a test assigns one.
    /// </summary>
    public static GameObject ImageAt(GameObject parent, string name, float x, float y, float w, float h)
    {
        var go = Rect(parent, name, x, y, w, h);
        go.AddComponent<Image>();
        return go;
    }

    /// <summary>
    /// The box sits at the parent's bottom-left corner. The font is the scene's own, whose fixed
    /// advances the expected widths rely on.
    /// </summary>
    public Text TextAt(GameObject parent, string name, string text, float w, float h, int size = 20)
    {
        var go = Rect(parent, name, 0, 0, w, h);
        var t = go.AddComponent<Text>();
        t.font = Font;
        t.fontSize = size;
        t.text = text;
        return t;
    }

    /// <summary>Moves the pointer (screen pixels, origin bottom left) and runs a frame.</summary>
    public void Pointer(float x, float y, bool down)
    {
        // The input is set before the step, so the frame that runs next already sees the new
        // position and button state.
        Host.Context.Input.SetPointer(new Vector2(x, y), down);
        Host.Step();
    }

    /// <summary>
    /// Press and release take a frame each, because a click needs the button seen down and then up.
    /// </summary>
    public void ClickAt(float x, float y)
    {
        Pointer(x, y, true);
        Pointer(x, y, false);
    }

    /// <summary>
    /// Runs the pass without stepping the host, so each call records one drawing on its own.
    /// Changes that take effect only in a frame need a Step first.
    /// </summary>
    public RecordingRenderer Draw()
    {
        var r = new RecordingRenderer(Host.Renderer.ScreenSize);
        Pass.Draw(r);
        return r;
    }

    public void Dispose()
    {
        // The sink and the current event system are static and outlive the scene; left in place,
        // they would carry over into later tests.
        Log.RemoveSink(_sink);
        EventSystem.current = null;
        Host.Dispose();
    }
}

/// <summary>Keeps every quad and text it is asked to draw.</summary>
internal sealed class RecordingRenderer : IRenderBackend
{
    public RecordingRenderer(Vector2Int size) => ScreenSize = size;

    /// <summary>
    /// Keeps two opposite corners, which describe an upright rectangle in full but not a rotated
    /// one.
    /// </summary>
    public record Quad(ITexture? Texture, Rect Source, Vector2 TopLeft, Vector2 BottomRight, Color Color, Rect? Clip);

    public record TextCall(string Text, float Size, Vector2 Position, Color Color);

    public Vector2Int ScreenSize { get; }
    public List<Quad> Quads { get; } = new();
    public List<TextCall> Texts { get; } = new();

    /// <summary>
    /// The image bytes are not decoded: every loaded texture is 1 x 1. Tests that need a size
    /// create a HeadlessTexture themselves.
    /// </summary>
    public ITexture LoadTexture(string name, byte[] encodedImage) => new HeadlessTexture(name, 1, 1);

    public IFont LoadFont(string name, byte[] fontFile) => new HeadlessFont(name);

    /// <summary>
    /// Does not clear the lists, so a recorder used for several frames would gather the calls of
    /// all of them.
    /// </summary>
    public void BeginFrame(Color clearColor)
    {
    }

    /// <summary>
    /// List order is call order, which is what the tests read as stacking order.
    /// </summary>
    public void DrawQuad(ITexture? texture, Rect source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color color, Rect? clip) =>
        Quads.Add(new Quad(texture, source, topLeft, bottomRight, color, clip));

    /// <summary>
    /// The font and clip are dropped, so recorded texts can be checked for content, size, place and
    /// colour only.
    /// </summary>
    public void DrawText(IFont font, string text, float pixelSize, Vector2 position, Color color, Rect? clip) =>
        Texts.Add(new TextCall(text, pixelSize, position, color));

    public void EndFrame()
    {
    }
}

/// <summary>Writes down every pointer event its object receives, as "name:event".</summary>
internal sealed class PointerRecorder : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>
    /// Inside this class Log means this list, not the engine's logger. It can be replaced, so
    /// several recorders may write to one list and show the order of events across objects.
    /// </summary>
    public List<string> Log { get; set; } = new();

    /// <summary>
    /// The object's name is read when the event arrives, so an entry shows the name it has at that
    /// moment.
    /// </summary>
    public void OnPointerDown(PointerEventData eventData) => Log.Add($"{name}:down");
    public void OnPointerUp(PointerEventData eventData) => Log.Add($"{name}:up");
    public void OnPointerClick(PointerEventData eventData) => Log.Add($"{name}:click");
    public void OnPointerEnter(PointerEventData eventData) => Log.Add($"{name}:enter");
    public void OnPointerExit(PointerEventData eventData) => Log.Add($"{name}:exit");
}
