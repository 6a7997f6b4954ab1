using System.Collections;
using PepperSnake.Engine.Framework.Forms;
using PepperSnake.Engine.UI;

namespace TorvaneGames;

/// <summary>The base of every screen: its own canvas ordered by group and position, and the closing fade.</summary>
public abstract partial class UGuiForm : UIFormLogic
{
    public const int DepthFactor = 100;
    public const float FadeTime = 0.3f;

    private static IFont? s_MainFont;

    private Canvas m_CachedCanvas = null!;
    private CanvasGroup m_CanvasGroup = null!;
    private readonly List<Canvas> m_CachedCanvasContainer = new();

    /// <summary>The sorting order the form's canvas had as built.</summary>
    public int OriginalDepth { get; private set; }

    /// <summary>Our canvases draw in screen space; there is no camera behind them.</summary>
    public Camera? UICamera { get; private set; }

    public int Depth => m_CachedCanvas.sortingOrder;

    /// <summary>The main font, if the start-up gave one.</summary>
    public static IFont? MainFont => s_MainFont;

    protected CanvasGroup FormCanvasGroup => m_CanvasGroup;

    public static void SetMainFont(IFont? mainFont)
    {
        if (mainFont == null)
        {
            return;
        }

        s_MainFont = mainFont;
    }

    public void Close() => Close(false);

    public void Close(bool ignoreFade)
    {
        StopAllCoroutines();
        if (ignoreFade)
        {
            UIExtension.CloseUIForm(GameEntry.UI, this);
            return;
        }

        StartCoroutine(CloseCo(FadeTime));
    }

    /// <summary>Plays a UI sound asset in the "UI" group.</summary>
    public void PlayUISound(string assetname)
    {
        GameEntry.Sound.PlaySound(AssetUtility.GetUISoundAsset(assetname), "UI");
    }

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        m_CachedCanvas = gameObject.GetComponent<Canvas>() ?? gameObject.AddComponent<Canvas>();
        m_CachedCanvas.overrideSorting = true;
        OriginalDepth = m_CachedCanvas.sortingOrder;
        UICamera = null;
        m_CanvasGroup = gameObject.GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        if (transform is RectTransform rt)
        {
            rt.anchorMin = Vector2.zero;
            rt.anchorMax = Vector2.one;
            rt.anchoredPosition3D = Vector3.zero;
            rt.sizeDelta = Vector2.zero;
        }
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        ShowAtOnce();
    }

    protected override void OnResume()
    {
        base.OnResume();
        ShowAtOnce();
    }

    protected override void OnDepthChanged(int uiGroupDepth, int depthInUIGroup)
    {
        var old = m_CachedCanvas.sortingOrder;
        base.OnDepthChanged(uiGroupDepth, depthInUIGroup);
        m_CachedCanvasContainer.AddRange(gameObject.GetComponentsInChildren<Canvas>(true));
        var delta = UGuiGroupHelper.DepthFactor * uiGroupDepth + DepthFactor * depthInUIGroup - old + OriginalDepth;
        foreach (var canvas in m_CachedCanvasContainer)
        {
            canvas.sortingOrder += delta;
        }

        m_CachedCanvasContainer.Clear();
    }

    private IEnumerator CloseCo(float duration)
    {
        yield return StartCoroutine(UIExtension.FadeToAlpha(m_CanvasGroup, 0f, duration));
        UIExtension.CloseUIForm(GameEntry.UI, this);
    }

    // Opening never fades in: a screen shows at full opacity at once, only closing fades.
    private void ShowAtOnce()
    {
        m_CanvasGroup.alpha = 0f;
        StopAllCoroutines();
        m_CanvasGroup.alpha = 1f;
    }
}
