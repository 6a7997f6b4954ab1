using PepperSnake.Engine.Input;
using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Graphics;
using PepperSnake.Engine.UI.Widgets;
using TorvaneGames.RuleCore;

namespace TorvaneGames;

/// <summary>
/// The level editor: the draft drawn with the level's own pictures, painted with the mouse (left
/// paints, right erases, a drag paints a line) or the keyboard (a cursor and a key per brush), with
/// undo and redo, a check by the rule core's search in the background, a replay of the shortest
/// solution, save and play. It takes every key while it is open.
/// </summary>
public partial class LevelEditorUI : UGuiForm, IKeyCapture
{
    public const string FormName = "LevelEditorUI";

    /// <summary>The most positions a check looks at: about three seconds on one core, some 300 MB at the most.</summary>
    public const int CheckBudget = 1_000_000;

    /// <summary>Seconds between two moves of the replay.</summary>
    public const float ReplayStep = 0.3f;

    /// <summary>The largest drawing area the size control offers: the largest level the game frames well.</summary>
    public const int MaxColumns = 30;
    public const int MaxRows = 20;
    public const int NewColumns = 14;
    public const int NewRows = 9;

    public const int CheckingWords = 1736;
    public const int CodeCopiedWords = 1908;
    public const int ClipboardFailedWords = 1909;
    public const int NoNameWords = 1901;
    public const int MissingGlyphWords = 1902;
    public const int UnsavedWords = 1903;
    public const int CannotShrinkWords = 1920;
    public const int LargestWords = 1921;
    /// <summary>The help panel's lines: the first words row and how many follow it.</summary>
    public const int HelpWords = 1940;
    public const int HelpLines = 5;
    public const int SolvableWords = 1738;
    public const int UnwinnableWords = 1739;
    public const int UndecidedWords = 1740;

    /// <summary>The brushes in palette order, each with its words row and the key that picks it.</summary>
    public static readonly (DraftBrush Brush, int Word, KeyCode Key)[] Palette =
    {
        (DraftBrush.Ground, 1744, KeyCode.Alpha1), (DraftBrush.Void, 1745, KeyCode.Alpha0), (DraftBrush.Outside, 1746, KeyCode.O),
        (DraftBrush.Stone, 1747, KeyCode.Alpha2), (DraftBrush.Ice, 1748, KeyCode.Alpha3), (DraftBrush.Wood, 1749, KeyCode.Alpha4),
        (DraftBrush.Trap, 1750, KeyCode.Alpha5), (DraftBrush.Exit, 1751, KeyCode.Alpha6), (DraftBrush.Pepper, 1752, KeyCode.Alpha7),
        (DraftBrush.Banana, 1753, KeyCode.Alpha8), (DraftBrush.Ghost, 1754, KeyCode.Alpha9), (DraftBrush.Snake, 1755, KeyCode.S),
    };

    public List<Button> paletteButtons = new();
    public RectTransform BoardArea = null!;
    public TextField NameField = null!;
    public Text WidthText = null!;
    public Text HeightText = null!;
    public Button WiderBtn = null!;
    public Button NarrowerBtn = null!;
    public Button TallerBtn = null!;
    public Button ShorterBtn = null!;
    public Button CodeBtn = null!;
    public Button HelpBtn = null!;
    public GameObject HelpPanel = null!;

    /// <summary>The question asked before unsaved changes are left behind: save, discard or keep editing.</summary>
    public GameObject Unsaved = null!;
    public Button UnsavedSaveBtn = null!;
    public Button UnsavedDiscardBtn = null!;
    public Button UnsavedKeepBtn = null!;
    public Text BrushText = null!;
    public Text StatusText = null!;
    public GameObject ProgressBar = null!;
    public Image ProgressFill = null!;
    public Button CancelBtn = null!;
    public Button UndoBtn = null!;
    public Button RedoBtn = null!;
    public Button CheckBtn = null!;
    public Button ReplayBtn = null!;
    public Button SaveBtn = null!;
    public Button PlayBtn = null!;
    public Button BackBtn = null!;

