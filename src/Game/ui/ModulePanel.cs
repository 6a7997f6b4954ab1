/*
 * Keeps the stamina figure, its count-down and the coin animation in step with StrengthModule.
 * OnOpen subscribes to the change event and hands the module two count-down callbacks; OnClose
 * takes both back. Each change reaches OnStrengthChange, which either counts the figure up at once
 * or first sends coins through AddGold, Burst and Fly and counts when they have landed. Golds, the
 * timing fields and _isOne carry the state between those coin steps. BarShown decides visibility
 * and is checked again on every update.
 */
using System.Collections;
using PepperSnake.Engine.Framework.Events;
using PepperSnake.Engine.Tweening;
using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Graphics;
using PepperSnake.Engine.UI.Widgets;
using TorvaneSdk;

namespace TorvaneGames;

/// <summary>
/// The stamina bar, open for the whole game: "{0}/{1}", the count-down to the next point, the add
/// button that opens both offers, a count-up on every change and coins flying in after a video.
/// </summary>
public partial class ModulePanel : UGuiForm
{
    // Always open over the start and in-level screens; its add button stays a pointer's.
    public override KeyScope KeyScope => KeyScope.PassThrough;

    public GameObject Bar = null!;
    public Text txt_strength = null!;
    public Text txt_count = null!;
    public GameObject countBg = null!;
    public Button btn_add = null!;
    private float _moreValue;
    public GameObject Target = null!;
    public GameObject GoldEntity = null!;
    public GameObject GoldContent = null!;
    public GameObject TargetContent = null!;
    public float boomFly;
    public float boomDelay;
    public float goldFly;
    public float flyDelay;
    public float boomWidth;
    public float boomHeight;
    public Sequence? s;
    /// <summary>
    /// Running sum of the random gaps between coins in Fly. After the loop it is the start time of
    /// the last coin, which the clean-up wait relies on.
    /// </summary>
    public float flyDelayTotal;
    public float flyTime;
    /// <summary>
    /// The coins of the current batch: AddGold fills it, Burst and Fly animate what it holds, and
    /// Fly empties it after destroying the objects.
    /// </summary>
    public List<Gold> Golds = new();
    /// <summary>
    /// Raised by AddGold and lowered by the first completed flight, so the callback of a batch runs
    /// once.
    /// </summary>
    private bool _isOne;

    /// <summary>One coin of the burst and the point it bursts to.</summary>
    public sealed class Gold
    {
        public GameObject Encity = null!;
        public Vector2 Targetpos;
    }

