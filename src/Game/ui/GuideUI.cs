using PepperSnake.Engine.Hosting;
using PepperSnake.Engine.Framework.Events;
using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Graphics;
using TorvaneSdk;

namespace TorvaneGames;

/// <summary>
/// The tutorial overlay: one step at a time, a text box and an arrow over a cell or item of the
/// level, or a text at a fixed place; each tutorial level has its own way of moving on.
/// </summary>
public partial class GuideUI : UGuiForm
{
    // The tutorial points at the level; the level's keys stay with the in-level screen.
    public override KeyScope KeyScope => KeyScope.PassThrough;

    // The box sits this far above what it points at.
    private const float AboveTarget = 50f;

    // The arrow's tip stops this far from the middle of what it points at, in cells: at its rim, so the
    // banana, the pepper or the head stays in sight.
    private const float StandOffCells = 0.45f;

    // The same in overlay units for the current target, from its cell's size on the screen.
    private float _standOff;

    public GameObject root = null!;
    public RectTransform descBg = null!;
    public Text desc = null!;
    public GameObject arrow = null!;

    public Dictionary<int, List<GuideSetting>> GuideDic = new();
    public List<int> NeedFollow = new();

    private Scene? _scene;
    private Game? _game;
    private bool _initCompelete;
    public int curStep;
    private List<GuideSetting>? _curGuideList;
    private WordsText? _descWords;
    private Vector2 _followedPoint;

    // Where in the world the current step points, and the view it was placed for: a resized window
    // or a reframed level moves that point on the screen.
    private Vector3? _anchor;
    private (Vector2Int Screen, Vector3 Camera) _placedView;
    private (Vector2Int Head, Vector2Int Tail, int Length) _followedSnake;

    // The box's size at the width its text asks for; the placement may narrow it.
    private Vector2 _fittedSize;

    internal IReadOnlyList<GuideSetting>? CurrentSteps => _curGuideList;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        NeedFollow = new List<int> { 2, 4, 5, 29 };
        InitDescDic();
        // A language switch changes the text's size: the box follows it.
        _descWords = ScreenKit.Bind(desc, 0);
        _descWords.Refreshed += FitBox;
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        _game = ProcedureMain.CurrentGame;
        _scene = _game?.CurScene;
        curStep = 0;
        _initCompelete = false;
        _curGuideList = null;
        root.SetActive(false);
        InitGuide();
        GameEntry.Event.Subscribe(CustomEventType.CE_EAT_COMPELTED, OnEatHandle);
        GameEntry.Event.Subscribe(CustomEventType.CE_FLY_END, OnFlyEndHandle);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        GameEntry.Event.Unsubscribe(CustomEventType.CE_EAT_COMPELTED, OnEatHandle);
        GameEntry.Event.Unsubscribe(CustomEventType.CE_FLY_END, OnFlyEndHandle);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (!_initCompelete || _curGuideList == null || _scene == null)
        {
            return;
        }

        // Once the snake is in the exit or a trap the level is over: nothing left to point at.
        if (_scene.LevelStatus is LevelStatus.LS_PREEND or LevelStatus.LS_SUCCESS or LevelStatus.LS_FAIL)
        {
            root.SetActive(false);
            return;
        }

        var snake = _scene.GetSnake();
        if (_scene.CurrentStage == 2 && curStep == 0 && snake != null && _curGuideList[0].item is { } pepper && pepper && snake.IsNearStone(pepper))
        {
            NextGuide(0);
            return;
        }