    private BackgroundSearch? _search;
    private volatile int _searchedStates;
    private CustomLevelStore _store = null!;
    private LevelDraft _draft = new();
    private string? _id;
    private string _name = string.Empty;
    private float? _camera;
    private int? _best;
    private int? _shortest;
    private bool _editedSinceLoad;

    // Changes since the file was last written (or the draft was opened): leaving asks first.
    private bool _unsaved;
    private Vector2Int? _lastPainted;
    private bool _painting;
    private bool _paintingRight;
    private DraftBrush _paintingWith;
    private Board? _replay;
    private int _replayMove;
    private float _replayClock;

    public LevelDraft Draft => _draft;

    public DraftBrush Brush { get; private set; } = DraftBrush.Ground;

    public Vector2Int Cursor { get; private set; }

    /// <summary>The stored level's id once saved; null for a level never saved.</summary>
    public string? LevelId => _id;

    /// <summary>What the last finished check of the draft as it stands found; null before one or after an edit.</summary>
    public SearchResult? CheckResult { get; private set; }

    public bool Checking => _search?.Running == true;

    public bool Replaying => _replay != null;

    /// <summary>Whether there are changes that leaving would lose.</summary>
    public bool HasUnsavedChanges => _unsaved;

    public string LevelName => _name;

    public override bool OnBackKey()
    {
        if (Unsaved.activeSelf)
        {
            return PressIfShown(UnsavedKeepBtn);
        }

        if (HelpPanel.activeSelf)
        {
            HelpPanel.SetActive(false);
            return true;
        }

        return PressIfShown(BackBtn);
    }

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        for (var i = 0; i < Palette.Length; i++)
        {
            var brush = Palette[i].Brush;
            paletteButtons[i].onClick.AddListener(() => Pressed(() => ChooseBrush(brush)));
        }

