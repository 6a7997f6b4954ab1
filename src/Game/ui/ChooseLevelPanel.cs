/*
 * Shows the levels as pages of buttons and starts the one pressed. OnInit hooks up the buttons and
 * reads the sprites; OnOpen then builds the pages through MakeItem, which needs those sprites,
 * from the level table and Global.MaxLevel, and OnClose destroys them. The bar's value is what
 * places the pages: ScrollContent turns it into an offset, whether a drag or a glide changed it.
 * An arrow calls ShiftInterface, which sets a target and a direction, and OnUpdate moves the bar
 * there through RefreshScrollbar.
 */
using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Graphics;
using PepperSnake.Engine.UI.Widgets;
using TorvaneSdk;

namespace TorvaneGames;

/// <summary>
/// The level selection: pages of ten level buttons, rebuilt from the highest level reached on every
/// opening, and a scroll bar that glides from page to page.
/// </summary>
public partial class ChooseLevelPanel : UGuiForm
{
    public override bool OnBackKey() => PressIfShown(CloseBtn);

    public const int PerPage = 10;

    public Button CloseBtn = null!;
    public Button LeftBtn = null!;
    public Button RightBtn = null!;
    public GameObject PageEntity = null!;
    public Transform PageContent = null!;
    public GameObject ItemEntity = null!;
    public Scrollbar Bar = null!;
    public GameObject Bg = null!;

    private int _index;
    private int _pages;
    private List<PageData> _pagesDatas = new();
    private Game? _game;
    private Scene? _scene;
    /// <summary>
    /// The bar value a glide ends on; it has meaning only while _scrollbarState is not None.
    /// </summary>
    private float _targetValue;
    private ScrollbarState _scrollbarState;
    private float _speed;
    /// <summary>
    /// Keyed by the name MakeItem chooses; SpriteNameOf searches it backwards, from the sprite on a
    /// button to its name.
    /// </summary>
    private readonly Dictionary<string, Sprite?> _sprite = new();

    public enum ScrollbarState
    {
        None = 0,
        Reduce = 1,
        Increase = 2,
    }

    public sealed class PageData
    {
        public GameObject Entity = null!;
        public List<ItemData> Items = new();
    }

    public sealed class ItemData
    {
        public int Level;
        public Button ItemBtn = null!;
        public Image Bg = null!;
        public Text LevelText = null!;
    }

    internal int Index => _index;

    internal int Pages => _pages;

    internal IReadOnlyList<PageData> PagesDatas => _pagesDatas;

    internal ScrollbarState GlideState => _scrollbarState;

    /// <summary>The sprite name a level button shows: "Unlock", "NowChoose" or "Lock".</summary>
    internal string SpriteNameOf(ItemData item) => _sprite.FirstOrDefault(p => p.Value == item.Bg.sprite).Key ?? string.Empty;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        _pagesDatas = new List<PageData>();
        CloseBtn.onClick.AddListener(OnCloseClick);
        LeftBtn.onClick.AddListener(() => ShiftInterface(-1));
        RightBtn.onClick.AddListener(() => ShiftInterface(1));
        Bar.onValueChanged.AddListener(ScrollContent);
        _game = ProcedureMain.CurrentGame;
        _speed = 1;
        _sprite["Lock"] = TemplateSprite("Image0");
        _sprite["NowChoose"] = TemplateSprite("Image1");
        _sprite["Unlock"] = TemplateSprite("Image2");
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        _scrollbarState = ScrollbarState.None;
        var count = GameEntry.DataTable.GetDataTable<TBLevelBase>()?.Count ?? 0;
        // Rounds up: 23 levels give 2 full pages and 1 more, 3 in all, and the last page then gets
        // 23 - 20 = 3 buttons.
        _pages = count / PerPage + (count % PerPage != 0 ? 1 : 0);
        var max = Global.MaxLevel;
        var n = 1;
        for (var p = 0; p < _pages; p++)
        {
            var page = GameObject.Instantiate(PageEntity, PageContent);
            page.SetActive(true);
            if (page.transform is RectTransform pageRect)
            {
                pageRect.anchoredPosition = new Vector2(PageWidth * p, 0);
            }

            var data = new PageData { Entity = page };
            var buttons = p == _pages - 1 ? count - PerPage * p : PerPage;
            for (var i = 0; i < buttons; i++)
            {
                data.Items.Add(MakeItem(page.transform, i, n, max));
                n++;
            }

            _pagesDatas.Add(data);
        }

        // Opens on the page of the highest level reached. A multiple of ten ends its page, so 20
        // gives 2 - 1 = 1, the second page, while 21 gives 2. The clamp then covers a level of 0,
        // which gives -1, and a level past the table; the inner Math.Max keeps the upper bound
        // from falling under 0 when there are no pages.
        _index = max / PerPage - (max % PerPage == 0 ? 1 : 0);
        _index = Math.Clamp(_index, 0, Math.Max(0, _pages - 1));
        Bar.size = _pages > 0 ? 1f / _pages : 1f;
        // _index is read when the timer fires, not here, so an arrow pressed in between counts.
        TimerManager.Instance.AddTimer(0.1f, 1, 0.1f, () => Bar.value = PageValue(_index));
        _game ??= ProcedureMain.CurrentGame;
        _scene = _game?.CurScene;
        // The pages are new and their number may have changed, so the offset is worked out at once
        // instead of waiting for the bar to change.
        ScrollContent(Bar.value);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (_scrollbarState != ScrollbarState.None)
        {
            RefreshScrollbar(elapseSeconds);
        }
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        foreach (var page in _pagesDatas)
        {
            GameObject.Destroy(page.Entity);
        }