        GuideFollow();
    }

    private void InitGuide()
    {
        if (_scene == null || !GuideDic.TryGetValue(_scene.CurrentStage, out var list))
        {
            return;
        }

        _curGuideList = list;
        foreach (var step in list)
        {
            step.item = MapManager.Instance.GetItemByGridPos(step.pos);
        }

        ShowItemGuide();
        _initCompelete = true;
    }

    private void ShowItemGuide()
    {
        var step = _curGuideList![curStep];
        root.SetActive(true);
        arrow.SetActive(true);
        descBg.gameObject.SetActive(step.descRow > 0);
        _placement = default;
        ScreenKit.Bind(desc, step.descRow);
        _anchor = step.IsContent ? null : AnchorOf(step);
        _placedView = View();
        Place(step.IsContent ? new Vector2(step.pos.x, step.pos.y) : OverlayPoint(_anchor));
        arrow.SetActive(step.ShowArrow);
        AdManager.Instance.SendGuideID(step.stepKey);
    }

    public void NextGuide(int count)
    {
        curStep += count + 1;
        if (_curGuideList != null && curStep < _curGuideList.Count)
        {
            ShowItemGuide();
        }
        else
        {
            root.SetActive(false);
        }
    }

    /// <summary>How many of the following steps to skip: their item is eaten, or gone and the step may be skipped.</summary>
    public int CheckNextItemIsBeEat()
    {
        var skipped = 0;
        for (var i = curStep + 1; _curGuideList != null && i < _curGuideList.Count; i++)
        {
            var step = _curGuideList[i];
            var alive = step.item != null && step.item;
            if ((alive && step.item!.BeEat) || (!alive && step.CanJump))
            {
                skipped++;
                continue;
            }

            break;
        }

        return skipped;
    }

    // The box looks for a new place whenever what it points at moves (on the levels that follow their
    // item), the snake has come to rest somewhere else (a flight must not end under the box), or the
    // window or the level's framing moved its target while the snake rests (not for a flight's shake).
    private void GuideFollow()
    {
        if (curStep >= _curGuideList!.Count || !root.activeSelf)
        {
            return;
        }

        var step = _curGuideList[curStep];
        if (NeedFollow.Contains(_scene!.CurrentStage) && step.item != null && step.item)
        {
            _anchor = AnchorOf(step);
            var point = OverlayPoint(_anchor);
            if (point != _followedPoint)
            {
                _followedPoint = point;
                Place(point);
            }
        }

        var snake = _scene.GetSnake();
        if (snake == null || snake.isMoveing || snake.IsFlying || snake.Nodes.Count == 0)
        {
            return;
        }

        if (_anchor != null && View() != _placedView)
        {
            _placedView = View();
            Place(OverlayPoint(_anchor));
        }

        var shape = (snake.Nodes.First!.Value.pos, snake.Nodes.Last!.Value.pos, snake.Nodes.Count);
        if (shape != _followedSnake)
        {
            _followedSnake = shape;
            KeepOnScreen();
        }
    }

    private void OnEatHandle(object? sender, GameEventArgs e)
    {
        if (_curGuideList == null || _scene == null)
        {
            return;
        }

        switch (_scene.CurrentStage)
        {
            case 4:
                if (curStep == 0 || CanExport())
                {
                    NextGuide(0);
                }

                if (curStep == 2)
                {
                    root.SetActive(false);
                }

                break;
            case 6:
                root.SetActive(false);
                if (CanExport())
                {
                    NextGuide(0);
                }

                break;
            case 3:
                if (CanExport())
                {
                    NextGuide(0);
                }

                break;
            case 16:
            case 22:
                NextGuide(0);
                break;
            default:
                var eaten = (e as GameEventBase)?.UserData is { Length: > 0 } data ? data[0] as ItemBase : null;
                if (curStep < _curGuideList.Count && eaten != null && ReferenceEquals(eaten, _curGuideList[curStep].item))
                {
                    NextGuide(CheckNextItemIsBeEat());
                }

                break;
        }
    }

    private void OnFlyEndHandle(object? sender, GameEventArgs e)
    {
        if (_curGuideList != null && _scene?.CurrentStage == 4 && curStep == 1)
        {
            NextGuide(0);
        }
    }

    private bool CanExport() => _scene?.GetSnake()?.CanExport() ?? false;

    // The item's place if it is still there, else the cell's centre, seen through the level camera.
    private Vector3? AnchorOf(GuideSetting step)
    {
        if (step.item != null && step.item)
        {
            return step.item.transform.position;
        }

        return _scene?.GetSnake()?.GetCellWord(step.pos);
    }

    private (Vector2Int Screen, Vector3 Camera) View() =>
        (EngineContext.Current.Renderer.ScreenSize, (_scene?.MainCamera ?? Camera.main)?.transform.position ?? Vector3.zero);

    private Vector2 OverlayPoint(Vector3? anchor)
    {
        var camera = _scene?.MainCamera ?? Camera.main;
        if (anchor is not { } world || camera == null || root.transform.parent is not RectTransform parent)
        {
            return new Vector2(0, AboveTarget);
        }

        var screen = camera.WorldToScreenPoint(world);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, new Vector2(screen.x, screen.y), out var local);
        var edge = camera.WorldToScreenPoint(world + new Vector3(0.5f, 0, 0));
        RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, new Vector2(edge.x, edge.y), out var edgeLocal);
        _standOff = StandOffCells * 2 * MathF.Abs(edgeLocal.x - local.x);
        return local + new Vector2(0, AboveTarget);
    }

    // The box grows to its text: one line up to the widest box, then more lines.
    private void FitBox()
    {
        if (desc.text.Length == 0)
        {
            return;
        }

        var width = MathF.Max(MinBoxWidth, MathF.Min(desc.preferredWidth, MaxTextWidth) + BoxPadding.x);
        descBg.sizeDelta = new Vector2(width, descBg.sizeDelta.y);
        descBg.sizeDelta = new Vector2(width, MathF.Max(MinBoxHeight, desc.preferredHeight + BoxPadding.y));
        _fittedSize = descBg.sizeDelta;
        KeepOnScreen();
    }

    private void Place(Vector2 point)
    {
        ((RectTransform)root.transform).anchoredPosition = point;
        KeepOnScreen();
    }

    // The box takes the nearest place that hides nothing, again whenever its size or its target moves.
    private void KeepOnScreen()
    {
        if (_curGuideList != null && curStep < _curGuideList.Count)
        {
            PlaceBox(_curGuideList[curStep]);
        }
    }
}