        UndoBtn.onClick.AddListener(() => Pressed(() => _draft.Undo()));
        RedoBtn.onClick.AddListener(() => Pressed(() => _draft.Redo()));
        CheckBtn.onClick.AddListener(() => Pressed(StartCheck));
        CancelBtn.onClick.AddListener(() => Pressed(CancelCheck));
        ReplayBtn.onClick.AddListener(() => Pressed(StartReplay));
        SaveBtn.onClick.AddListener(() => Pressed(() => Save()));
        PlayBtn.onClick.AddListener(() => Pressed(Play));
        BackBtn.onClick.AddListener(() => Pressed(Back));
        CodeBtn.onClick.AddListener(() => Pressed(CopyCode));
        HelpBtn.onClick.AddListener(() => Pressed(() => HelpPanel.SetActive(!HelpPanel.activeSelf)));
        WiderBtn.onClick.AddListener(() => Pressed(() => Resize(1, 0)));
        NarrowerBtn.onClick.AddListener(() => Pressed(() => Resize(-1, 0)));
        TallerBtn.onClick.AddListener(() => Pressed(() => Resize(0, 1)));
        ShorterBtn.onClick.AddListener(() => Pressed(() => Resize(0, -1)));
        UnsavedSaveBtn.onClick.AddListener(() => Answer(() =>
        {
            if (Save())
            {
                Leave();
            }
        }));
        UnsavedDiscardBtn.onClick.AddListener(() => Answer(Leave));
        UnsavedKeepBtn.onClick.AddListener(() => Answer(null));
        NameField.characterLimit = CustomLevel.MaxNameLength;
        NameField.onValueChanged.AddListener(name =>
        {
            _name = name;
            _unsaved = true;
        });
    }

    /// <summary>Opens on the stored level named by <paramref name="userData"/> (its id), or on an empty draft.</summary>
    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        _store = new CustomLevelStore(GameEntry.Context.DataDirectory);
        _search ??= new BackgroundSearch(GameEntry.Context.MainThread);
        _id = userData as string;
        var level = _id == null ? null : LoadStored(_id);
        if (level == null)
        {
            _id = null;
            _name = ScreenKit.Words(1718, _store.List().Count + 1);
            _camera = null;
            _best = null;
            _shortest = null;
            Load(new LevelDraft(NewColumns, NewRows));
        }
        else
        {
            _name = level.Name;
            _camera = level.CameraLength;
            _best = level.Best;
            _shortest = level.Shortest;
            Load(LevelDraft.From(level, NewColumns, NewRows));
            if (level.Shortest is { } shortest)
            {
                ScreenKit.Bind(StatusText, SolvableWords, shortest);
            }
        }

        NameField.text = _name;
        _unsaved = false;
        Unsaved.SetActive(false);
        HelpPanel.SetActive(false);
        GameEntry.Input.Capture = this;
        Log.Info($"level editor open on {_id ?? "a new level"}, {_draft.Columns}x{_draft.Rows} cells");
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        CancelCheck();
        _replay = null;
        NameField.EndEdit(false);
        if (GameEntry.Input?.Capture == this)
        {
            GameEntry.Input.Capture = null;
        }

        base.OnClose(isShutdown, userData);
    }

    /// <summary>
    /// The store reports failure in two ways, a null level with an error text or an
    /// ArgumentException. Both are logged and become null, which OnOpen answers with an empty
    /// draft.
    /// </summary>
    private CustomLevel? LoadStored(string id)
    {
        try
        {
            var level = _store.Load(id, out var error);
            if (level == null)
            {
                Log.Error($"custom level {id} cannot be edited: {error}");
            }

            return level;
        }
        catch (ArgumentException e)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    /// <summary>
    /// Moves the handler from the old draft to the new one, so edits to a dropped draft no longer
    /// reach this form. On the first load there is nothing to remove, which is harmless. The cursor
    /// starts in the middle: 14 columns and 9 rows give (7, 4).
    /// </summary>
    private void Load(LevelDraft draft)
    {
        _draft.Changed -= OnDraftChanged;
        _draft = draft;
        _draft.Changed += OnDraftChanged;
        _editedSinceLoad = false;
        CheckResult = null;
        _replay = null;
        Cursor = new Vector2Int(_draft.Columns / 2, _draft.Rows / 2);
        ScreenKit.Bind(StatusText, 0);
        ChooseBrush(DraftBrush.Ground);
        BuildCells();
        Redraw();
    }

    private void OnDraftChanged()
    {
        _editedSinceLoad = true;
        _unsaved = true;
        if (_builtSize != (_draft.Columns, _draft.Rows))
        {
            BuildCells();
        }

        CancelCheck();
        CheckResult = null;
        _replay = null;
        ScreenKit.Bind(StatusText, 0);
        Redraw();
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (BoardArea.rect.size != _builtArea)
        {
            // The window changed shape: the cells take the drawing area's new size.
            BuildCells();
            Redraw();
        }

        TakePointer();
        if (Checking)
        {
            ProgressFill.fillAmount = Math.Clamp(_searchedStates / (float)CheckBudget, 0f, 1f);
            ScreenKit.Bind(StatusText, CheckingWords, _searchedStates);
        }

        ProgressBar.SetActive(Checking);
        CancelBtn.gameObject.SetActive(Checking);
        UndoBtn.interactable = _draft.CanUndo;
        RedoBtn.interactable = _draft.CanRedo;
        ReplayBtn.interactable = CheckResult?.Solution != null;
        StepReplay(elapseSeconds);
    }

    /// <summary>
    /// The brush needs a row in Palette: without one FindIndex gives -1 and the lookup of its words
    /// throws.
    /// </summary>
    public void ChooseBrush(DraftBrush brush)
    {
        Brush = brush;
        var at = Array.FindIndex(Palette, p => p.Brush == brush);
        ScreenKit.Bind(BrushText, 1742, ScreenKit.Words(Palette[at].Word));
        for (var i = 0; i < paletteButtons.Count; i++)
        {
            paletteButtons[i].image!.color = i == at ? new Color(1f, 0.85f, 0.45f) : Color.white;
        }
    }

    /// <summary>The cell under a screen point, or null off the drawing area.</summary>
    public Vector2Int? CellAt(Vector2 screenPoint)
    {
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(BoardArea, screenPoint, out var local))
        {
            return null;
        }

        // Floor rather than a bare cast, which rounds towards zero. A point 10 left of the origin
        // with cells of 40 gives -0.25, so column -1; the cast alone would call it column 0 and
        // paint the edge from outside the grid.
        var x = (int)MathF.Floor((local.x - _origin.x) / _cellSize);
        var y = (int)MathF.Floor((local.y - _origin.y) / _cellSize);
        var cell = new Vector2Int(x, y);
        return _draft.Contains(cell) ? cell : null;
    }

    // Left paints with the brush, right erases; while a button is held the cells between are painted too.
    private void TakePointer()
    {
        var input = GameEntry.Context.Input;
        if (Unsaved.activeSelf || HelpPanel.activeSelf || NameField.isFocused)
        {
            return;
        }

        if (_painting)
        {
            var held = _paintingRight ? input.SecondaryDown : input.PointerDown;
            if (!held)
            {
                _painting = false;
                _draft.EndStroke();
                return;
            }

            if (CellAt(input.PointerPosition) is { } cell && cell != _lastPainted)
            {
                _draft.PaintLine(_lastPainted ?? cell, cell, _paintingWith);
                _lastPainted = cell;
                Cursor = cell;
            }

            return;
        }

        var left = input.PointerPressedThisFrame;
        var right = input.SecondaryPressedThisFrame;
        if ((left || right) && CellAt(left ? input.PointerPressPosition : input.PointerPosition) is { } start)
        {
            _painting = true;
            _paintingRight = !left;
            _paintingWith = left ? Brush : DraftBrush.Outside;
            _draft.BeginStroke();

            // Shift and a press draws the line from the last cell painted, where a drag cannot be followed.
            var shift = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
            if (shift && _lastPainted is { } from)
            {
                _draft.PaintLine(from, start, _paintingWith);
            }
            else
            {
                _draft.Paint(start, _paintingWith);
            }

            _lastPainted = start;
            Cursor = start;
            // The drag may have gone on within the frame of the press.
            if (CellAt(input.PointerPosition) is { } now && now != start)
            {
                _draft.PaintLine(start, now, _paintingWith);
                _lastPainted = now;
                Cursor = now;
            }

            Redraw();
        }
    }

    void IKeyCapture.Take(InputState input)
    {
        // The question is answered with keys as a dialog is, so its focus shows; elsewhere the arrows move the cell cursor.
        GameEntry.Input.Navigator.RingVisible = Unsaved.activeSelf && input.LastDevice != InputDevice.Pointer;
        if (Unsaved.activeSelf)
        {
            // The question takes the keys as any dialog does: Escape keeps editing, Enter presses the focus.
            if (input.GetKeyDown(KeyCode.Escape))
            {
                PressIfShown(UnsavedKeepBtn);
            }
            else if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.Space))
            {
                (GameEntry.Input.Navigator.Focused as Button ?? UnsavedKeepBtn).onClick.Invoke();
            }
            else if (input.GetKeyDown(KeyCode.Tab) || input.GetKeyDown(KeyCode.LeftArrow) || input.GetKeyDown(KeyCode.RightArrow))
            {
                var answers = new[] { UnsavedSaveBtn, UnsavedDiscardBtn, UnsavedKeepBtn };
                var at = Array.IndexOf(answers, GameEntry.Input.Navigator.Focused as Button);
                var step = input.GetKeyDown(KeyCode.LeftArrow) ? answers.Length - 1 : 1;
                GameEntry.Input.Navigator.Focus(answers[((at < 0 ? 2 : at) + step) % answers.Length]);
            }

            return;
        }

        foreach (var key in input.KeysPressedThisFrame.ToList())
        {
            TakeKey(key, KeyChord.CtrlAt(input, key));
        }
    }

    /// <summary>One key of the editor's keyboard controls.</summary>
    public void TakeKey(KeyCode key, bool ctrl = false)
    {
        switch (key)
        {
            case KeyCode.Escape:
                if (Checking)
                {
                    CancelCheck();
                }
                else if (HelpPanel.activeSelf)
                {
                    HelpPanel.SetActive(false);
                }
                else
                {
                    PressIfShown(BackBtn);
                }

                return;
            case KeyCode.F1:
                HelpPanel.SetActive(!HelpPanel.activeSelf);
                return;
            case KeyCode.N when ctrl:
            case KeyCode.F2:
                NameField.BeginEdit();
                return;
            case KeyCode.Z when ctrl:
                _draft.Undo();
                return;
            case KeyCode.Y when ctrl:
                _draft.Redo();
                return;
            case KeyCode.S when ctrl:
                Save();
                return;
            case KeyCode.UpArrow:
                MoveCursor(0, 1);
                return;
            case KeyCode.DownArrow:
                MoveCursor(0, -1);
                return;
            case KeyCode.LeftArrow:
                MoveCursor(-1, 0);
                return;
            case KeyCode.RightArrow:
                MoveCursor(1, 0);
                return;
            case KeyCode.Space or KeyCode.Return:
                _draft.Paint(Cursor, Brush);
                return;
            case KeyCode.Delete or KeyCode.Backspace:
                _draft.Paint(Cursor, DraftBrush.Outside);
                return;
            case KeyCode.C:
                StartCheck();
                return;
            case KeyCode.R:
                StartReplay();
                return;
            case KeyCode.P:
                Play();
                return;
        }

        foreach (var (brush, _, pick) in Palette)
        {
            if (pick == key)
            {
                ChooseBrush(brush);
            }
        }
    }

    /// <summary>
    /// Clamped to the grid, so at column 13 of 14 the right arrow has no effect. Moving changes no
    /// cell, hence the explicit redraw.
    /// </summary>
    private void MoveCursor(int dx, int dy)
    {
        Cursor = new Vector2Int(Math.Clamp(Cursor.x + dx, 0, _draft.Columns - 1), Math.Clamp(Cursor.y + dy, 0, _draft.Rows - 1));
        Redraw();
    }

    /// <summary>The draft as a level file would hold it: its name, the camera, and the check's length when it is current.</summary>
    public CustomLevel CurrentLevel()
    {
        var level = _draft.ToLevel(_name.Trim(), 0f);
        level.CameraLength = _camera is { } camera && !_editedSinceLoad ? camera : CustomLevel.FramedCamera(level.Layout);
        level.Shortest = CheckResult is { Verdict: Verdict.Winnable, Solution: { } s } ? s.Length
            : _editedSinceLoad ? null : _shortest;
        level.Best = _editedSinceLoad ? null : _best;
        return level;
    }

    /// <summary>Saves the draft to its file (a new one the first time); false with the reason shown when it cannot be saved.</summary>
    public bool Save()
    {
        NameField.EndEdit(true);
        if (NameProblem() is { } problem)
        {
            StatusText.text = problem;
            return false;
        }

        var level = CurrentLevel();
        var refusal = level.Check().FirstOrDefault(p => p.Refuses);
        if (refusal != null)
        {
            ScreenKit.Bind(StatusText, refusal.Row, refusal.Args ?? []);
            return false;
        }

        var id = _store.Save(level, _id);
        if (id == null)
        {
            ScreenKit.Bind(StatusText, ScreenKit.SaveFailedWords);
            return false;
        }

        _id = id;
        _unsaved = false;
        ScreenKit.Bind(StatusText, 1741);
        return true;
    }

    /// <summary>What is wrong with the name as typed, in the player's words; null for a name that can be saved.</summary>
    public string? NameProblem()
    {
        var name = _name.Trim();
        if (name.Length == 0)
        {
            ScreenKit.Bind(StatusText, 0);
            return ScreenKit.Words(NoNameWords);
        }

        // A character the font lacks would show as a square wherever the name appears, so the message names it by its code.
        var font = UiFonts.Default;
        var missing = font == null ? string.Empty : string.Join(" ", name.EnumerateRunes().Where(r => !char.IsWhiteSpace((char)Math.Min(r.Value, 0xFFFF)) && !font.HasGlyph(r.Value)).Distinct().Select(r => $"U+{r.Value:X4}"));
        if (missing.Length > 0)
        {
            ScreenKit.Bind(StatusText, 0);
            return ScreenKit.Words(MissingGlyphWords, missing);
        }

        return null;
    }

    /// <summary>Puts the draft's level code on the clipboard; what keeps the level from being played is shown instead.</summary>
    public void CopyCode()
    {
        NameField.EndEdit(true);
        var level = CurrentLevel();
        level.Name = level.Name.Trim();
        var problems = level.Check().Where(p => p.Refuses).ToList();
        if (NameProblem() is { } problem)
        {
            StatusText.text = problem;
            return;
        }

        if (problems.Count > 0)
        {
            ShowProblems(problems);
            return;
        }

        var copied = GameEntry.Context.Input.Text.Clipboard.SetText(LevelCode.Encode(level));
        ScreenKit.Bind(StatusText, copied ? CodeCopiedWords : ClipboardFailedWords);
    }

    // The area grows or shrinks by a row or a column at the top or right; painted cells are never cut.
    private void Resize(int columns, int rows)
    {
        var (wide, high) = (_draft.Columns + columns, _draft.Rows + rows);
        var largest = (Math.Max(MaxColumns, _builtSize.Columns), Math.Max(MaxRows, _builtSize.Rows));
        if (wide > largest.Item1 || high > largest.Item2)
        {
            ScreenKit.Bind(StatusText, LargestWords, MaxColumns, MaxRows);
            return;
        }

        if (wide < 1 || high < 1 || !_draft.Resize(wide, high))
        {
            ScreenKit.Bind(StatusText, CannotShrinkWords);
            return;
        }

        Cursor = new Vector2Int(Math.Min(Cursor.x, wide - 1), Math.Min(Cursor.y, high - 1));
        BuildCells();
        Redraw();
    }

    private void Play()
    {
        // Plays what the store reads back, not the draft in memory, so the save must come first. A
        // refused save stops here with its reason still on the status line.
        if (!Save() || _id == null || _store.Load(_id, out _) is not { } level)
        {
            return;
        }

        // The screens are closed only once play has started; otherwise the editor stays open with
        // the draft intact.
        if (CustomLevelPlay.Play(_id, level))
        {
            ScreenKit.CloseAtOnce(CustomLevelPlay.ListScreen);
            ScreenKit.CloseAtOnce("GameStartPanel");
            Close(true);
        }
    }

    private void Back()
    {
        NameField.EndEdit(true);
        if (_unsaved)
        {
            Unsaved.SetActive(true);
            GameEntry.Input.Navigator.Focus(UnsavedSaveBtn);
            return;
        }

        Leave();
    }

    private void Answer(Action? then)
    {
        ScreenKit.ButtonSound();
        Unsaved.SetActive(false);
        then?.Invoke();
    }

    private void Leave()
    {
        Close(true);
        if (GameEntry.UI.GetUIForm(AssetUtility.GetUIFormAsset(CustomLevelPlay.ListScreen))?.Logic is CustomLevelsUI list)
        {
            list.Refresh(_id);
        }
    }

    private static void Pressed(Action action)
    {
        ScreenKit.ButtonSound();
        action();
    }
}
