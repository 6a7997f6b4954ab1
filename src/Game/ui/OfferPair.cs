namespace TorvaneGames;

/// <summary>
/// One of the two stamina offers that open side by side: while its partner is open it keeps its
/// side, and once the partner has closed it glides to the middle of the screen and dims behind
/// itself, so a lone offer never sits off centre over an undimmed game.
/// </summary>
public sealed class OfferPair : MonoBehaviour
{
    private const float GlideSeconds = 0.25f;

    public string partner = string.Empty;
    public float pairedX;
    public bool dimsWhilePaired;
    public PepperSnake.Engine.UI.RectTransform panel = null!;
    public GameObject dim = null!;

    // The two open one after the other: a moment's grace before a missing partner counts as closed.
    private const float PartnerGraceSeconds = 0.15f;

    private float _shown;

    /// <summary>Whether the partner offer is open now.</summary>
    public bool Paired { get; private set; }

    protected override void OnEnable()
    {
        _shown = 0;
        if (panel != null)
        {
            panel.anchoredPosition = new Vector2(pairedX, panel.anchoredPosition.y);
        }
    }

    protected override void Update()
    {
        _shown += Time.deltaTime;
        Paired = partner.Length > 0 && (ScreenKit.IsOpen(partner) || _shown < PartnerGraceSeconds);
        var target = Paired ? pairedX : 0f;
        dim.SetActive(!Paired || dimsWhilePaired);
        var p = panel.anchoredPosition;
        if (MathF.Abs(p.x - target) < 0.5f)
        {
            panel.anchoredPosition = new Vector2(target, p.y);
            return;
        }

        var step = MathF.Abs(pairedX) / GlideSeconds * Time.deltaTime;
        panel.anchoredPosition = new Vector2(p.x + Math.Clamp(target - p.x, -step, step), p.y);
    }
}
