using PepperSnake.Engine.Framework.Events;
using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Graphics;

namespace TorvaneGames;

/// <summary>
/// Floating texts: each rises from the middle of the screen, stays two seconds and fades. Three boxes
/// stack at most; a new text shows at most every 0.7 s and at most ten wait.
/// </summary>
public partial class TextUpPanel : UGuiForm
{
    public override KeyScope KeyScope => KeyScope.PassThrough;

    private const int MaxWaiting = 10;
    private const float ShowRate = 0.7f;
    private const float RiseSeconds = 0.5f;

    public GameObject boxTemplate = null!;
    public Transform TemplateRoot = null!;

    private List<TxtItem>? _boxList;
    private List<TxtItem>? _FinishList;
    private Queue<string>? _txtList;
    private bool isInUsed;

    /// <summary>Texts waiting for a box (for tests and tools).</summary>
    internal int WaitingCount => _txtList?.Count ?? 0;

    /// <summary>Boxes on show, oldest first (for tests and tools).</summary>
    internal IReadOnlyList<TxtItem> Shown => _FinishList ?? new List<TxtItem>();

    /// <summary>Every box, free or shown.</summary>
    internal IEnumerable<TxtItem> AllBoxes => (_boxList ?? new List<TxtItem>()).Concat(_FinishList ?? new List<TxtItem>());

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        _FinishList ??= new List<TxtItem>();
        _txtList ??= new Queue<string>();
        _boxList ??= new List<TxtItem>();
        if (_boxList.Count == 0)
        {
            for (var i = 0; i < 3; i++)
            {
                var box = GameObject.Instantiate(boxTemplate, TemplateRoot);
                box.transform.localPosition = Vector3.zero;
                box.transform.localScale = Vector3.one;
                box.SetActive(false);
                var txt = box.transform.Find("Txt")?.gameObject.GetComponent<Text>();
                if (txt == null)
                {
                    Log.Error("txt is null");
                }

                var group = box.GetComponent<CanvasGroup>();
                if (group == null)
                {
                    Log.Error("itemCanvasGroup is null");
                }

                _boxList.Add(new TxtItem(box, group, txt, (RectTransform)box.transform));
            }
        }