    internal float MoreValue => _moreValue;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        // Cleared first so that one click runs OnAddClick once, whatever was attached to the
        // button before.
        btn_add.onClick.RemoveAllListeners();
        btn_add.onClick.AddListener(OnAddClick);
        _moreValue = ScreenKit.Parameter(5, 5f);
    }

    /// <summary>The bar shows while stamina counts: not in the relaxed mode, not in a player's own level.</summary>
    internal static bool BarShown => !PlayOptions.Relaxed && !CustomLevelPlay.InPlay;

    // A player's own level starts and ends while the bar is open: it follows.
    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        // Compared with the bar's real state, so the objects are only touched when the mode has
        // changed.
        if (Bar.activeSelf != BarShown)
        {
            ApplyPlayMode();
        }
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        GameEntry.Event.Subscribe(CustomEventType.CE_STRENGTH_CHANGE, OnStrengthChange);
        var strength = StrengthModule.Instance;
        strength.AddHandle(CountDown, HideCountBg);
        ShowStrength(strength.CurStrength);
        countBg.SetActive(false);
        CountDown(string.Empty);
        strength.AddStrength(0, AddStrengthEnum.Normal);
        // The CountDown call above switches the backing on whenever the bar is shown; at full
        // stamina there is no next point to wait for, so it goes off again.
        if (strength.CurStrength >= strength.MaxStrentth)
        {
            countBg.SetActive(false);
        }

        // Runs after the steps above so that the play mode has the last word: it hides everything
        // in a mode without stamina, and shows the backing again if a count-down is running.
        ApplyPlayMode();
        boomWidth = 200;
        boomHeight = 200;
        boomFly = 0.2f;
        boomDelay = 0.01f;
        goldFly = 0.75f;
        flyDelay = 0.035f;
        Golds = new List<Gold>();
    }

    /// <summary>
    /// Mirrors OnOpen: the same methods must be handed back, or the event and the module would go
    /// on calling a closed panel.
    /// </summary>
    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        GameEntry.Event.Unsubscribe(CustomEventType.CE_STRENGTH_CHANGE, OnStrengthChange);
        StrengthModule.Instance.RemoveHandle(CountDown, HideCountBg);
        StopAllCoroutines();
    }

    public void CountDown(string str)
    {
        // The module may call this in a mode that hides the bar, so the backing follows BarShown
        // rather than simply turning on.
        countBg.SetActive(BarShown);
        txt_count.text = str;
    }

    public void HideCountBg() => countBg.SetActive(false);

    /// <summary>Where no stamina is spent, the bar, its add button and its count-down are not shown.</summary>
    internal void ApplyPlayMode()
    {
        var shown = BarShown;
        Bar.SetActive(shown);
        btn_add.gameObject.SetActive(shown);
        if (!shown)
        {
            countBg.SetActive(false);
        }
        else if (StrengthModule.Instance.IsStartCountDown())
        {
            countBg.SetActive(true);
        }
    }

    private void OnAddClick()
    {
        ScreenKit.ButtonSound();
        if (ScreenKit.IsOpenOrOpening("StrengthUI") || ScreenKit.IsOpenOrOpening("ModuleBagPanel"))
        {
            return;
        }

        // Full stamina has nothing to buy: say so instead of offering videos under "not enough stamina".
        var strength = StrengthModule.Instance;
        if (strength.CurStrength >= strength.MaxStrentth)
        {
            ScreenKit.FloatWords(this, 1300);
            return;
        }

        AdManager.Instance.SendMainPanelClick(Global.MaxLevel, 10005);
        ScreenKit.ButtonSound();
        ScreenKit.OpenStaminaScreens();
    }

    private void OnStrengthChange(object? sender, GameEventArgs e)
    {
        // The event must carry the old value first and the kind second. Anything else is logged
        // and leaves the figure as it was.
        if (e is not GameEventBase { UserData: { Length: >= 2 } data } || data[0] is not int old || data[1] is not AddStrengthEnum kind)
        {
            Log.Error("a stamina change arrived without the old value and its kind");
            return;
        }

        var current = StrengthModule.Instance.CurStrength;
        // A normal gain takes a tenth of a second per point: 3 to 8 gives (8 - 3) * 0.1 = 0.5
        // seconds. A spend from 10 to 9 gives -0.1, which CountUp treats as "write it at once".
        // The largest gift has a fixed 1.5 seconds, so its length does not grow with the amount.
        switch (kind)
        {
            case AddStrengthEnum.Normal:
                CountUp(old, current, (current - old) * 0.1f);
                break;
            case AddStrengthEnum.VideoFive:
                AddGold(5, () => CountUpAfterCoins(old, current, (current - old) * 0.1f));
                break;
            case AddStrengthEnum.VideoSixty:
                AddGold(20, () => CountUpAfterCoins(old, current, 1.5f));
                break;
        }
    }

    // Stamina that changed again while the coins flew has already been shown by that change.
    private void CountUpAfterCoins(int old, int current, float duration)
    {
        // If the coins were announcing 3 to 8 and the module holds 7 by the time they land,
        // counting to 8 would show a stale figure.
        if (StrengthModule.Instance.CurStrength != current)
        {
            return;
        }

        CountUp(old, StrengthModule.Instance.CurStrength, duration);
    }

    private void CountUp(int old, int current, float duration)
    {
        // Two kills for two targets: the number tween is tied to the text by SetTarget below, the
        // scaling tween to its transform. Without them an older count would go on writing over the
        // new one.
        txt_strength.DOKill();
        txt_strength.transform.DOKill();
        // A count-up cut short would leave the figure enlarged.
        txt_strength.transform.localScale = Vector3.one;
        if (duration <= 0)
        {
            ShowStrength(current);
            return;
        }

        ShowStrength(old);
        // Rounding down shows a point only once it is fully reached, and the tween ends on the
        // exact current value. The swelling below lasts just as long, then shrinks back in 0.1
        // seconds.
        DOTween.To(() => (float)old, v => ShowStrength((int)MathF.Floor(v)), current, duration).SetEase(Ease.Linear).SetTarget(txt_strength);
        txt_strength.transform.DOScale(1.2f, duration).OnComplete(() => txt_strength.transform.DOScale(1f, 0.1f));
    }

    private void ShowStrength(int value) => txt_strength.text = string.Format("{0}/{1}", value, StrengthModule.Instance.MaxStrentth);

    public void AddGold(int goldCount, Action? action)
    {
        var p = ((RectTransform)GoldEntity.transform).anchoredPosition;
        for (var i = 0; i < goldCount; i++)
        {
            // Each coin gets a random point in a box around the template, up to boomWidth and
            // boomHeight to either side: 200 units each way with the values set in OnOpen.
            var target = new Vector2(Range(p.x - boomWidth, p.x + boomWidth), Range(p.y - boomHeight, p.y + boomHeight));
            var coin = GameObject.Instantiate(GoldEntity, GoldContent.transform);
            coin.transform.localScale = new Vector3(0.2f, 0.2f, 1);
            coin.SetActive(false);
            Golds.Add(new Gold { Encity = coin, Targetpos = target });
        }

        _isOne = true;
        StartCoroutine(CoinRoutine(action));
    }

    private IEnumerator CoinRoutine(Action? action)
    {
        // The burst has to end before the flight begins, since both tween the same coins' position
        // and scale.
        yield return StartCoroutine(Burst());
        yield return StartCoroutine(Fly(action));
    }

    private IEnumerator Burst()
    {
        s = DOTween.Sequence();
        for (var i = 0; i < Golds.Count; i++)
        {
            var coin = Golds[i].Encity;
            coin.SetActive(true);
            var rt = (RectTransform)coin.transform;
            s.Insert(0, rt.DOAnchorPos(Golds[i].Targetpos, boomFly + Range(0, boomDelay) * i).SetEase(Ease.OutQuad));
            s.Insert(0, rt.DOScale(Vector3.one, boomFly * 0.25f).SetEase(Ease.OutQuad));
        }

        // Covers the slowest possible coin. With 20 coins the last one takes at most 0.2 + 0.01 *
        // 19 = 0.39 seconds, which is exactly this wait. Max keeps an empty batch from shortening
        // it.
        yield return new WaitForSeconds(boomFly + boomDelay * Math.Max(0, Golds.Count - 1));
    }

    private IEnumerator Fly(Action? action)
    {
        s = DOTween.Sequence();
        flyDelayTotal = 0;
        var target = ((RectTransform)Target.transform).anchoredPosition;
        foreach (var gold in Golds)
        {
            var coin = gold.Encity;
            coin.SetActive(true);
            // Keeps the coin where it is on screen while its anchored position is recomputed in
            // the target's frame, so the tween below starts without a jump.
            coin.transform.SetParent(TargetContent.transform, true);
            var rt = (RectTransform)coin.transform;
            // Adding up the gaps makes the coins leave one after another, each at most flyDelay
            // behind the one before; 20 coins are spread over at most 20 * 0.035 = 0.7 seconds.
            flyDelayTotal += Range(0, flyDelay);
            flyTime = goldFly - Range(0, 0.25f);
            s.Insert(flyDelayTotal, rt.DOAnchorPos(target, flyTime).SetEase(Ease.OutQuad));
            s.Insert(flyDelayTotal, rt.DOScale(new Vector3(0.6f, 0.6f, 1), flyTime).SetEase(Ease.OutQuad));
            var image = coin.GetComponent<Image>();
            if (image != null)
            {
                // Starts flyDelay before the landing and lasts as long, so the coin is fully faded
                // just as it arrives.
                s.Insert(flyTime + flyDelayTotal - flyDelay, image.DOFade(0, flyDelay));
            }
        }

        s.OnComplete(() =>
        {
            if (_isOne)
            {
                _isOne = false;
                action?.Invoke();
            }
        });
        // No coin starts later than flyDelayTotal or flies longer than goldFly, so the tweens have
        // run their time before their objects are destroyed.
        yield return new WaitForSeconds(goldFly + flyDelayTotal);
        foreach (var gold in Golds)
        {
            GameObject.Destroy(gold.Encity);
        }

        Golds.Clear();
    }

    private static float Range(float min, float max) => min + (float)Random.Shared.NextDouble() * (max - min);
}