        // OnOpen only appends, so without this the list would still hold the destroyed pages at
        // the next opening.
        _pagesDatas.Clear();
    }

    /// <summary>
    /// Moves by pages: -1 from the left arrow, 1 from the right. Past either end the index is put
    /// back, a message floats and no new glide starts; with no pages, either arrow ends in one of
    /// these two checks.
    /// </summary>
    public void ShiftInterface(int reduceCount)
    {
        ScreenKit.ButtonSound();
        _index += reduceCount;
        if (_index < 0)
        {
            _index = 0;
            ScreenKit.FloatWords(this, 1304);
            return;
        }

        if (_index > _pages - 1)
        {
            _index = Math.Max(0, _pages - 1);
            ScreenKit.FloatWords(this, 3);
            return;
        }

        _targetValue = PageValue(_index);
        _scrollbarState = _targetValue > Bar.value ? ScrollbarState.Increase : ScrollbarState.Reduce;
    }

    /// <summary>
    /// A scene found at opening switches stage in place; without one, the game enters its scene at
    /// this level.
    /// </summary>
    public void OnClickItemBtn(int level)
    {
        ScreenKit.ButtonSound();
        Log.Info("进入关卡打点");
        var max = Global.MaxLevel;
        AdManager.Instance.SendLevelID(level, max, 1);
        AdManager.Instance.SendChooseLevel(level, max);
        if (_scene != null)
        {
            _scene.SwitchStage(level);
        }
        else if (_game != null)
        {
            _game.EnterScene(level, GameStartPanel.SceneId);
        }
        else
        {
            Log.Error("the level selection found no game shell to enter a level with");
        }

        ScreenKit.CloseAtOnce("GameStartPanel");
        Close(true);
    }

    private void OnCloseClick()
    {
        ScreenKit.ButtonSound();
        Close(true);
    }

    private void RefreshScrollbar(float deltaTime)
    {
        // Reduced motion: the next page is there at once instead of sliding in.
        if (PlayOptions.ReduceMotion && _scrollbarState != ScrollbarState.None)
        {
            Bar.value = _targetValue;
            _scrollbarState = ScrollbarState.None;
            return;
        }

        if (_scrollbarState == ScrollbarState.Increase)
        {
            // At a speed of 1 the bar crosses its whole length in a second, so one page of three,
            // a step of 0.5, takes half a second. An overshoot is cut to the target, which also
            // ends the glide.
            var v = Bar.value + deltaTime * _speed;
            if (v >= _targetValue)
            {
                v = _targetValue;
                _scrollbarState = ScrollbarState.None;
            }

            Bar.value = v;
        }
        else
        {
            var v = Bar.value - deltaTime * _speed;
            if (v <= _targetValue)
            {
                v = _targetValue;
                _scrollbarState = ScrollbarState.None;
            }

            Bar.value = v;
        }
    }

    // One page holds everything: the bar stays at its start.
    private float PageValue(int index) => _pages > 1 ? (float)index / (_pages - 1) : 0f;

    private ItemData MakeItem(Transform page, int slot, int level, int max)
    {
        var entity = GameObject.Instantiate(ItemEntity, page);
        entity.SetActive(true);
        if (entity.transform is RectTransform rt)
        {
            rt.anchoredPosition = SlotPosition(slot);
        }

        var bg = entity.transform.Find("Bg")!;
        var item = new ItemData
        {
            Level = level,
            ItemBtn = bg.gameObject.GetComponent<Button>()!,
            Bg = bg.gameObject.GetComponent<Image>()!,
            LevelText = bg.Find("Level")!.gameObject.GetComponent<Text>()!,
        };
        item.LevelText.text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // With 7 as the highest level reached, 6 is Unlock, 7 NowChoose and 8 Lock.
        var name = level < max ? "Unlock" : level == max ? "NowChoose" : "Lock";
        item.Bg.sprite = _sprite[name];
        if (level > max)
        {
            // Locked: the number stays, greyed, and a tap says what opens it.
            item.LevelText.color = LockedInk;
            item.ItemBtn.onClick.AddListener(() => OnClickLocked(level));
        }
        else
        {
            item.ItemBtn.onClick.AddListener(() => OnClickItemBtn(level));
        }

        // Comes after the sprite is chosen, because the size is taken from it.
        item.Bg.SetNativeSize();
        ShowRecord(entity.transform, level);
        return item;
    }

    // The content slides left by one page width per page as the bar moves towards 1.
    private void ScrollContent(float value)
    {
        if (PageContent is RectTransform rt)
        {
            // Undoes PageValue: on three pages, index 1 gives the value 0.5, and 0.5 * 2 * 1200
            // moves the content 1200 to the left, one page.
            rt.anchoredPosition = new Vector2(-value * Math.Max(0, _pages - 1) * PageWidth, rt.anchoredPosition.y);
        }
    }

    /// <summary>
    /// A missing picture is logged and gives null instead of throwing, so the buttons of that kind
    /// get no sprite.
    /// </summary>
    private Sprite? TemplateSprite(string child)
    {
        var image = Bg.transform.Find(child)?.gameObject.GetComponent<Image>();
        if (image == null)
        {
            Log.Error($"level selection: template image '{child}' is missing");
        }

        return image?.sprite;
    }
}
