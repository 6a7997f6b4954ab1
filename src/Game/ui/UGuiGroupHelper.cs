using PepperSnake.Engine.Framework.Forms;
using PepperSnake.Engine.UI;

namespace TorvaneGames;

/// <summary>One screen group's canvas: groups of greater depth draw above, a thousand orders apart.</summary>
public class UGuiGroupHelper : UIGroupHelperBase
{
    public const int DepthFactor = 1000;

    private int m_Depth;
    private Canvas m_CachedCanvas = null!;

    /// <summary>The form manager's helper factory: the group's object becomes its canvas.</summary>
    public static IUIGroupHelper Create(GameObject groupObject) =>
        groupObject.GetComponent<UGuiGroupHelper>() ?? groupObject.AddComponent<UGuiGroupHelper>();

    public override void SetDepth(int depth)
    {
        m_Depth = depth;
        var canvas = CachedCanvas;
        canvas.overrideSorting = true;
        canvas.sortingOrder = DepthFactor * depth;
    }

    protected override void Awake()
    {
        base.Awake();
        _ = CachedCanvas;
    }

    protected override void Start()
    {
        base.Start();
        var canvas = CachedCanvas;
        canvas.overrideSorting = true;
        canvas.sortingOrder = DepthFactor * m_Depth;
        if (transform is RectTransform rt)
        {
            rt.anchorMin = Vector2.zero;
            rt.anchorMax = Vector2.one;
            rt.anchoredPosition3D = Vector3.zero;
            rt.sizeDelta = Vector2.zero;
        }
    }

    // The form manager may set the depth before the object wakes, so the canvas is made on first need.
    private Canvas CachedCanvas
    {
        get
        {
            if (m_CachedCanvas == null)
            {
                m_CachedCanvas = gameObject.GetComponent<Canvas>() ?? gameObject.AddComponent<Canvas>();
                // Scaled by the window's smaller side: every screen laid out for 1920 x 1080 fits whole in
                // any window shape, and corner anchors keep their buttons in the corners.
                var scaler = gameObject.GetComponent<CanvasScaler>() ?? gameObject.AddComponent<CanvasScaler>();
                scaler.screenMatchMode = CanvasScaler.ScreenMatchMode.Expand;
            }

            return m_CachedCanvas;
        }
    }
}