        ((RectTransform)transform).anchoredPosition3D = new Vector3(0, 0, -100);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        GameEntry.Event.Subscribe(ShowTxtUpEventArgs.EventId, AddString);
    }

    public void AddString(object? sender, GameEventArgs e)
    {
        if (_txtList == null || _txtList.Count >= MaxWaiting)
        {
            return;
        }

        var showTxt = e as ShowTxtUpEventArgs;
        if (string.IsNullOrEmpty(showTxt?.Txt))
        {
            Log.Error("showTxt.Txt is IsNullOrEmpty");
            return;
        }

        _txtList.Enqueue(showTxt.Txt);
        if (!isInUsed)
        {
            // The first tick comes later this frame, so texts fired together all queue before one is taken.
            isInUsed = true;
            InvokeRepeating("ShowOneTxt", ShowOneTxt, 0f, ShowRate);
        }
    }

    public void ClosePanel() => GameEntry.Event.Unsubscribe(ShowTxtUpEventArgs.EventId, AddString);

    private void ShowOneTxt()
    {
        if (_txtList == null || _boxList == null || _FinishList == null)
        {
            return;
        }

        if (_txtList.Count == 0)
        {
            CancelInvoke("ShowOneTxt");
            isInUsed = false;
            return;
        }

        if (_boxList.Count == 0)
        {
            return;
        }

        var text = _txtList.Dequeue();
        var box = _boxList[0];
        if (box.Txt != null)
        {
            box.Txt.text = text;
            FitBox(box);
        }

        if (box.ItemCanvasGroup != null)
        {
            box.ItemCanvasGroup.alpha = 1f;
        }

        if (_FinishList.Count == 0)
        {
            PlaceRoot(box.RootRect.sizeDelta.x);
        }

        box.RootRect.DOKill();
        box.RootRect.localPosition = Vector3.zero;
        box.ItemObject.SetActive(true);
        // Reduced motion: a text takes its place at once instead of rising to it.
        var rise = PlayOptions.ReduceMotion ? 0f : RiseSeconds;
        switch (_FinishList.Count)
        {
            case 0:
                box.RootRect.DOLocalMoveY(150, rise).OnComplete(BoxCom);
                break;
            case 1:
                box.RootRect.DOLocalMoveY(75, rise).OnComplete(BoxCom);
                _FinishList[0].RootRect.DOLocalMoveY(150, rise);
                break;
            default:
                box.RootRect.DOLocalMoveY(75, rise).OnComplete(BoxCom);
                _FinishList[0].RootRect.DOLocalMoveY(230, rise);
                _FinishList[1].RootRect.DOLocalMoveY(150, rise);
                break;
        }
    }

    // Texts rise from the middle, except over the bare start screen, whose middle is the logo: there they
    // rise on the right above the two pills, as far right as the widest box allows. Moved only while no
    // box is on show, so boxes already up do not jump.
    private void PlaceRoot(float boxWidth)
    {
        if (TemplateRoot is not RectTransform rt)
        {
            return;
        }

        var overStart = ScreenKit.IsOpen("GameStartPanel")
            && !new[] { "ChooseLevelPanel", "SettingUI", "LanguageOfferUI", "StrengthUI", "ModuleBagPanel", "QuitConfirmUI" }.Any(ScreenKit.IsOpen);
        if (!overStart)
        {
            rt.anchoredPosition = MiddleBase;
            return;
        }

        var halfScreen = transform is RectTransform own && own.rect.width > 0 ? own.rect.width / 2 : 960f;
        var x = MathF.Max(0, MathF.Min(StartScreenBase.x, halfScreen - boxWidth / 2 - 60));
        rt.anchoredPosition = new Vector2(x, StartScreenBase.y);
    }

    private void BoxCom()
    {
        if (_boxList == null || _FinishList == null || _boxList.Count == 0)
        {
            return;
        }

        var box = _boxList[0];
        box.ItemCanvasGroup?.DOFade(0.01f, 0.5f).SetDelay(2f).OnComplete(() => BoxEnd(box));
        _boxList.RemoveAt(0);
        _FinishList.Add(box);
    }

    private void BoxEnd(TxtItem box)
    {
        if (_boxList == null || _FinishList == null || !_FinishList.Remove(box))
        {
            return;
        }

        box.ItemObject.SetActive(false);
        box.RootRect.localPosition = Vector3.zero;
        _boxList.Add(box);
    }

    /// <summary>
    /// Takes a text that no longer holds off the screen (a warning about a position the level has left):
    /// waiting, it never shows; on show, it goes at once; still rising, it rises unseen.
    /// </summary>
    public void Withdraw(string text)
    {
        if (_txtList is { Count: > 0 } && _txtList.Contains(text))
        {
            var keep = _txtList.Where(t => t != text).ToList();
            _txtList.Clear();
            foreach (var t in keep)
            {
                _txtList.Enqueue(t);
            }
        }

        foreach (var box in (_FinishList ?? new List<TxtItem>()).ToList())
        {
            if (box.Txt?.text == text)
            {
                box.ItemCanvasGroup?.DOKill();
                BoxEnd(box);
            }
        }

        foreach (var box in _boxList ?? new List<TxtItem>())
        {
            if (box.ItemObject.activeSelf && box.Txt?.text == text && box.ItemCanvasGroup != null)
            {
                box.ItemCanvasGroup.alpha = 0f;
            }
        }
    }

    /// <summary>The widest a floating text's box grows before its words wrap onto more lines.</summary>
    internal const float MaxBoxWidth = 1500f;

    // One line for a short text; a long one wraps inside the widest box and grows downward.
    private static void FitBox(TxtItem box)
    {
        var width = box.Txt!.preferredWidth + 20;
        if (width <= MaxBoxWidth)
        {
            box.Txt.horizontalOverflow = HorizontalWrapMode.Overflow;
            box.RootRect.sizeDelta = new Vector2(width, 50);
            return;
        }

        box.Txt.horizontalOverflow = HorizontalWrapMode.Wrap;
        box.RootRect.sizeDelta = new Vector2(MaxBoxWidth, 50);
        box.RootRect.sizeDelta = new Vector2(MaxBoxWidth, MathF.Max(50, box.Txt.preferredHeight + 10));
    }
}
